namespace Hauntlings.Engine;

/// <summary>One streamed voice on the sound device. Disposing it gives it back.</summary>
public interface IAudioStream : IDisposable
{
    /// <summary>Queues samples after those already queued.</summary>
    void Write(ReadOnlySpan<short> samples);

    /// <summary>Forgets what is queued and not yet played.</summary>
    void Clear();

    /// <summary>Hands queued samples to the device as it needs them; called once a frame.</summary>
    void Pump();

    /// <summary>0 silent to 1 full.</summary>
    void SetVolume(float volume);

    /// <summary>-1 fully left, 0 centre, 1 fully right.</summary>
    void SetPan(float pan);
}
