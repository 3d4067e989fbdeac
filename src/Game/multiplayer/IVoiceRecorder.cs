namespace Hauntlings.Game;

/// <summary>
/// The local microphone of the voice service, as the HUD's talk button and the proximity trigger see it.
/// The voice layer registers <see cref="VoiceRecorder"/> as an engine service.
/// </summary>
public interface IVoiceRecorder
{
    bool IsRecording { get; }

    /// <summary>Whether quiet frames are held back while recording.</summary>
    bool VoiceDetection { get; }

    /// <summary>Level below which the microphone counts as silence while voice detection is on.</summary>
    float VoiceDetectionThreshold { get; set; }

    /// <summary>The interest group the recorder speaks into; 0 is none.</summary>
    byte InterestGroup { get; set; }

    void StartRecording(bool voiceDetection);

    void StopRecording();
}
