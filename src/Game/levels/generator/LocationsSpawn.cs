namespace Hauntlings.Game;

/// <summary>
/// A place where a piece of the level may attach. Its trigger covers the room the piece would need; as
/// soon as level geometry lies in it, the place is taken and the marker removes itself. People and
/// other markers passing through do not take a place, nor do the generation's own helpers: the player stands in the first room while the
/// level grows, and the markers of one exit overlap each other by design.
/// </summary>
public sealed class LocationsSpawn : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsLevelGeometry(other)) return;
        Destroy(GameObject);
    }

    internal static bool IsLevelGeometry(Collider c) =>
        !c.isTrigger && c is not CharacterController && c.attachedRigidbody == null && !c.CompareTag("Player") && !c.CompareTag("Enemy")
        && !c.CompareTag(MapGenerator.CleanTag);
}
