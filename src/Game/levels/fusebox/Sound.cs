namespace Hauntlings.Game.FuseboxSystem;

/// <summary>A named sound of the fuse box managers: its clip, loudness and pitch with their random spread.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float volumeVariance = 0.1f;
    public float pitch = 1f;
    public float pitchVariance = 0.1f;
    public bool loop;
    public bool isPlaying;
    public object? mixerGroup;
    public AudioSource? source;
}
