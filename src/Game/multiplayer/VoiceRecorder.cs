using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The real recorder behind the talk button: while it records it takes the microphone's samples (or
/// the test tone's) once a frame and sends each 20 ms of speech into its interest group. The microphone
/// is open only while recording. Without one the recorder records silence, which voice detection never sends.
/// </summary>
public sealed class VoiceRecorder : IVoiceRecorder
{
    readonly GameEngine _engine;
    readonly VoiceTransmitter _tx;
    readonly short[] _buffer = new short[VoiceLimits.SampleRate / 10];
    IMicrophone? _mic;
    double _owed;
    bool _toldNoMicrophone;

    public VoiceRecorder(GameEngine engine, RoomClient client)
    {
        _engine = engine;
        _tx = new VoiceTransmitter(client);
    }

    /// <summary>Sends this tone instead of the microphone (tests, and two clients on one machine).</summary>
    public VoiceTone? TestTone { get; set; }

    public bool IsRecording { get; private set; }
    public bool VoiceDetection => _tx.Detector.On;

    public float VoiceDetectionThreshold
    {
        get => _tx.Detector.Threshold;
        set { if (float.IsFinite(value)) _tx.Detector.Threshold = Math.Clamp(value, 0f, 1f); }
    }

    public byte InterestGroup
    {
        get => _tx.Group;
        set => _tx.Group = value;
    }

    /// <summary>Peak level of the last 20 ms recorded, 0 to 1.</summary>
    public float Level => _tx.Level;
    public long FramesSent => _tx.FramesSent;

    public void StartRecording(bool voiceDetection)
    {
        _tx.Detector.On = voiceDetection;
        if (IsRecording) return;
        IsRecording = true;
        _tx.Reset();
        _owed = 0;
        if (TestTone is null) OpenMicrophone();
    }

    public void StopRecording()
    {
        if (!IsRecording) return;
        IsRecording = false;
        _mic?.Dispose();
        _mic = null;
        _tx.Reset();
    }

    void OpenMicrophone()
    {
        string problem = "this machine has no sound input";
        try { _mic = _engine.Platform.GetBackend<IMicrophoneBackend>()?.Open(VoiceLimits.SampleRate, out problem); }
        catch (Exception ex) { problem = ex.Message; _mic = null; }
        if (_mic is null && !_toldNoMicrophone)
        {
            _toldNoMicrophone = true;
            _engine.Log.Warning($"No microphone: voice records silence ({problem}).");
        }
    }

    /// <summary>Takes what was recorded since the last frame and sends it when the room can carry it.</summary>
    internal void Pump(float realDt, bool inRoom)
    {
        if (!IsRecording) return;
        if (_mic is not null)
        {
            int n;
            while ((n = _mic.Read(_buffer)) > 0)
                if (inRoom) _tx.Feed(_buffer.AsSpan(0, n));
            return;
        }
        // The tone and the silence run on real time, as a microphone does.
        _owed = Math.Min(_owed + realDt * (double)VoiceLimits.SampleRate, _buffer.Length * 5);
        int due = (int)_owed;
        _owed -= due;
        while (due > 0)
        {
            int n = Math.Min(due, _buffer.Length);
            var chunk = _buffer.AsSpan(0, n);
            if (TestTone is { } tone) tone.Fill(chunk);
            else chunk.Clear();
            if (inRoom) _tx.Feed(chunk);
            due -= n;
        }
    }
}
