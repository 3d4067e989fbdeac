namespace Hauntlings.Game;

// Shell so the round controller compiles; the player's own code replaces it.
public class PlayerUI : Behaviour
{
    // Read and written by the player character and its motor.
    public Slider? _stamina;
    public bool _runstamina;
    public GameObject? _pointGamepad;
}
