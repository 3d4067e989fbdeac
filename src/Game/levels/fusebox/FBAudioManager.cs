/*
 * Gives each entry of sounds its own AudioSource in Made, after which Play and StopPlaying look an
 * entry up by name and act on its source alone.
 */
namespace Hauntlings.Game.FuseboxSystem;

/// <summary>Plays the fuse box sounds by name, each with a little random spread of loudness and pitch.</summary>
public sealed class FBAudioManager : FBSingle<FBAudioManager>
{
    public static FBAudioManager? instance { get => GameStatics.Current.FBAudioManager; set => GameStatics.Current.FBAudioManager = value; }
    protected override FBAudioManager? Shared { get => instance; set => instance = value; }

    public object? mixerGroup;
    public Sound[] sounds = Array.Empty<Sound>();

    protected override void Made()
    {
        foreach (var s in sounds)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = s.clip;
            source.loop = s.loop;
            s.mixerGroup = mixerGroup;
            s.source = source;
        }
    }

    Sound? Named(string name)
    {
        // The first match wins, so a second entry with the same name is never reached.
        var s = Array.Find(sounds, x => x.name == name);
        if (s is null) Log.Warning("Sound: " + name + " not found!");
        return s;
    }

    public void Play(string name)
    {
        // An unknown name, or an entry that has no source yet, plays nothing.
        if (Named(name) is not { source: { } source } s) return;
        // The variance is the full width of the spread: volume 0.8 with variance 0.1 gives 0.76 to
        // 0.84.
        source.volume = s.volume * (1f + Random.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f));
        source.pitch = s.pitch * (1f + Random.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        source.Play();
    }

    public void StopPlaying(string name)
    {
        if (Named(name) is { source: { } source }) source.Stop();
    }
}
