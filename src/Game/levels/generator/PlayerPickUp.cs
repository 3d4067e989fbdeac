namespace Hauntlings.Game;

/// <summary>On the player body: keys lying in the level are taken on contact.</summary>
public sealed class PlayerPickUp : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Take(other);

    protected override void OnCollisionEnter(Collision collision) => Take(collision.collider);

    void Take(Collider? other)
    {
        if (other == null || !other.CompareTag("Pickup") || other.GetComponent<KeysSettings>() == null) return;
        Destroy(other.GameObject);
    }
}
