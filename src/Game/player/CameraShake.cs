using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The head camera's shake while running and jumping: a small bob and sway around the camera's
/// resting place, eased in and out so starting and stopping never jerk the view.
/// </summary>
public class CameraShake : Behaviour
{
    public float amplitude = 0.05f;
    public float frequency = 2.2f;

    Vector3 _rest;
    bool _playing;
    float _phase;
    float _weight;

    public bool isPlaying => _playing;

    protected override void Awake() => _rest = Transform.localPosition;

    public void Play() => _playing = true;

    public void Stop() => _playing = false;

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        _weight = Mathf.MoveTowards(_weight, _playing ? 1f : 0f, dt * 4f);
        if (_weight <= 0f)
        {
            _phase = 0f;
            Transform.localPosition = _rest;
            return;
        }
        _phase += dt * frequency * MathF.Tau;
        float bob = MathF.Abs(MathF.Sin(_phase)) * amplitude;
        float sway = MathF.Sin(_phase * 0.5f) * amplitude * 0.5f;
        Transform.localPosition = _rest + new Vector3(sway, bob, 0f) * _weight;
    }
}
