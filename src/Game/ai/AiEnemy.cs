namespace Hauntlings.Game;

// Shell so the round controller compiles; the hauntling's own code replaces it.
public class AiEnemy : Behaviour
{
}
