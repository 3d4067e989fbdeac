namespace Hauntlings.Game;

/// <summary>
/// The voice side of a player body: the recorder in use (the local microphone, on the local player's
/// body only) and the speaker that plays this player's voice on everyone else's client.
/// </summary>
public sealed class VoiceView : Behaviour
{
    public NetworkView? _view;
    public VoiceSpeaker? _speaker;

    protected override void Awake()
    {
        _view ??= GetComponent<NetworkView>();
        _speaker ??= GetComponentInChildren<VoiceSpeaker>();
    }

    /// <summary>The recorder of the local player when this is the local player's body; none on other players' bodies.</summary>
    public IVoiceRecorder? RecorderInUse => _view == null || _view.IsMine ? VoiceNetwork.For(Engine).Recorder : null;

    public VoiceSpeaker? SpeakerInUse => _speaker;

    public bool IsRecording => RecorderInUse?.IsRecording == true;

    /// <summary>Received voice of this player is playing.</summary>
    public bool IsSpeaking => _speaker != null && _speaker.IsSpeaking;
}
