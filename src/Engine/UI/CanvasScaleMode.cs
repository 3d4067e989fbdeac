namespace Hauntlings.Engine;

public enum CanvasScaleMode
{
    /// <summary>Canvas units are reference pixels scaled to the window (see <see cref="Canvas.matchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> window pixels whatever the window size.</summary>
    ConstantPixelSize,
}
