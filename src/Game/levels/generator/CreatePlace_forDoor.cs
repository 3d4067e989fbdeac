namespace Hauntlings.Game;

/// <summary>
/// On a doorway of a location: its trigger lies just outside the doorway, so when a neighbour's wall
/// piece closes the other side, that piece is removed and the two locations open into each other.
/// </summary>
public sealed class CreatePlace_forDoor : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Wall")) Destroy(other.GameObject);
    }
}
