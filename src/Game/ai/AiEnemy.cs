namespace Hauntlings.Game;

// Shell so the round controller compiles; the hauntling's own code replaces it.
public class AiEnemy : Behaviour
{
    /// <summary>The second picture quad; the player's jump-scare copies its picture.</summary>
    public GameObject? _quad2;
}
