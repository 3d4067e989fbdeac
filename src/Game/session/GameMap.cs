namespace Hauntlings.Game;

/// <summary>One selectable map of the room creation screen.</summary>
public sealed class GameMap : Behaviour
{
    public string m_MapName = "";
    public Image? m_MapImage;
}
