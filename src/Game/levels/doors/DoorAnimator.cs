using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A door's two clips, closed and open, driven by one bool parameter: the leaves turn by their open
/// angles and slide by their open offsets (both in their parent's space) over <see cref="duration"/>
/// seconds. The closed state is the one it starts in; entering a state calls the clip-start events
/// of the components on this object (<see cref="IDoorAnimationEvents"/>).
/// </summary>
public sealed class DoorAnimator : Behaviour
{
    /// <summary>The bool parameter that selects the open state.</summary>
    public string openParameter = "IsOpen";
    public Transform?[] leaves = Array.Empty<Transform?>();
    /// <summary>Euler degrees each leaf turns by when open.</summary>
    public Vector3[] open_angles = Array.Empty<Vector3>();
    /// <summary>How far each leaf slides when open.</summary>
    public Vector3[] open_offsets = Array.Empty<Vector3>();
    public float duration = 0.9f;
    /// <summary>Whether entering the closed state at start calls the closing clip's event.</summary>
    public bool startEvent = true;

    readonly Dictionary<string, bool> _bools = new();
    Quaternion[] _closedRotation = Array.Empty<Quaternion>();
    Vector3[] _closedPosition = Array.Empty<Vector3>();
    bool _entered;
    bool _open;
    float _t;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>0 fully closed to 1 fully open.</summary>
    public float openAmount => _t;

    protected override void Awake()
    {
        _closedRotation = leaves.Select(l => l != null ? l.localRotation : Quaternion.Identity).ToArray();
        _closedPosition = leaves.Select(l => l != null ? l.localPosition : Vector3.Zero).ToArray();
    }

    protected override void Update()
    {
        if (!_entered)
        {
            _entered = true;
            _open = false;
            if (startEvent) Raise(false);
        }
        bool want = GetBool(openParameter);
        if (want != _open)
        {
            _open = want;
            Raise(want);
        }
        float target = _open ? 1f : 0f;
        _t = duration <= 0f ? target : Mathf.MoveTowards(_t, target, Time.deltaTime / duration);
        // A door at rest stays put: posing its leaves again would tell physics they moved every frame.
        if (_t != _posedT || LeavesMoved()) Pose();
    }

    float _posedT = float.NaN;
    long[] _posedVersions = Array.Empty<long>();

    bool LeavesMoved()
    {
        for (int i = 0; i < leaves.Length && i < _posedVersions.Length; i++)
            if (leaves[i] is { } leaf && leaf != null && leaf.Version != _posedVersions[i]) return true;
        return false;
    }

    void Raise(bool open)
    {
        foreach (var c in GetComponents<Behaviour>())
        {
            if (c is not IDoorAnimationEvents events || !c.enabled) continue;
            if (open) events.OpenClipStarted();
            else events.CloseClipStarted();
        }
    }

    void Pose()
    {
        // Eased at both ends, like a door on its hinge rather than a machine.
        float s = _t * _t * (3f - 2f * _t);
        for (int i = 0; i < leaves.Length; i++)
        {
            if (leaves[i] is not { } leaf || leaf == null || i >= _closedRotation.Length) continue;
            if (i < open_angles.Length) leaf.localRotation = _closedRotation[i] * Rot.Euler(open_angles[i] * s);
            if (i < open_offsets.Length) leaf.localPosition = _closedPosition[i] + open_offsets[i] * s;
        }
        _posedT = _t;
        if (_posedVersions.Length != leaves.Length) _posedVersions = new long[leaves.Length];
        for (int i = 0; i < leaves.Length; i++) _posedVersions[i] = leaves[i] is { } leaf && leaf != null ? leaf.Version : 0;
    }
}
