namespace Hauntlings.Game;

// Shell so the round controller compiles; the player's own code replaces it.
public class FirstPersonController : Behaviour
{
    public float MoveSpeed = 4f;
    public float SprintSpeed = 6f;
}
