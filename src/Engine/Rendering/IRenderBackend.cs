namespace Hauntlings.Engine;

/// <summary>
/// The GPU side of the <see cref="RenderSystem"/>: it gets finished views (culled, sorted, with
/// lights chosen) and only has to draw them. A headless platform has none, so nothing is drawn.
/// </summary>
internal interface IRenderBackend
{
    /// <summary>
    /// Start of the frame's 3D drawing. With an <paramref name="effect"/> that changes the picture, the
    /// window's views go to an off-screen picture first; <paramref name="time"/> drives its moving parts.
    /// </summary>
    void BeginScene(PostEffect? effect, float time);

    void DrawView(RenderView view);

    /// <summary>Applies the post effect (if any) to the window and leaves the state ready for 2D drawing.</summary>
    void EndScene();

    /// <summary>Writes the frame as a PNG when it is presented. False if it cannot (for example no window).</summary>
    bool RequestScreenshot(string path, Action<bool>? done);
}
