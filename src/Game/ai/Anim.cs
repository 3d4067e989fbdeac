namespace Hauntlings.Game;

/// <summary>A marker that scenes put on animated decorations; it has no behaviour of its own.</summary>
public sealed class Anim : Behaviour
{
}
