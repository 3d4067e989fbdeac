using System.Numerics;

namespace Hauntlings.Engine;

public enum Space { Self, World }

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new();

    Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// The world pose must be worked out again. A dirty transform's children are all dirty too, so a
    /// change stops pushing down at the first child already dirty.
    /// </summary>
    bool _dirty = true;
    /// <summary>
    /// Every child is known to be dirty, so a change need not look at them: a hauntling moved and turned
    /// every frame whose picture quads and markers nobody reads in between does not visit them each
    /// time. A child that works out its pose, or a new child, clears it.
    /// </summary>
    bool _childrenDirty;
    /// <summary>When this transform's own pose or parent last changed, on a clock shared by all transforms.</summary>
    long _stamp;
    static long s_lastStamp;
    /// <summary>A root's world position as last read, and the stamp it was read at (none yet).</summary>
    Vector3 _rootPosition;
    long _rootPositionStamp = -1;
    /// <summary>Colliders in a physics world on this transform and below it, so a move visits only the children that have some.</summary>
    int _watchedBelow;

    /// <summary>
    /// Changes whenever this transform or a parent moves, and only then; physics and navigation use it
    /// to notice code moves. It is the latest change up the chain, so a move changes it for every child
    /// without visiting them.
    /// </summary>
    public long Version
    {
        get
        {
            long v = _stamp;
            for (var p = _parent; p is not null; p = p._parent)
                if (p._stamp > v) v = p._stamp;
            return v;
        }
    }

    public Transform? Parent => _parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.SceneRootIndex() : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.SetSceneRootIndex(index); return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Places and turns a transform without a parent as setting its position and then its rotation would,
    /// as one change: one new version, and the colliders below hear of it once.
    /// </summary>
    internal void SetRootPose(Vector3 position, Quaternion rotation)
    {
        if (_parent is not null) throw new InvalidOperationException("Only a transform without a parent takes its pose as is.");
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => localRotation = Rot.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                if (_parent is null) _world = local;
                else
                {
                    _world = local * _parent.LocalToWorld;
                    _parent._childrenDirty = false;
                }
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A root's world position without building its matrix, exactly as the matrix would give it: the
    /// translation row of scale × rotation × translation is 0·(scale × rotation) + the position, which
    /// is the position itself with a negative zero made positive. A root that moves and turns every
    /// frame (a hauntling) is asked where it is by several systems between moves and rarely needs the
    /// rest, so the answer is also kept until the next change. Not finite numbers go the long way, where
    /// the products may carry them differently.
    /// </summary>
    bool RootTranslation(out Vector3 t)
    {
        var p = _localPosition;
        var q = _localRotation;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) ||
            !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
        {
            t = default;
            return false;
        }
        t = new Vector3(p.X == 0f ? 0f : p.X, p.Y == 0f ? 0f : p.Y, p.Z == 0f ? 0f : p.Z);
        return true;
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get
        {
            if (_parent is null)
            {
                if (_rootPositionStamp == _stamp) return _rootPosition;
                if (RootTranslation(out var t))
                {
                    _rootPosition = t;
                    _rootPositionStamp = _stamp;
                    return t;
                }
            }
            return LocalToWorld.Translation;
        }
        set
        {
            localPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rot.ToEuler(rotation);
        set => rotation = Rot.Euler(value);
    }

    /// <summary>World scale as far as a scale can be read back from a matrix (ignores shear).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vec.Forward, rotation);
        set => rotation = Rot.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vec.Right, rotation);
    public Vector3 up => Vector3.Transform(Vec.Up, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void LookAt(Vector3 worldPoint, Vector3? up = null)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Rot.LookRotation(dir, up ?? Vec.Up);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rot.Euler(eulerDegrees);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Rot.AngleAxis(degrees, space == Space.Self ? axis : axis);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rot.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) position += Vector3.Transform(delta, rotation);
        else position += delta;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot parent '{Name}' under its own child.");

        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;

        var oldRootScene = GameObject.scene;
        if (_watchedBelow != 0) CountWatched(_parent, -_watchedBelow);
        if (_parent is not null) _parent.children.Remove(this);
        else GameObject.RemoveFromSceneRoots();
        _parent = newParent;
        if (_watchedBelow != 0) CountWatched(_parent, _watchedBelow);
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent._childrenDirty = false;
            GameObject.scene = newParent.GameObject.scene;
        }
        else
        {
            GameObject.scene = oldRootScene;
            GameObject.AddToSceneRoots();
        }
        GameObject.PropagateScene();

        if (worldPositionStays)
        {
            localRotation = _parent is null ? wr : Quaternion.Inverse(_parent.rotation) * wr;
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            position = wp;
        }
        MarkDirty();
        GameObject.RefreshActiveState();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Transform? Find(string pathOrName)
    {
        var parts = pathOrName.Split('/');
        Transform? t = this;
        foreach (var part in parts)
        {
            if (t is null) return null;
            t = t.children.FirstOrDefault(c => c.Name == part);
        }
        return t;
    }

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    /// <summary>Colliders in a physics world on this object; they hear at once that it moved, so the world only looks at what moved.</summary>
    internal List<Collider>? physicsColliders;

    /// <summary>A collider on this object joined a physics world: it hears of this object's moves and its parents'.</summary>
    internal void Watch(Collider c)
    {
        (physicsColliders ??= new List<Collider>()).Add(c);
        CountWatched(this, 1);
    }

    internal void Unwatch(Collider c)
    {
        if (physicsColliders is not { } watched || !watched.Remove(c)) return;
        if (watched.Count == 0) physicsColliders = null;
        CountWatched(this, -1);
    }

    static void CountWatched(Transform? from, int delta)
    {
        for (var t = from; t is not null; t = t._parent) t._watchedBelow += delta;
    }

    void MarkDirty()
    {
        _stamp = Interlocked.Increment(ref s_lastStamp);
        if (!_dirty) DirtyBelow();
        if (_watchedBelow != 0) TellColliders();
    }

    void DirtyBelow()
    {
        _dirty = true;
        if (_childrenDirty) return;
        for (int i = 0; i < children.Count; i++)
            if (!children[i]._dirty) children[i].DirtyBelow();
        _childrenDirty = true;
    }

    /// <summary>Every collider on this object and below hears of the move, in the order of the hierarchy.</summary>
    void TellColliders()
    {
        int below = _watchedBelow;
        if (physicsColliders is { } watched)
        {
            for (int i = 0; i < watched.Count; i++) watched[i].world?.Moved(watched[i]);
            below -= watched.Count;
        }
        // Only colliders on this object (a hauntling's body): the children need not be looked at.
        if (below == 0) return;
        for (int i = 0; i < children.Count; i++)
            if (children[i]._watchedBelow != 0) children[i].TellColliders();
    }

    /// <summary>Used by cloning: same local pose, no parent links yet.</summary>
    internal void CopyLocalPoseFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        _dirty = true;
        _stamp = Interlocked.Increment(ref s_lastStamp);
    }

    internal void AttachClonedChild(Transform child)
    {
        child._parent = this;
        children.Add(child);
        _childrenDirty = false;
        if (child._watchedBelow != 0) CountWatched(this, child._watchedBelow);
        child.MarkDirty();
    }
}
