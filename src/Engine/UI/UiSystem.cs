using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Lays out, routes input to and draws every active canvas. Input is routed at frame start (after
/// the input system has read the devices), so pointer handlers run before any component's Update,
/// and game code can ask <see cref="IsPointerOverUi"/> in the same frame. Layout runs again just
/// before drawing, so whatever Update and LateUpdate changed is drawn in the same frame.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public const string DefaultFontFile = "fonts/DejaVuSans.ttf";
    const string SystemFallbackFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _roots = new();
    readonly UiInputFrame _frame = new();
    readonly UiLayoutPass _pass;       // input: rectangles and pointer targets at frame start
    readonly UiLayoutPass _drawPass;   // drawing, after the components have run
    readonly UiEventRouter _router;
    HeadlessDraw2D? _fallbackDraw;
    Font? _defaultFont;
    bool _fontResolved;
    int _registrations;
    int _layoutFrame;
    bool _warnedNoCamera;

    public UiSystem()
    {
        _pass = new UiLayoutPass(this);
        _drawPass = new UiLayoutPass(this);
        _router = new UiEventRouter(this);
    }

    public override int Order => 200;

    /// <summary>Where pointers, keys and text come from: the engine's input system unless set (tests script their own).</summary>
    public IUiInputSource? input { get; set; }

    /// <summary>Places world-space canvases that name no camera of their own: the main camera unless set.</summary>
    public IUiCamera? worldCamera { get; set; }

    protected internal override void Initialize()
    {
        input = new InputSystemUiSource(Engine.Input());
        worldCamera = new CameraUiProjection(Engine);
    }

    /// <summary>Screen pixels a pressed pointer must move before it counts as a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>
    /// The font of texts that name none: the shipped DejaVu Sans. When the file is missing a warning
    /// is logged once and the system's copy is tried; with neither, texts are measured but not drawn.
    /// </summary>
    public Font? defaultFont
    {
        get
        {
            if (!_fontResolved) { _fontResolved = true; _defaultFont = LoadDefaultFont(); }
            return _defaultFont;
        }
        set { _defaultFont = value; _fontResolved = true; }
    }

    /// <summary>The window drawer, or the system's own recording stand-in when the platform has none.</summary>
    public IDraw2D drawer => Engine.Platform.GetBackend<IDraw2D>() ?? (_fallbackDraw ??= new HeadlessDraw2D(Engine.Platform));

    /// <summary>The recording stand-in used headless (cleared at the start of every drawn frame); null while a real drawer exists.</summary>
    public HeadlessDraw2D? headlessDrawer => Engine.Platform.GetBackend<IDraw2D>() is null ? (HeadlessDraw2D)drawer : null;

    /// <summary>The control that has the keyboard focus.</summary>
    public Selectable? selected => _router.Selected;

    internal bool SelectedByKeyboard => _router.SelectedByKeyboard;

    /// <summary>True while a text field is being edited: game keys should leave the keyboard alone.</summary>
    public bool IsEditingText => _router.Selected is InputField { isFocused: true };

    /// <summary>Gives the keyboard focus to a control (null clears it), as if the player had moved there with Tab.</summary>
    public void SetSelected(Selectable? control) => _router.SetSelected(control, byKeyboard: true);

    /// <summary>True when the pointer (mouse: <see cref="UiPointer.MouseLeft"/>, touch: finger id) is over a control of a screen canvas.</summary>
    public bool IsPointerOverUi(int pointerId = UiPointer.MouseLeft) => _router.IsOver(pointerId);

    /// <summary>The topmost pointer target under a window point, as of the last input pass.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => RaycastTarget(screenPoint)?.GameObject;

    /// <summary>Places every rectangle now (normally done each frame); tests and tools call it after building.</summary>
    public void LayoutNow() => RunLayout(collect: true);

    internal IReadOnlyList<UiLayoutPass.Target> Targets => _pass.Targets;
    internal IReadOnlyList<Selectable> Selectables => _pass.Selectables;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registrationIndex = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    protected internal override void FrameStart()
    {
        RunLayout(collect: true);
        _frame.Clear();
        var source = input;
        if (source is not null)
        {
            try { source.Poll(_frame); }
            catch (Exception ex) { Engine.Log.Exception(ex, "Reading user-interface input"); _frame.Clear(); }
        }
        _router.Process(_frame, source, Engine.Time.unscaledDeltaTime);
        float dt = Engine.Time.unscaledDeltaTime;
        foreach (var s in _pass.Selectables) if (s.IsAlive) s.TickVisuals(dt);
        foreach (var sr in _pass.ScrollRects) if (sr.IsAlive) sr.Tick(dt);
    }

    UiPainter? _painter;

    protected internal override void Render()
    {
        var draw = drawer;
        _fallbackDraw?.Clear();
        // One painter serves every frame: a new one a frame would be garbage the collector has to chase.
        var painter = _painter ??= new UiPainter(this, draw, 0f);
        painter.Draw = draw;
        painter.Time = Engine.Time.unscaledTime;
        _drawPass.Begin(draw, painter, ++_layoutFrame);
        CollectRoots();
        // World-space canvases belong to the 3D view, so every screen canvas is drawn over them.
        foreach (var c in _roots)
        {
            if (c.renderMode != CanvasRenderMode.WorldSpace) continue;
            try { LayoutWorldCanvas(c, _drawPass); }
            catch (Exception ex) { Engine.Log.Exception(ex, $"Drawing canvas '{c.Name}'"); }
        }
        foreach (var c in _roots)
        {
            if (c.renderMode == CanvasRenderMode.WorldSpace) continue;
            try { LayoutScreenCanvas(c, _drawPass, collect: false); }
            catch (Exception ex) { Engine.Log.Exception(ex, $"Drawing canvas '{c.Name}'"); }
        }
    }

    protected internal override void SceneUnloading(Scene scene) => _router.Reset();

    void RunLayout(bool collect)
    {
        _pass.Begin(drawer, null, ++_layoutFrame);
        CollectRoots();
        foreach (var c in _roots)
        {
            if (c.renderMode == CanvasRenderMode.WorldSpace) continue;
            try { LayoutScreenCanvas(c, _pass, collect); }
            catch (Exception ex) { Engine.Log.Exception(ex, $"Layout of canvas '{c.Name}'"); }
        }
    }

    void CollectRoots()
    {
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            bool nested = false;
            for (var p = c.Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { } outer && outer.IsActiveAndEnabled) { nested = true; break; }
            if (!nested) _roots.Add(c);
        }
        _roots.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registrationIndex.CompareTo(b.registrationIndex));
    }

    static void LayoutScreenCanvas(Canvas c, UiLayoutPass pass, bool collect)
    {
        float w = pass.ScreenWidth, h = pass.ScreenHeight;
        float k = c.ScaleFactorFor(w, h);
        var rt = c.rectTransform;
        var size = new Vector2(w / k, h / k);
        // The canvas's pivot sits at the matching point of the window (y down on screen).
        var origin = new Vector2(rt.pivot.X * w, h - rt.pivot.Y * h);
        pass.Canvas(c, size, origin, k, collect);
    }

    void LayoutWorldCanvas(Canvas c, UiLayoutPass pass)
    {
        var cam = c.worldCamera ?? worldCamera;
        if (cam is null)
        {
            if (!_warnedNoCamera)
            {
                _warnedNoCamera = true;
                Engine.Log.Warning($"World-space canvas '{c.Name}' is not drawn: no camera is set (UiSystem.worldCamera).");
            }
            return;
        }
        var t = c.Transform;
        var p = t.position;
        if (!cam.WorldToScreen(p, out var centre)) return;
        // Pixels per world unit at the canvas's distance, from its own right and up directions, so a
        // tag seen edge-on in one direction still gets its size from the other.
        float ppu = 0f;
        if (cam.WorldToScreen(p + t.right, out var r)) ppu = MathF.Max(ppu, Vector2.Distance(r, centre));
        if (cam.WorldToScreen(p + t.up, out var u)) ppu = MathF.Max(ppu, Vector2.Distance(u, centre));
        float k = ppu * MathF.Abs(t.lossyScale.X);
        if (k <= 1e-6f || float.IsNaN(k)) return;
        var rt = c.rectTransform;
        pass.Canvas(c, rt.sizeDelta, centre, k, collectTargets: false);
    }

    readonly HashSet<Graphic> _drawFailures = new();

    /// <summary>A graphic that cannot draw is logged once, not every frame, and the rest of the screen still draws.</summary>
    internal void ReportDrawFailure(Graphic g, Exception ex)
    {
        _drawFailures.RemoveWhere(x => !x.IsAlive);
        if (_drawFailures.Add(g)) Engine.Log.Exception(ex, $"Drawing {g.GetType().Name} on '{g.GameObject.Name}'");
    }

    internal Graphic? RaycastTarget(Vector2 p)
    {
        var targets = _pass.Targets;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            var g = t.Graphic;
            if (!g.IsAlive || !g.IsActiveAndEnabled || !g.raycastTarget) continue;
            if (!t.Clip.Contains(p) || !g.rectTransform.screen.Contains(p)) continue;
            if (!g.IsRaycastHit(p)) continue;
            return g;
        }
        return null;
    }

    internal Vector2 MeasureText(IDraw2D draw, Font? font, string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0) return new Vector2(0, pixelSize);
        var f = font ?? defaultFont;
        if (f is null) return HeadlessDraw2D.Approximate(text, pixelSize);
        try { return draw.MeasureText(f, text, pixelSize); }
        catch (Exception) { return HeadlessDraw2D.Approximate(text, pixelSize); }
    }

    Font? LoadDefaultFont()
    {
        var path = Path.Combine(Engine.AssetsDir, DefaultFontFile);
        var font = TryLoad(path);
        if (font is not null) return font;
        var fallback = File.Exists(SystemFallbackFont) ? TryLoad(SystemFallbackFont) : null;
        Engine.Log.Warning(fallback is not null
            ? $"UI font not found at {path}; using the system copy of DejaVu Sans."
            : $"UI font not found at {path}; texts will not be drawn.");
        return fallback;
    }

    readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);

    /// <summary>
    /// The font in the file at <paramref name="path"/>, read once per engine: every screen built again
    /// (a menu after each round) shares it, and with it the glyph atlases the window made for it.
    /// Null, with a warning, when the file cannot be read.
    /// </summary>
    public Font? LoadFont(string path) => TryLoad(path);

    Font? TryLoad(string path)
    {
        var key = Path.GetFullPath(path);
        if (_fonts.TryGetValue(key, out var known)) return known;
        if (!File.Exists(path)) return null;
        try { return _fonts[key] = new Font(path); }
        catch (Exception ex) { Engine.Log.Warning($"UI font {path} could not be read: {ex.Message}"); return null; }
    }
}
