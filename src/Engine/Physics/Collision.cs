using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A solid contact as the receiving side sees it: <see cref="collider"/>, <see cref="gameObject"/>
/// and <see cref="rigidbody"/> describe the other side.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] _contacts;

    internal Collision(Collider self, Collider other, Vector3 point, Vector3 normal, float separation, Vector3 relativeVelocity)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        _contacts = new[] { new ContactPoint(point, normal, separation, self, other) };
    }

    public Collider collider { get; }
    public GameObject gameObject => collider.GameObject;
    public Transform transform => collider.Transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other side relative to the receiving side when they met.</summary>
    public Vector3 relativeVelocity { get; }

    public ContactPoint[] contacts => _contacts;
    public int contactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
}
