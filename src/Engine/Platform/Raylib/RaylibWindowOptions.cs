namespace Hauntlings.Engine;

/// <summary>How the desktop window opens.</summary>
public sealed class RaylibWindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Hauntlings";
    public bool Resizable { get; init; } = true;

    /// <summary>Start in borderless fullscreen (F11 switches either way).</summary>
    public bool Fullscreen { get; init; }
}
