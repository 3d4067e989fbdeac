using System.Numerics;
using Jitter2.Dynamics;

namespace Hauntlings.Engine;

/// <summary>
/// Puts an object under the physics simulation. Every collider on the object and its children
/// (up to a child with its own rigid body) moves with it. A kinematic body is moved by code or a
/// character controller and pushes dynamic bodies out of its way without being pushed back.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _isKinematic;
    bool _useGravity = true;
    RigidbodyConstraints _constraints;
    Vector3 _velocity, _angularVelocity;

    internal PhysicsWorld? world;
    internal PhysicsBody? physicsBody;

    // Pushes wait for the next fixed step, like the simulation itself.
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularAcceleration;

    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>Kilograms; kept above zero.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? Math.Clamp(value, 1e-7f, 1e9f) : 1f;
            if (physicsBody is { } pb) world?.MarkDirty(pb);
        }
    }

    /// <summary>Air resistance: each second the speed loses about this fraction (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0.05f;
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (physicsBody is { } pb) { pb.Body.AffectedByGravity = value; if (value) pb.Body.SetActivationState(true); }
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            world?.SetKinematic(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (physicsBody is { } pb) pb.Body.AllowedMotion = AllowedMotion(value);
        }
    }

    public Vector3 velocity
    {
        get => physicsBody is { } pb ? pb.Body.Velocity.V() : _velocity;
        set
        {
            if (!Vec.IsFinite(value)) return;
            _velocity = value;
            if (physicsBody is { } pb && !pb.IsKinematic)
            {
                pb.Body.Velocity = value.J();
                if (value != Vector3.Zero) pb.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => physicsBody is { } pb ? pb.Body.AngularVelocity.V() : _angularVelocity;
        set
        {
            if (!Vec.IsFinite(value)) return;
            _angularVelocity = value;
            if (physicsBody is { } pb && !pb.IsKinematic)
            {
                pb.Body.AngularVelocity = value.J();
                if (value != Vector3.Zero) pb.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's pivot in world space. Setting it moves the body there at once.</summary>
    public Vector3 position
    {
        get => Transform.position;
        set
        {
            if (!Vec.IsFinite(value)) return;
            Transform.position = value;
            world?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => Transform.rotation;
        set
        {
            Transform.rotation = value;
            world?.Teleport(this);
        }
    }

    /// <summary>Where the centre of mass is in world space.</summary>
    public Vector3 worldCenterOfMass =>
        physicsBody is { } pb ? Transform.position + Vector3.Transform(pb.Com, Transform.rotation) : Transform.position;

    /// <summary>
    /// Moves a kinematic body to <paramref name="target"/> over the next fixed step, pushing what is in
    /// the way; a dynamic body is simply put there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!Vec.IsFinite(target)) return;
        if (_isKinematic) Transform.position = target;
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (_isKinematic) Transform.rotation = target;
        else rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Vec.IsFinite(force) || physicsBody is not { IsDynamic: true } pb) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(pb, force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(pb, force); break;
        }
        pb.Body.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a world-space torque; with <see cref="ForceMode.Acceleration"/> and <see cref="ForceMode.VelocityChange"/> it ignores the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Vec.IsFinite(torque) || physicsBody is not { IsDynamic: true } pb) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(pb, JitterMath.Mul(pb.Body.Data.InverseInertiaWorld, torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(pb, torque); break;
        }
        pb.Body.SetActivationState(true);
    }

    /// <summary>A force applied at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Vec.IsFinite(force) || !Vec.IsFinite(worldPoint) || physicsBody is not { IsDynamic: true }) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - worldCenterOfMass, force);
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            // Turning by an acceleration still needs the body's inertia, so scale the push by mass instead.
            torque *= _mass;
            mode = mode == ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse;
        }
        AddTorque(torque, mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> (toward it when the force is
    /// negative), fading linearly to nothing at <paramref name="explosionRadius"/>; a radius of 0 means
    /// the full force at any distance. <paramref name="upwardsModifier"/> lowers the centre for the
    /// direction only, so the push lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !Vec.IsFinite(explosionPosition) || physicsBody is not { IsDynamic: true }) return;
        var com = worldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, float.IsFinite(upwardsModifier) ? upwardsModifier : 0f, 0f);
        var dir = (com - from).Normalized();
        if (dir == Vector3.Zero) dir = Vec.Up;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    public bool IsSleeping() => physicsBody is { } pb && !pb.Body.IsActive;
    public void WakeUp() => physicsBody?.Body.SetActivationState(true);
    public void Sleep() => physicsBody?.Body.SetActivationState(false);

    static void ChangeVelocity(PhysicsBody pb, Vector3 dv) => pb.Body.Velocity = (pb.Body.Velocity.V() + dv).J();
    static void ChangeAngularVelocity(PhysicsBody pb, Vector3 dw) => pb.Body.AngularVelocity = (pb.Body.AngularVelocity.V() + dw).J();

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Engine.GetSystem<PhysicsWorld>().AddRigidbody(this);
    }

    internal override void InternalDisable()
    {
        if (physicsBody is { } pb)
        {
            _velocity = pb.Body.Velocity.V();
            _angularVelocity = pb.Body.AngularVelocity.V();
        }
        world?.RemoveRigidbody(this);
        base.InternalDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        world = null;
        physicsBody = null;
        pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        if (source is Rigidbody src && src.physicsBody is { } pb)
        {
            _velocity = pb.Body.Velocity.V();
            _angularVelocity = pb.Body.AngularVelocity.V();
        }
    }
}
