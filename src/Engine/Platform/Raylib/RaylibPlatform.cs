using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hauntlings.Engine;

/// <summary>
/// The desktop platform: a raylib window with OpenGL drawing. Engine parts reach it through
/// backends (<see cref="GetBackend{T}"/>): 3D drawing, 2D drawing, and whatever input and sound
/// parts register themselves in the constructor.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    readonly Dictionary<Type, object> _backends = new();
    readonly RaylibGpu _gpu;
    readonly RaylibRenderer _renderer;
    readonly RaylibDraw2D _draw2D;
    readonly Log _log;
    int _appliedFps = int.MinValue;
    int _appliedVSync = int.MinValue;
    QualitySettings? _quality;
    bool _disposed;

    internal RaylibPresentSystem.Screenshots PendingScreenshots { get; } = new();

    /// <summary>The GPU copies of meshes and textures, and the 3D renderer (for the bench's render rows).</summary>
    internal RaylibGpu Gpu => _gpu;
    internal RaylibRenderer Renderer => _renderer;

    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public double Now => Raylib.GetTime();

    /// <summary>
    /// Why no window can open here, or null if one may. Checked before touching the window system,
    /// so a machine without a display gets a sentence instead of a native crash.
    /// </summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            // GLFW crashes the process inside InitWindow when the X server named by DISPLAY is not
            // there, so ask X itself first.
            return X11.CanOpen() == false
                ? $"The display '{display}' cannot be opened: run Hauntlings on a desktop, or under xvfb-run for automation."
                : null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "No display found (DISPLAY and WAYLAND_DISPLAY are not set): run Hauntlings on a desktop, or under xvfb-run for automation.";
    }

    static class X11
    {
        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

        /// <summary>Whether the X server of DISPLAY answers; null when libX11 is not there to ask.</summary>
        public static bool? CanOpen()
        {
            try
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero) return false;
                XCloseDisplay(d);
                return true;
            }
            catch (DllNotFoundException) { return null; }
            catch (EntryPointNotFoundException) { return null; }
        }
    }

    /// <summary>Opens the window, or returns null with the reason when there is no display or it fails to open.</summary>
    public static RaylibPlatform? TryOpen(RaylibWindowOptions options, Log log, out string? error)
    {
        error = NoDisplayReason();
        if (error is not null) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling in the window itself: its sample count could never change again. The
        // renderer multisamples off screen at the count the quality settings ask for.
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "The window could not be opened (no usable display or OpenGL 3.3 driver).";
            return null;
        }
        // Escape belongs to the game (pause), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        var platform = new RaylibPlatform(log);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return platform;
    }

    RaylibPlatform(Log log)
    {
        _log = log;
        _gpu = new RaylibGpu(log);
        _renderer = new RaylibRenderer(_gpu, PendingScreenshots, log);
        _draw2D = new RaylibDraw2D(_gpu, log);
        AddBackend<IRenderBackend>(_renderer);
        AddBackend<IDraw2D>(_draw2D);

        // Backends of other engine parts
        // (each part's own file under Platform/Raylib; register it here with AddBackend<TInterface>(...))
        AddBackend<IInputBackend>(new RaylibInput());
        var audio = new RaylibAudio();
        AddBackend<IAudioBackend>(audio);
        AddBackend<IAudioStreamBackend>(new RaylibAudioStreams(audio));
        AddBackend<IMicrophoneBackend>(new OpenALMicrophones());
    }

    public void Attach(Engine engine)
    {
        // The desktop default; game code may change it and the next frame applies it.
        if (engine.Time.targetFrameRate < 0) engine.Time.targetFrameRate = 60;
        engine.GetSystem<RaylibPresentSystem>().Platform = this;
        _quality = QualitySettings.For(engine);
        _gpu.Quality = _quality;
        _renderer.Quality = _quality;
    }

    public void AddBackend<T>(T backend) where T : class => _backends[typeof(T)] = backend;

    public T? GetBackend<T>() where T : class => _backends.TryGetValue(typeof(T), out var b) ? (T)b : null;

    /// <summary>Start of a frame's drawing: pacing, the fullscreen key, then raylib's frame.</summary>
    internal void BeginFrame(Engine engine)
    {
        int vSync = _quality?.vSyncCount ?? 0;
        if (vSync != _appliedVSync)
        {
            if (vSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vSync;
            _appliedFps = int.MinValue;
        }
        int fps = engine.Time.targetFrameRate;
        // Waiting for every second (third...) refresh: the swap waits for one, the pacing for the rest.
        if (vSync > 1 && Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var hz)
            fps = fps <= 0 ? hz / vSync : Math.Min(fps, hz / vSync);
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(Math.Max(0, fps));
            _appliedFps = fps;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    }

    internal void EndFrame() => _draw2D.EndFrame();

    /// <summary>The frame is on screen: nothing queued can still draw with what was freed during it.</summary>
    internal void AfterPresent() => _gpu.EndFrame();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _gpu.ReleaseAll();
            _draw2D.Unload();
            _renderer.Unload();
        }
        catch (Exception ex) { _log.Exception(ex, "Freeing GPU resources"); }
        foreach (var b in _backends.Values)
            if (b is IDisposable d && !ReferenceEquals(b, this))
            {
                try { d.Dispose(); } catch (Exception ex) { _log.Exception(ex, $"Closing {b.GetType().Name}"); }
            }
        Raylib.CloseWindow();
    }
}
