using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The game's voice client over the room client: the local recorder (an engine service the HUD's talk
/// button finds), the speakers on the players' bodies, and the routing of received frames to them.
/// Voice runs only while the round's voice component is on (online rounds).
/// </summary>
public sealed class VoiceNetwork : EngineSystem
{
    readonly Dictionary<int, VoiceSpeaker> _speakers = new();

    /// <summary>Right after the room client's pump, so this frame's speech leaves this frame.</summary>
    public override int Order => -99;

    public static VoiceNetwork For(GameEngine engine) => engine.GetSystem<VoiceNetwork>();

    public RoomClient Client => RoomNetwork.For((GameEngine)Engine).Client;
    public VoiceRecorder Recorder { get; private set; } = null!;

    /// <summary>The round's voice component is on.</summary>
    public bool Active { get; internal set; }

    /// <summary>The voice client is in a room: voice is on and the room client is in one.</summary>
    public bool InRoom => Active && Client.InRoom;

    protected override void Initialize()
    {
        Recorder = new VoiceRecorder((GameEngine)Engine, Client);
        Engine.RegisterService<IVoiceRecorder>(Recorder);
        Client.VoiceReceived += OnFrame;
    }

    /// <summary>Sends a steady tone instead of the microphone.</summary>
    public void UseTestTone(float level = 0.3f) => Recorder.TestTone = new VoiceTone(440, level);

    public VoiceSpeaker? SpeakerOf(int actor) => _speakers.TryGetValue(actor, out var s) && s != null ? s : null;

    internal void Register(int actor, VoiceSpeaker speaker) => _speakers[actor] = speaker;

    internal void Unregister(int actor, VoiceSpeaker speaker)
    {
        if (_speakers.TryGetValue(actor, out var s) && ReferenceEquals(s, speaker)) _speakers.Remove(actor);
    }

    void OnFrame(VoiceFrame frame)
    {
        if (Active && SpeakerOf(frame.SenderActor) is { } speaker) speaker.Receive(frame);
    }

    protected override void FrameStart() => Recorder.Pump(Engine.Time.unscaledDeltaTime, InRoom);

    public override void Dispose() => Recorder?.StopRecording();
}
