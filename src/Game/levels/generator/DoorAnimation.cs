using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The exit door's opening: each leaf slides by its offset (in its parent's space) over
/// <see cref="duration"/> seconds once <see cref="Play"/> is called. Playing it again does nothing.
/// </summary>
public sealed class DoorAnimation : Behaviour
{
    public Transform?[] leaves = Array.Empty<Transform?>();
    public Vector3[] open_offsets = Array.Empty<Vector3>();
    public float duration = 2.5f;

    Vector3[] _closed = Array.Empty<Vector3>();
    float _t = -1f;

    public bool isPlaying => _t >= 0f && _t < 1f;
    public bool isOpen => _t >= 1f;

    protected override void Awake() => _closed = leaves.Select(l => l != null ? l.localPosition : Vector3.Zero).ToArray();

    public void Play()
    {
        if (_t >= 0f) return;
        _t = 0f;
    }

    protected override void Update()
    {
        if (_t < 0f || _t >= 1f) return;
        _t = duration <= 0f ? 1f : MathF.Min(1f, _t + Time.deltaTime / duration);
        // Eased at both ends, like a heavy door on a motor.
        float s = _t * _t * (3f - 2f * _t);
        for (int i = 0; i < leaves.Length && i < open_offsets.Length; i++)
            if (leaves[i] is { } leaf && leaf != null) leaf.localPosition = _closed[i] + open_offsets[i] * s;
    }
}
