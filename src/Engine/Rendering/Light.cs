namespace Hauntlings.Engine;

/// <summary>
/// A light in our shader. Point and spot lights fade to nothing at <see cref="range"/>; a spot
/// light shines along the object's forward axis in a cone of <see cref="spotAngle"/> degrees with a
/// soft rim. Directional lights shine along forward everywhere.
/// </summary>
public sealed class Light : Behaviour
{
    float _range = 10f;
    float _spotAngle = 30f;
    float _intensity = 1f;

    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;

    public float intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? MathF.Max(0.001f, value) : 10f;
    }

    /// <summary>Full opening angle of a spot light's cone in degrees.</summary>
    public float spotAngle
    {
        get => _spotAngle;
        set => _spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 30f;
    }

    /// <summary>Share of the cone (0..1) that fades out toward the rim; 0 gives a hard edge.</summary>
    public float spotSoftness { get; set; } = 0.35f;

    internal override void InternalEnable() => Engine.GetSystem<RenderSystem>().Add(this);
    internal override void InternalDisable() => Engine.GetSystem<RenderSystem>().Remove(this);
}
