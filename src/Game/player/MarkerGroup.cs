namespace Hauntlings.Game;

/// <summary>A group of marks drawn over a player (his name tag); whoever sizes or places the group reads its rectangle here.</summary>
public sealed class MarkerGroup : Behaviour
{
    RectTransform? rect;

    public RectTransform? MarkerGroupRect => rect ??= GetComponent<RectTransform>();
}
