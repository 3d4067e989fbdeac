namespace Hauntlings.Game;

/// <summary>On a pick-up key: the name of its colour.</summary>
public sealed class KeysSettings : Behaviour
{
    public string key_color = "";
}
