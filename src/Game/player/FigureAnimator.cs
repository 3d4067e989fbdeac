using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Poses the body's figure from four switches, "run", "walk", "jump" and "dead": arms and legs
/// swing in a walking or running gait (running is faster, wider and leans forward), a jump tucks
/// the legs and lifts the arms, and a dead body lies on its back. Every footfall of the gait is
/// reported through <see cref="Footfall"/>, where the footsteps listen.
/// </summary>
public class FigureAnimator : Behaviour
{
    public Transform? root;
    public Transform? torso;
    public Transform? head;
    public Transform? armLeft, armRight, legLeft, legRight;

    /// <summary>Set by the body: the sprint key is held, so a moving body runs rather than walks.</summary>
    public bool sprinting;

    /// <summary>Set by the body while it is dead, whether or not the "dead" switch is used.</summary>
    public bool bodyDead;

    /// <summary>Called at each footfall of the walking or running gait (set by PlayerTemplates: the footstep sound).</summary>
    public Action? Footfall;

    public float walkCycles = 0.9f;
    public float runCycles = 1.45f;
    public float walkSwing = 28f;
    public float runSwing = 55f;

    readonly Dictionary<string, bool> _bools = new();
    float _phase, _swing, _lean, _crouch, _lie;
    Vector3 _rootRest;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>The gait shown this frame: 0 standing, 1 walking, 2 running.</summary>
    public int Gait
    {
        get
        {
            if (Lying || GetBool("jump")) return 0;
            bool moving = GetBool("run") || GetBool("walk");
            if (!moving) return 0;
            return GetBool("run") && sprinting ? 2 : 1;
        }
    }

    public bool Lying => GetBool("dead") || bodyDead;

    /// <summary>How far the figure has gone into its crouch (0 to 1).</summary>
    public float Crouch => _crouch;

    /// <summary>How far the figure has gone onto its back (0 to 1).</summary>
    public float Lie => _lie;

    protected override void Awake()
    {
        if (root != null) _rootRest = root.localPosition;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        int gait = Gait;
        bool jumping = GetBool("jump") && !Lying;

        float targetSwing = gait switch { 2 => runSwing, 1 => walkSwing, _ => 0f };
        _swing = Mathf.MoveTowards(_swing, targetSwing, dt * 240f);
        _lean = Mathf.MoveTowards(_lean, gait == 2 ? 14f : gait == 1 ? 3f : jumping ? 10f : 0f, dt * 60f);
        _crouch = Mathf.MoveTowards(_crouch, jumping ? 1f : 0f, dt * 6f);
        _lie = Mathf.MoveTowards(_lie, Lying ? 1f : 0f, dt * 2.5f);

        if (gait != 0)
        {
            float before = _phase;
            _phase += dt * (gait == 2 ? runCycles : walkCycles) * MathF.Tau;
            // A foot lands twice per cycle: whenever the swing passes through the middle.
            if (MathF.Floor(before / MathF.PI) != MathF.Floor(_phase / MathF.PI)) Footfall?.Invoke();
            if (_phase > MathF.Tau * 1000f) _phase -= MathF.Tau * 1000f;
        }
        else if (_swing <= 0f) _phase = 0f;

        float s = MathF.Sin(_phase) * _swing;
        float tuck = _crouch * 45f;
        SetX(legLeft, s - tuck);
        SetX(legRight, -s - tuck);
        SetX(armLeft, -s * 0.8f - _crouch * 70f);
        SetX(armRight, s * 0.8f - _crouch * 70f);
        SetX(torso, _lean);

        if (root != null)
        {
            // Lying down happens about the feet; a body that has already toppled over with its
            // rigid body keeps the figure straight along it.
            var body = Transform;
            float upright = Math.Clamp(Vector3.Dot(body.up, Vec.Up), 0f, 1f);
            float lie = _lie * upright;
            root.localRotation = Rot.Euler(-90f * lie, 0f, 0f);
            root.localPosition = _rootRest + new Vector3(0f, 0.25f * lie - 0.3f * _crouch, 0f);
        }
    }

    static void SetX(Transform? t, float degrees)
    {
        if (t != null) t.localRotation = Rot.Euler(degrees, 0f, 0f);
    }
}
