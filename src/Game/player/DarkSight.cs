namespace Hauntlings.Game;

/// <summary>
/// A faint, cold light that goes with the player's eyes: dark stays dark a few metres off, but the
/// floor and walls close by always show, so an unlit room is frightening rather than blind. The quest
/// has its own darkness (the brightness setting, the flashlight), so there it stays off.
/// </summary>
public sealed class DarkSight : Behaviour
{
    public const float Range = 9f, Intensity = 1.25f;
    public static readonly Color Colour = new(0.6f, 0.64f, 0.74f);

    public Light? _light;

    protected override void Start()
    {
        if (_light == null) { Log.Error("The player's dark sight has no light (DarkSight._light, set by PlayerTemplates)."); return; }
        _light.enabled = SaveFile.I is not { _quest: true };
    }

    /// <summary>Puts the light on the player's head camera.</summary>
    public static DarkSight Add(GameObject camera)
    {
        var light = camera.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Colour;
        light.intensity = Intensity;
        light.range = Range;
        var sight = camera.AddComponent<DarkSight>();
        sight._light = light;
        return sight;
    }
}
