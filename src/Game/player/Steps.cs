namespace Hauntlings.Game;

/// <summary>
/// Footsteps by the ground's layer: "Wood", "Ground", "Water" and "Stone" each have their clips;
/// any other layer is silent. The figure's gait calls <see cref="StepSound"/> at every footfall.
/// </summary>
public class Steps : Behaviour
{
    public AudioClip[] _ground = Array.Empty<AudioClip>();
    public AudioClip[] _wood = Array.Empty<AudioClip>();
    public AudioClip[] _water = Array.Empty<AudioClip>();
    public AudioClip[] _stone = Array.Empty<AudioClip>();
    public AudioSource? _audio;

    /// <summary>The clip the last footstep played (null when it played nothing).</summary>
    public AudioClip? LastStep { get; private set; }

    /// <summary>Bodies are not floors: the ray looks past the player's own layer.</summary>
    static int FloorMask => LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player);

    /// <summary>
    /// The ray starts this far above the object: feet resting on a floor sit a hair from its surface,
    /// and a ray that starts inside a floor does not see it.
    /// </summary>
    public float rayLift = 0.3f;

    public void StepSound()
    {
        LastStep = null;
        if (!Engine.Physics().Raycast(Transform.position + Vec.Up * rayLift, Vec.Down, out var hit, float.PositiveInfinity, FloorMask, QueryTriggerInteraction.Ignore))
            return;
        var clips = ClipsFor(LayerMask.LayerToName(hit.collider.GameObject.Layer));
        if (clips is null || clips.Length == 0) return;
        var clip = clips[Random.Range(0, clips.Length)];
        if (clip == null) return;
        LastStep = clip;
        _audio?.PlayOneShot(clip);
    }

    AudioClip[]? ClipsFor(string layer) => layer switch
    {
        "Wood" => _wood,
        "Ground" => _ground,
        "Water" => _water,
        "Stone" => _stone,
        _ => null,
    };
}
