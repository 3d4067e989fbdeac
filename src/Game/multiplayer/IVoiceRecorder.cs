namespace Hauntlings.Game;

/// <summary>
/// The local microphone of the voice service, as the HUD's talk button sees it. The voice layer
/// registers its recorder as an engine service; until then <see cref="SilentVoiceRecorder"/> stands in.
/// </summary>
public interface IVoiceRecorder
{
    bool IsRecording { get; }

    /// <summary>Level below which the microphone counts as silence while voice detection is on.</summary>
    float VoiceDetectionThreshold { get; set; }

    void StartRecording(bool voiceDetection);

    void StopRecording();
}

/// <summary>A recorder without a microphone: it keeps the state it is given and sends nothing.</summary>
public sealed class SilentVoiceRecorder : IVoiceRecorder
{
    public bool IsRecording { get; private set; }
    public bool VoiceDetection { get; private set; }
    public float VoiceDetectionThreshold { get; set; } = 0.01f;

    public void StartRecording(bool voiceDetection)
    {
        IsRecording = true;
        VoiceDetection = voiceDetection;
    }

    public void StopRecording() => IsRecording = false;
}
