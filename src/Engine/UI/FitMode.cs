namespace Hauntlings.Engine;

public enum FitMode
{
    /// <summary>The rectangle's own size along that axis is kept.</summary>
    Unconstrained,
    /// <summary>The size follows what the content wants (a layout group's rows, a text's lines).</summary>
    PreferredSize,
}
