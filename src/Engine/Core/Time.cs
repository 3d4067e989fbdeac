namespace Hauntlings.Engine;

/// <summary>The engine's clocks. Scaled time stops at a time scale of 0; real time never does.</summary>
public sealed class Time
{
    float _fixedDeltaTime = 0.02f;
    float _maximumDeltaTime = 0.3333333f;
    float _timeScale = 1f;
    float _frameDelta;

    /// <summary>Scaled seconds of this frame, or the fixed step while fixed steps run.</summary>
    public float deltaTime => inFixedTimeStep ? _fixedDeltaTime : _frameDelta;
    public float unscaledDeltaTime { get; private set; }
    public float smoothDeltaTime { get; private set; } = 1f / 60f;

    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = Math.Clamp(value, 0.0001f, 1f);
    }

    /// <summary>The largest step a frame may take, so a stall does not turn into a jump.</summary>
    public float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = Math.Clamp(value, 0.001f, 10f);
    }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Scaled seconds since the engine started. Kept in double so long sessions stay precise.</summary>
    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public double unscaledTimeAsDouble { get; private set; }
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public double fixedTimeAsDouble { get; private set; }
    public float fixedTime => (float)fixedTimeAsDouble;
    public float timeSinceLevelLoad => (float)(timeAsDouble - levelLoadTime);
    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Wanted frames per second; -1 leaves pacing to the platform.</summary>
    public int targetFrameRate { get; set; } = -1;

    internal double levelLoadTime;
    internal double fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float clamped = MathF.Min(realDelta, _maximumDeltaTime);
        unscaledDeltaTime = clamped;
        unscaledTimeAsDouble += realDelta;
        _frameDelta = clamped * _timeScale;
        timeAsDouble += _frameDelta;
        fixedAccumulator += _frameDelta;
        smoothDeltaTime = smoothDeltaTime * 0.8f + clamped * 0.2f;
    }

    internal bool TakeFixedStep()
    {
        if (_timeScale <= 0f) { fixedAccumulator = 0; return false; }
        // A tiny tolerance so 0.02 frames with 0.02 fixed steps run one step each, not drift into two.
        if (fixedAccumulator + 1e-7 < _fixedDeltaTime) return false;
        fixedAccumulator -= _fixedDeltaTime;
        fixedTimeAsDouble += _fixedDeltaTime;
        return true;
    }

    internal void EndFrame() => frameCount++;
}
