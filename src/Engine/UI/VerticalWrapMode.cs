namespace Hauntlings.Engine;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in the box's height are left out.</summary>
    Truncate,
    /// <summary>All lines are drawn, past the box if need be.</summary>
    Overflow,
}
