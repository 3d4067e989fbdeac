namespace Hauntlings.Engine;

/// <summary>
/// The sound device as the audio system sees it. Sources keep their own clocks, so a backend only
/// has to make noise; a missing backend or one without a device means silence and nothing else.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when the machine has no usable sound device; voices are then never made.</summary>
    bool IsDeviceReady { get; }

    /// <summary>A new voice for the clip's samples, or null when the device cannot make one.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);
}
