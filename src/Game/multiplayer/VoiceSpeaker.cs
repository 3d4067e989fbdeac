using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// Plays one player's received voice from his body: frames go through a jitter buffer and come out
/// 20 ms at a time into a streamed 3D sound, a little ahead of the loudspeaker. A disabled sound (the
/// player list's mute) plays nothing, while the buffer keeps time so unmuting brings current speech.
/// </summary>
public sealed class VoiceSpeaker : Behaviour
{
    /// <summary>Decoded speech kept ahead of the loudspeaker, so a late frame step never leaves a gap.</summary>
    public const float AheadSeconds = 0.04f;
    const float FrameSeconds = VoiceLimits.FrameMilliseconds / 1000f;
    const int MostFramesPerStep = 25;

    public StreamedAudioSource? _source;
    public NetworkView? _view;

    // Made in Awake: a copy of the body must not share the template's buffer.
    VoiceJitterBuffer _jitter = null!;
    short[] _pcm = null!;
    float _ahead;
    int _actor;

    /// <summary>Peak level of the last 20 ms decoded, 0 to 1; 0 while this player is silent.</summary>
    public float Level { get; private set; }

    /// <summary>Received voice is playing (decoded or concealed).</summary>
    public bool IsSpeaking => _jitter?.IsPlaying == true;

    public VoiceJitterBuffer Jitter => _jitter;

    protected override void Awake()
    {
        _jitter = new VoiceJitterBuffer();
        _pcm = new short[VoiceLimits.FrameSamples];
        _view ??= GetComponentInParent<NetworkView>();
        _source ??= GetComponent<StreamedAudioSource>();
    }

    internal void Receive(VoiceFrame frame) => _jitter?.Push(frame.Sequence, frame.Data);

    protected override void Update()
    {
        int actor = _view != null ? _view.OwnerActorNr : 0;
        if (actor != _actor)
        {
            var voice = VoiceNetwork.For(Engine);
            if (_actor != 0) voice.Unregister(_actor, this);
            _actor = actor;
            if (_actor != 0) voice.Register(_actor, this);
            _jitter.Clear();
        }

        // Time runs on whether frames are drawn fast or slow: a long frame owes the loudspeaker several steps.
        _ahead = MathF.Max(_ahead - Time.unscaledDeltaTime, -MostFramesPerStep * FrameSeconds);
        int due = Math.Min(MostFramesPerStep, (int)MathF.Ceiling((AheadSeconds - _ahead) / FrameSeconds));
        for (int i = 0; i < due; i++)
        {
            if (_jitter.Next(_pcm, due - i - 1) == VoiceOutput.Silent)
            {
                Level = 0f;
                _ahead = 0f;
                break;
            }
            _ahead += FrameSeconds;
            Level = VoiceDetector.Peak(_pcm);
            _source?.Write(_pcm);
        }
    }

    protected override void OnDestroy()
    {
        if (_actor != 0) VoiceNetwork.For(Engine).Unregister(_actor, this);
    }
}
