using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hauntlings.Engine;

/// <summary>
/// A shape on an object. Without a rigid body on the object or a parent it is static level
/// geometry; with <see cref="isTrigger"/> it reports overlaps instead of blocking. Colliders join
/// the physics world while they are enabled on an active object, and leave it (ending their
/// trigger and collision contacts) when disabled, deactivated or destroyed.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;
    float _friction = 0.6f;
    float _bounciness;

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

    /// <summary>Resistance to sliding against other solids, 0 (ice) and up.</summary>
    public float friction
    {
        get => _friction;
        set { _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0.6f; ShapeChanged(); }
    }

    /// <summary>How much of an impact speed bounces back, 0 to 1.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; ShapeChanged(); }
    }

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Raised when a shape property changes, so the physics world can rebuild what it holds.</summary>
    internal event Action<Collider>? Changed;

    protected void ShapeChanged() => Changed?.Invoke(this);

    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>The rigid body this collider moves with: one on its object or the nearest parent.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (physicsBody is { } b) return b.Rigidbody;
            if (!IsAlive || destroyed) return null;
            return PhysicsWorld.FindRigidbody(Transform);
        }
    }

    // ---- State held for the physics world ----

    internal PhysicsWorld? world;
    internal PhysicsBody? physicsBody;
    internal Transform? cachedTransform;
    internal RigidBodyShape? shape;
    internal int physicsId;
    internal long syncedVersion = -1;
    internal Vector3 builtScale;
    internal bool registeredAsTrigger;
    internal bool reshape;
    /// <summary>Waiting in the world's list of colliders whose transform moved since the last sync.</summary>
    internal bool queuedMove;
    /// <summary>What the trigger pass remembers of this trigger between steps.</summary>
    internal TriggerNear? triggerNear;

    /// <summary>
    /// The library shape with this collider's dimensions at the given world scale, centred on its own
    /// origin; a lone shape also remembers this collider.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale, bool lone);

    /// <summary>Turns the library shape's frame into the object's frame (capsules lie along Y there).</summary>
    internal virtual Quaternion ShapeAxis => Quaternion.Identity;

    /// <summary>Bodies of lone colliders that move by themselves (controllers) are kinematic, the rest static.</summary>
    internal virtual bool LoneBodyIsKinematic => false;

    /// <summary>Position and rotation of the shape's own frame in world space.</summary>
    internal void GetShapePose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(_center);
        rotation = t.rotation * ShapeAxis;
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Engine.GetSystem<PhysicsWorld>().AddCollider(this);
    }

    internal override void InternalDisable()
    {
        world?.RemoveCollider(this);
        base.InternalDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        Changed = null;
        world = null;
        physicsBody = null;
        shape = null;
        physicsId = 0;
        syncedVersion = -1;
        registeredAsTrigger = false;
        reshape = false;
        cachedTransform = null;
    }

    internal static float Positive(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;
}
