using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>What a ray or sweep query touched.</summary>
public struct RaycastHit
{
    /// <summary>The touched point on the collider's surface, in world space.</summary>
    public Vector3 point;

    /// <summary>Surface normal at <see cref="point"/>, facing the caster.</summary>
    public Vector3 normal;

    /// <summary>How far the ray (or the swept shape's centre) travelled before it touched.</summary>
    public float distance;

    public Collider collider;

    public readonly GameObject gameObject => collider.GameObject;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The transform of the hit rigid body, or of the collider when it has none.</summary>
    public readonly Transform transform => rigidbody is { } rb ? rb.Transform : collider.Transform;

    public override readonly string ToString() => $"RaycastHit({collider?.Name}, point {point}, distance {distance})";
}
