namespace Hauntlings.Engine;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only <see cref="Image.fillAmount"/> of the picture, cut along <see cref="Image.fillMethod"/> (bars, timers).</summary>
    Filled,
}
