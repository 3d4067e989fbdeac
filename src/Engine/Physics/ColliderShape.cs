using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

/// <summary>A library shape that remembers the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal static class ColliderShapes
{
    /// <summary>The collider a shape stands for; asked for every candidate of every query and pass, so the sealed kinds go first.</summary>
    public static Collider? OwnerOf(this IDynamicTreeProxy? proxy) => proxy switch
    {
        LoneBox b => b.Owner,
        LoneCapsule c => c.Owner,
        LoneSphere s => s.Owner,
        ColliderShape t => t.Owner,
        IColliderShape o => o.Owner,
        _ => null,
    };
}

/// <summary>A collider's shape placed in the frame of the rigid body it moves with.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, System.Numerics.Quaternion rotation)
        : base(shape, translation, rotation.M())
    {
        Owner = owner;
        LocalRotation = rotation;
    }

    public Collider Owner { get; }

    /// <summary>The shape's turn on its body, as the quaternion its matrix was made from.</summary>
    public System.Numerics.Quaternion LocalRotation { get; }
}

// A lone collider is a body of its own, posed at the shape's frame, so its bare shape serves and
// keeps the library's exact ray tests for boxes and spheres.

internal sealed class LoneBox(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class LoneSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class LoneCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
