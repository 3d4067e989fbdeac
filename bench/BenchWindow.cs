namespace Hauntlings.Bench;

/// <summary>
/// One window for every windowed row of a run: a window closed and opened again in the same process
/// does not come back under the virtual display, so each row's engine borrows this one and leaves it
/// open (its pictures and meshes are freed once the engine that made them is gone).
/// </summary>
public static class BenchWindow
{
    static RaylibPlatform? _platform;
    static string? _error;
    static bool _tried;

    /// <summary>The shared window as an engine's platform, or null with the reason there is none.</summary>
    public static IPlatform? Borrow(out string? error)
    {
        if (!_tried)
        {
            _tried = true;
            _platform = RaylibPlatform.TryOpen(new RaylibWindowOptions { Width = 1280, Height = 720 }, new Log { EchoToConsole = false }, out _error);
        }
        error = _error;
        return _platform is null ? null : new Borrowed(_platform);
    }

    /// <summary>The window itself (for the rows that draw through its parts).</summary>
    public static RaylibPlatform? Window => _platform;

    sealed class Borrowed(RaylibPlatform window) : IPlatform
    {
        public string Name => window.Name;
        public bool IsHeadless => false;
        public bool CloseRequested => window.CloseRequested;
        public int Width => window.Width;
        public int Height => window.Height;
        public double Now => window.Now;
        public void Attach(GameEngine engine) => window.Attach(engine);
        public T? GetBackend<T>() where T : class => window.GetBackend<T>();
        // The window stays open for the next row.
        public void Dispose() { }
    }
}
