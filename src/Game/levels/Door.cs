namespace Hauntlings.Game;

// Shell so the map's door list compiles; the doors' own code replaces it.
public class Door : Behaviour
{
}
