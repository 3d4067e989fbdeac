namespace Hauntlings.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Long lines break at spaces (a word wider than the box breaks between letters).</summary>
    Wrap,
    /// <summary>Lines run past the box's edges.</summary>
    Overflow,
}
