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

internal sealed class LoneBox(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape, IFiledShape
{
    public Collider Owner { get; } = owner;
    public FiledRoom Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Room.Widen(ref box);
    }
}

internal sealed class LoneSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape, IFiledShape
{
    public Collider Owner { get; } = owner;
    public FiledRoom Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Room.Widen(ref box);
    }
}

internal sealed class LoneCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape, IFiledShape
{
    public Collider Owner { get; } = owner;
    public FiledRoom Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Room.Widen(ref box);
    }
}

/// <summary>
/// A lone shape that can be filed in a tree with room around it: the tree files a shape under the box
/// the shape reports, so for that moment the shape reports a wider one.
/// </summary>
internal interface IFiledShape
{
    FiledRoom Room { get; set; }
}

/// <summary>Room added to a box below and above it; none by default.</summary>
internal readonly struct FiledRoom(JVector below, JVector above)
{
    readonly JVector _below = below, _above = above;
    readonly bool _any = true;

    public void Widen(ref JBoundingBox box)
    {
        if (!_any) return;
        box.Min -= _below;
        box.Max += _above;
    }

    /// <summary>All round by <paramref name="margin"/>, and further ahead along <paramref name="ahead"/>.</summary>
    public static FiledRoom Along(JVector ahead, float margin) => new(
        new JVector(margin - MathF.Min(ahead.X, 0f), margin - MathF.Min(ahead.Y, 0f), margin - MathF.Min(ahead.Z, 0f)),
        new JVector(margin + MathF.Max(ahead.X, 0f), margin + MathF.Max(ahead.Y, 0f), margin + MathF.Max(ahead.Z, 0f)));
}
