namespace Hauntlings.Engine;

/// <summary>One playing copy of a clip on the sound device. Disposing it gives it back to the backend.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts (or restarts) the clip <paramref name="startSeconds"/> into it.</summary>
    void Play(double startSeconds);
    void Stop();
    void Pause();
    void Resume();

    /// <summary>0 silent to 1 full.</summary>
    void SetVolume(float volume);

    /// <summary>-1 fully left, 0 centre, 1 fully right.</summary>
    void SetPan(float pan);

    /// <summary>Playback speed; 1 is the clip's own.</summary>
    void SetPitch(float pitch);

    bool IsPlaying { get; }
}
