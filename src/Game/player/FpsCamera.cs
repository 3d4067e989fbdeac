namespace Hauntlings.Game;

// Shell so the round controller compiles; the player's own code replaces it.
public class FpsCamera : Behaviour
{
    public static float Sensitivity;
}
