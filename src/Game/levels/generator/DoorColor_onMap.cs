namespace Hauntlings.Game;

/// <summary>On a door or doorway: the colour its walls are drawn in on the minimap.</summary>
public sealed class DoorColor_onMap : Behaviour
{
    public Color door_color_on_map = new(0.9f, 0.75f, 0.2f, 1f);
}
