namespace Hauntlings.Engine;

/// <summary>Tells layout groups and size fitters how big this object wants to be, or to leave it alone.</summary>
public sealed class LayoutElement : UIBehaviour
{
    /// <summary>Layout groups skip the object and leave its rectangle as set.</summary>
    public bool ignoreLayout { get; set; }

    /// <summary>Canvas units; negative means "not set" (the rectangle's own size counts).</summary>
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
}
