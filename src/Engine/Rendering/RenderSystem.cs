using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Draws the 3D world once a frame (order 100): every enabled camera, render-texture cameras
/// first, then the window's by depth. It culls renderers against each camera, picks the nearest
/// lights for every object, and hands the result to the platform's graphics backend. Headless
/// there is no backend and nothing is drawn, but cameras, settings and the main camera still work.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>Most point and spot lights the shader takes for one object.</summary>
    public const int MaxLightsPerObject = 16;

    /// <summary>Most directional lights the shader takes.</summary>
    public const int MaxDirectionalLights = 2;

    readonly List<Camera> _cameras = new();
    readonly List<Renderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly RenderView _view = new();
    readonly List<Camera> _order = new();
    readonly (float Score, int Index)[] _best = new (float, int)[MaxLightsPerObject];
    IRenderBackend? _backend;
    bool _backendLooked;
    QualitySettings? _quality;
    Material? _default, _defaultLine;

    public override int Order => 100;

    /// <summary>Ambient light, fog and sky. A new scene starts from the defaults.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsAlive) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public IReadOnlyList<Camera> AllCameras => _cameras;

    /// <summary>The grey-white material of primitives and of renderers without one.</summary>
    public Material DefaultMaterial => _default ??= new Material(new Color(0.8f, 0.8f, 0.8f)) { Name = "Default-Material" };

    internal Material DefaultLineMaterial => _defaultLine ??= new Material(Color.white) { Name = "Default-Line", unlit = true, twoSided = true };

    /// <summary>Objects drawn in the last frame, over all cameras (0 headless).</summary>
    public int DrawnLastFrame { get; private set; }

    IRenderBackend? Backend
    {
        get
        {
            if (!_backendLooked) { _backend = Engine.Platform.GetBackend<IRenderBackend>(); _backendLooked = true; }
            return _backend;
        }
    }

    QualitySettings Quality => _quality ??= QualitySettings.For(Engine);

    /// <summary>True when frames really reach a screen (false headless).</summary>
    public bool IsDrawing => Backend is not null;

    /// <summary>
    /// Writes the frame being drawn to a PNG at exactly <paramref name="path"/> when it is shown
    /// (call it before or during the frame). False when there is no screen to capture.
    /// </summary>
    public bool Screenshot(string path, Action<bool>? done = null)
    {
        if (Backend is not { } b)
        {
            Engine.Log.Warning($"No screen to capture for '{path}': this engine draws nothing.");
            return false;
        }
        return b.RequestScreenshot(path, done);
    }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    protected internal override void SceneUnloading(Scene scene) => Settings.Reset();

    protected internal override void Render()
    {
        DrawnLastFrame = 0;
        var backend = Backend;
        if (backend is null) return;

        _order.Clear();
        foreach (var c in _cameras) if (c.IsAlive) _order.Add(c);
        // Texture cameras first, so window cameras in the same frame show what they drew.
        _order.Sort((a, b) =>
        {
            int ta = a.targetTexture is { IsAlive: true } ? 0 : 1, tb = b.targetTexture is { IsAlive: true } ? 0 : 1;
            return ta != tb ? ta.CompareTo(tb) : a.depth.CompareTo(b.depth);
        });

        var main = MainCamera;
        var post = main is not null && main.targetTexture is null ? main.GetComponent<PostEffect>() : null;
        if (post is not null && (!post.IsActiveAndEnabled || post.IsNeutral)) post = null;

        backend.BeginScene(post, Engine.Time.unscaledTime);
        try
        {
            foreach (var cam in _order)
            {
                BuildView(cam, _view);
                backend.DrawView(_view);
                DrawnLastFrame += _view.Opaque.Count + _view.Transparent.Count;
            }
        }
        finally
        {
            backend.EndScene();
            _view.Reset();
        }
    }

    /// <summary>Culls, sorts and lights what <paramref name="cam"/> sees. Internal so tests can check the choices headless.</summary>
    internal void BuildView(Camera cam, RenderView view)
    {
        view.Reset();
        view.Target = cam.targetTexture is { IsAlive: true } t ? t : null;
        view.PixelRect = cam.pixelRect;
        view.Clear = cam.clearFlags;
        view.Background = cam.backgroundColor;
        view.View = cam.GlViewMatrix;
        view.Projection = cam.GlProjectionMatrix;
        view.CameraPosition = cam.Transform.position;
        view.Settings = Settings;

        CollectLights(view);
        var planes = FrustumPlanes(view.View * view.Projection);
        int mask = cam.cullingMask;
        var eye = view.CameraPosition;
        var fwd = cam.Transform.forward;
        var quality = Quality;
        int maxLights = quality.pixelLightCount;
        float reach = quality.renderDistance;
        float reach2 = reach > 0f ? reach * reach : float.PositiveInfinity;

        foreach (var r in _renderers)
        {
            if (!r.IsAlive || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            Mesh? mesh;
            Matrix4x4 model;
            Material material;
            if (r is MeshRenderer mr)
            {
                mesh = mr.Mesh;
                if (mesh is null || mesh.vertexCount == 0) continue;
                model = r.Transform.LocalToWorld;
                material = r.sharedMaterial is { IsAlive: true } m ? m : DefaultMaterial;
            }
            else if (r is LineRenderer lr)
            {
                mesh = lr.BuildMesh(eye);
                if (mesh is null) continue;
                model = Matrix4x4.Identity;
                material = lr.LineMaterial(this);
            }
            else continue;

            var b = r.bounds;
            if (b.SqrDistance(eye) > reach2) continue;
            if (!Visible(planes, b)) continue;

            var item = new DrawItem { Mesh = mesh, Model = model, Material = material };
            if (!material.unlit) PickLights(view, b, maxLights, ref item);
            if (material.transparent)
            {
                item.SortDistance = Vector3.Dot(b.center - eye, fwd);
                view.Transparent.Add(item);
            }
            else view.Opaque.Add(item);
        }

        // Far to near, so nearer glass blends over what is behind it.
        view.Transparent.Sort((a, b) =>
        {
            int q = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
            return q != 0 ? q : b.SortDistance.CompareTo(a.SortDistance);
        });
        // Group opaque draws by material and mesh to save state changes.
        view.Opaque.Sort((a, b) =>
        {
            int m = a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());
            return m != 0 ? m : a.Mesh.GetHashCode().CompareTo(b.Mesh.GetHashCode());
        });
    }

    void CollectLights(RenderView view)
    {
        foreach (var l in _lights)
        {
            if (!l.IsAlive || !l.IsActiveAndEnabled || l.intensity <= 0f) continue;
            var data = new LightData
            {
                Type = l.type,
                Position = l.Transform.position,
                Direction = l.Transform.forward,
                Color = l.color,
                Intensity = l.intensity,
                Range = l.range,
            };
            if (l.type == LightType.Directional)
            {
                if (view.Directional.Count < MaxDirectionalLights) view.Directional.Add(data);
                continue;
            }
            if (l.type == LightType.Spot)
            {
                float half = l.spotAngle * 0.5f * Mathf.Deg2Rad;
                float inner = half * (1f - Mathf.Clamp01(l.spotSoftness));
                data.CosOuter = MathF.Cos(half);
                data.CosInner = MathF.Cos(inner);
            }
            view.Lights.Add(data);
        }
    }

    void PickLights(RenderView view, Bounds b, int maxLights, ref DrawItem item)
    {
        int n = 0;
        var lights = view.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            float d2 = b.SqrDistance(l.Position);
            if (d2 >= l.Range * l.Range) continue;
            if (l.Type == LightType.Spot && !SpotReaches(l, b)) continue;
            // Brighter and nearer lights win when an object is in reach of more than the shader takes.
            float score = l.Intensity * (l.Color.r + l.Color.g + l.Color.b) * (1f - MathF.Sqrt(d2) / l.Range);
            if (n < maxLights) { _best[n++] = (score, i); }
            else if (n > 0)
            {
                int worst = 0;
                for (int k = 1; k < n; k++) if (_best[k].Score < _best[worst].Score) worst = k;
                if (score > _best[worst].Score) _best[worst] = (score, i);
            }
        }
        item.LightStart = view.LightIndices.Count;
        item.LightCount = n;
        for (int k = 0; k < n; k++) view.LightIndices.Add(_best[k].Index);
    }

    /// <summary>Whether the box's bounding sphere touches the spot's cone (a cheap, generous test).</summary>
    static bool SpotReaches(in LightData l, Bounds b)
    {
        var to = b.center - l.Position;
        float dist = to.Length();
        float radius = b.extents.Length();
        if (dist <= radius) return true;
        float cosAngle = Vector3.Dot(to / dist, l.Direction);
        float angle = MathF.Acos(Math.Clamp(cosAngle, -1f, 1f));
        float spread = MathF.Acos(Math.Clamp(l.CosOuter, -1f, 1f)) + MathF.Asin(Math.Clamp(radius / dist, 0f, 1f));
        return angle <= spread;
    }

    static Vector4[] FrustumPlanes(Matrix4x4 m)
    {
        // Rows of the clip transform for row vectors are the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
    }

    static bool Visible(Vector4[] planes, Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        foreach (var p in planes)
        {
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d + r < 0f) return false;
        }
        return true;
    }
}
