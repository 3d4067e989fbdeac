using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A shape on an object. Without a rigid body on the object or a parent it is static level
/// geometry; with <see cref="isTrigger"/> it reports overlaps instead of blocking.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Raised when a shape property changes, so the physics world can rebuild what it holds.</summary>
    internal event Action<Collider>? Changed;

    protected void ShapeChanged() => Changed?.Invoke(this);

    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        Changed = null;
    }
}
