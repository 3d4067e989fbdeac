namespace Hauntlings.Engine;

/// <summary>Children stacked top to bottom: list rows, menus of buttons.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override bool IsVertical => true;
}
