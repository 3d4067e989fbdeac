namespace Hauntlings.Game;

/// <summary>Carried by the scenes; it has no behaviour of its own.</summary>
public sealed class InputSettings : Behaviour
{
}
