using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

/// <summary>A collider's shape placed in its body's frame; it remembers the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }
}
