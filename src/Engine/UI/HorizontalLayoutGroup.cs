namespace Hauntlings.Engine;

/// <summary>Children side by side, left to right: the cells of a row, a bar of buttons.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup()
    {
        // A row's children keep their widths and fill the row's height.
        childControlWidth = false;
        childForceExpandWidth = false;
        childControlHeight = true;
        childForceExpandHeight = true;
    }

    internal override bool IsVertical => false;
}
