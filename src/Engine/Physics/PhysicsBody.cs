using System.Numerics;
using Jitter2.Dynamics;

namespace Hauntlings.Engine;

/// <summary>
/// One body of the physics library: either a rigid body component with every collider that moves
/// with it, or a lone collider (level geometry, triggers, controllers) that is its own body.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the rigid body's local frame; the library places the body there.</summary>
    public Vector3 Com;

    public bool ShapesDirty;
    public long SyncedVersion = -1;
    public int ListIndex = -1;

    /// <summary>Pose at the end of the last step; a kinematic body is driven from here to where its transform now is.</summary>
    public Vector3 StepPosition;
    public Quaternion StepRotation = Quaternion.Identity;

    public PhysicsBody(RigidBody body, Rigidbody? rigidbody)
    {
        Body = body;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public bool IsLone => Rigidbody is null;
    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;
    public bool IsKinematic => Body.MotionType == MotionType.Kinematic;
}
