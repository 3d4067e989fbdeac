using System.Numerics;
using Raylib_cs;

namespace Hauntlings.Engine;

/// <summary>
/// Draws the render system's views with our own shaders straight through rlgl: one vertex array
/// per mesh, matrices computed by the engine (System.Numerics, row vectors) and transposed for GL.
/// It leaves raylib's 2D state as it found it, so the interface can draw on top.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend
{
    const int CullFront = 0, CullBack = 1;

    readonly RaylibGpu _gpu;
    readonly RaylibPresentSystem.Screenshots _screenshots;
    readonly Log _log;
    Shader _sky;
    uint _fullscreenVao, _fullscreenVbo;
    /// <summary>The lit program of each kind of draw, made on first use (see <see cref="RaylibShaders.LitFragment"/>).</summary>
    readonly LitProgram?[] _programs = new LitProgram?[2 * 2 * 3 * (RaylibShaders.MaxDirectional + 1)];
    readonly PostProgram?[] _posts = new PostProgram?[64];
    LitProgram? _current;
    int _viewStamp;
    /// <summary>The material whose texture and face culling are bound now (that state belongs to no program).</summary>
    Material? _bound;
    bool _boundBottomUp;
    PostEffect? _effect;
    PostParts _postParts;
    float _postTime;
    readonly float[] _tear = new float[RaylibShaders.TearBands + 2];
    RenderTexture2D _screen;
    bool _toScreenTarget;
    bool _ready;
    readonly RaylibMultisample _msaa;
    /// <summary>Where the window's views draw this frame: the multisampled buffer, the post effect's picture or the window (0).</summary>
    uint _sceneTarget;
    bool _sceneUncleared;
    int _sceneW, _sceneH;

    int _skyInv, _skyView, _skyGradient, _skyTop, _skyHorizon, _skyBottom;

    readonly Vector4[] _lp = new Vector4[RaylibShaders.MaxLights];
    readonly Vector4[] _lc = new Vector4[RaylibShaders.MaxLights];
    readonly Vector4[] _ld = new Vector4[RaylibShaders.MaxLights];
    /// <summary>Every light of the view as the shader takes it, worked out once per view.</summary>
    Vector4[] _viewLp = new Vector4[64], _viewLc = new Vector4[64], _viewLd = new Vector4[64];

    /// <summary>One compiled kind of the lit program, with its uniform locations and what was last set on it.</summary>
    sealed class LitProgram
    {
        public Shader Shader;
        public bool Valid, Unlit, Lights;
        public int Mvp, Model, Normal, TexST, FlipY, Tex, ColDiffuse, Emission, Specular, Transparent;
        public int ViewPos, Ambient, Fog, DirDir, DirColor, LightCount, LightPos, LightColor, LightDir;
        /// <summary>The view whose uniforms it holds, and the material and lights set on it in that view.</summary>
        public int ViewStamp = -1;
        public Material? Material;
        public int LightStart = -1, LightCountSet = -1;
    }

    sealed class PostProgram
    {
        public Shader Shader;
        public int Tex, Res, Time, Tone, Glitch, Tear;
    }

    public RaylibRenderer(RaylibGpu gpu, RaylibPresentSystem.Screenshots screenshots, Log log)
    {
        _gpu = gpu;
        _screenshots = screenshots;
        _log = log;
        _msaa = new RaylibMultisample(log);
    }

    /// <summary>The engine's quality settings, once the platform is attached: multisampling follows them.</summary>
    public QualitySettings? Quality { get; set; }

    void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        var first = Program(unlit: false, fog: false, lights: true, spots: false, directional: 0);
        if (first is not { Valid: true }) _log.Error("The lighting shader did not compile; the world will not be drawn.");
        else
        {
            // raylib binds the same attribute slots in every program it links.
            _gpu.PositionSlot = Raylib.GetShaderLocationAttrib(first.Shader, "vertexPosition");
            _gpu.TexCoordSlot = Raylib.GetShaderLocationAttrib(first.Shader, "vertexTexCoord");
            _gpu.NormalSlot = Raylib.GetShaderLocationAttrib(first.Shader, "vertexNormal");
            _gpu.ColorSlot = Raylib.GetShaderLocationAttrib(first.Shader, "vertexColor");
        }
        _sky = Raylib.LoadShaderFromMemory(RaylibShaders.FullscreenVertex, RaylibShaders.SkyFragment);

        int L(Shader s, string name) => Raylib.GetShaderLocation(s, name);
        _skyInv = L(_sky, "invViewProj"); _skyView = L(_sky, "viewPos"); _skyGradient = L(_sky, "gradient");
        _skyTop = L(_sky, "skyTop"); _skyHorizon = L(_sky, "skyHorizon"); _skyBottom = L(_sky, "skyBottom");

        // One oversized triangle covers the whole screen without a seam down the middle.
        float[] tri = { -1, -1, 0, 3, -1, 0, -1, 3, 0 };
        unsafe
        {
            _fullscreenVao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_fullscreenVao);
            fixed (float* p = tri) _fullscreenVbo = Rlgl.LoadVertexBuffer(p, tri.Length * sizeof(float), false);
            Rlgl.SetVertexAttribute((uint)Math.Max(0, _gpu.PositionSlot), 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)Math.Max(0, _gpu.PositionSlot));
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>The lit program for this kind of draw, compiled the first time it is asked for.</summary>
    LitProgram Program(bool unlit, bool fog, bool lights, bool spots, int directional)
    {
        if (unlit) { lights = false; directional = 0; }
        if (!lights) spots = false;
        directional = Math.Clamp(directional, 0, RaylibShaders.MaxDirectional);
        int key = ((directional * 3 + (spots ? 2 : lights ? 1 : 0)) * 2 + (fog ? 1 : 0)) * 2 + (unlit ? 1 : 0);
        if (_programs[key] is { } known) return known;
        var shader = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment(unlit, fog, lights, spots, directional));
        int L(string name) => Raylib.GetShaderLocation(shader, name);
        var p = new LitProgram
        {
            Shader = shader, Valid = Raylib.IsShaderValid(shader), Unlit = unlit, Lights = lights,
            Mvp = L("mvp"), Model = L("matModel"), Normal = L("matNormal"), TexST = L("texST"), FlipY = L("texFlipY"),
            Tex = L("texture0"), ColDiffuse = L("colDiffuse"), Emission = L("emission"), Specular = L("specular"),
            Transparent = L("transparent"), ViewPos = L("viewPos"), Ambient = L("ambient"), Fog = L("fogParams"),
            DirDir = L("dirDir"), DirColor = L("dirColor"), LightCount = L("lightCount"), LightPos = L("lightPos"),
            LightColor = L("lightColor"), LightDir = L("lightDir"),
        };
        if (!p.Valid) _log.Error($"A lighting shader (unlit {unlit}, fog {fog}, lights {lights}, spots {spots}, {directional} directional) did not compile; what it draws is left out.");
        return _programs[key] = p;
    }

    /// <summary>The post program with just these parts, compiled the first time it is asked for.</summary>
    PostProgram PostFor(PostParts parts)
    {
        if (_posts[(int)parts] is { } known) return known;
        var shader = Raylib.LoadShaderFromMemory(RaylibShaders.FullscreenVertex, RaylibShaders.PostFragment(parts));
        if (!Raylib.IsShaderValid(shader)) _log.Error($"The post effect's shader ({parts}) did not compile.");
        int L(string name) => Raylib.GetShaderLocation(shader, name);
        return _posts[(int)parts] = new PostProgram
        {
            Shader = shader, Tex = L("texture0"), Res = L("resolution"), Time = L("time"), Tone = L("tone"), Glitch = L("glitch"), Tear = L("tear"),
        };
    }

    /// <summary>
    /// Works out this tick's torn bands into <see cref="_tear"/> (the frame glitch tears each band with a
    /// chance that grows with its strength, 14 times a second); false when no band tears.
    /// </summary>
    bool Tears(float frame, float time)
    {
        double tick = Math.Floor(time * 14.0);
        bool any = false;
        for (int band = 0; band < _tear.Length; band++)
        {
            float shift = 0f;
            if (Hash(band, tick) < frame * 0.3) shift = (float)((Hash(band + 7.0, tick) - 0.5) * 0.12 * frame);
            _tear[band] = shift;
            any |= shift != 0f;
        }
        return any;
    }

    static double Hash(double x, double y)
    {
        double s = Math.Sin(x * 12.9898 + y * 78.233) * 43758.5453;
        return s - Math.Floor(s);
    }

    /// <summary>
    /// The parts of <paramref name="e"/> that change the picture at this width (<paramref name="tears"/>: whether a band tears this tick). The picture is sampled at
    /// texel centres without filtering, so a colour split under half a texel reads the very same texels,
    /// as long as nothing else moves the sampling point off the centres.
    /// </summary>
    internal static PostParts PartsOf(PostEffect? e, int width, bool tears)
    {
        if (e is null) return PostParts.None;
        var parts = PostParts.None;
        if (MathF.Abs(e.brightness - 1f) >= 1e-4f || MathF.Abs(e.contrast - 1f) >= 1e-4f) parts |= PostParts.Tone;
        if (e.vignette > 0f) parts |= PostParts.Vignette;
        if (e.grain > 0f) parts |= PostParts.Grain;
        if (e.pixelGlitch > 0f) parts |= PostParts.Pixel;
        if (e.frameGlitch > 0f && tears) parts |= PostParts.Frame;
        if (e.chromaticGlitch > 0f && ((parts & (PostParts.Pixel | PostParts.Frame)) != 0 || 0.006f * e.chromaticGlitch * width >= 0.5f))
            parts |= PostParts.Chroma;
        return parts;
    }

    public void BeginScene(PostEffect? effect, float time)
    {
        EnsureReady();
        Rlgl.DrawRenderBatchActive();
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        _postTime = time;
        bool tears = effect is { frameGlitch: > 0f } && Tears(effect.frameGlitch, time);
        _postParts = PartsOf(effect, w, tears);
        _effect = _postParts != PostParts.None ? effect : null;
        _toScreenTarget = _effect is not null;
        _sceneW = w; _sceneH = h;
        _sceneTarget = 0;
        if (_toScreenTarget)
        {
            if (_screen.Id == 0 || _screen.Texture.Width != w || _screen.Texture.Height != h)
            {
                if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
                _screen = Raylib.LoadRenderTexture(w, h);
                // Read texel by texel, never blended with a neighbour: the post effect relies on it.
                Raylib.SetTextureFilter(_screen.Texture, TextureFilter.Point);
            }
            _sceneTarget = _screen.Id;
        }
        if (_msaa.Ensure(w, h, Quality?.antiAliasing ?? 0)) _sceneTarget = _msaa.Framebuffer;
        // Cleared when the first window view draws (or at the end if none does): cleared now, the
        // software renderer would fill the whole picture once here, before the texture cameras, and
        // again for the window view's own clear.
        _sceneUncleared = _sceneTarget != 0;
    }

    void ClearSceneTarget()
    {
        if (!_sceneUncleared) return;
        _sceneUncleared = false;
        Rlgl.EnableFramebuffer(_sceneTarget);
        Rlgl.Viewport(0, 0, _sceneW, _sceneH);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    public void DrawView(RenderView view)
    {
        if (!_ready) return;
        int surfaceW, surfaceH;
        if (view.Target is { } target)
        {
            var rt = _gpu.Target(target);
            Rlgl.EnableFramebuffer(rt.Id);
            surfaceW = target.width; surfaceH = target.height;
        }
        else if (_sceneTarget != 0)
        {
            ClearSceneTarget();
            Rlgl.EnableFramebuffer(_sceneTarget);
            surfaceW = _sceneW; surfaceH = _sceneH;
        }
        else
        {
            Rlgl.DisableFramebuffer();
            surfaceW = Raylib.GetRenderWidth(); surfaceH = Raylib.GetRenderHeight();
        }

        // Camera rects are in the engine's idea of the window size; the framebuffer may differ (high-DPI).
        float sx = 1f, sy = 1f;
        if (view.Target is null)
        {
            sx = surfaceW / (float)Math.Max(1, Raylib.GetScreenWidth());
            sy = surfaceH / (float)Math.Max(1, Raylib.GetScreenHeight());
        }
        var r = view.PixelRect;
        int x = (int)(r.x * sx), y = (int)(r.y * sy), w = Math.Max(1, (int)(r.width * sx)), h = Math.Max(1, (int)(r.height * sy));
        Rlgl.Viewport(x, y, w, h);

        Clear(view, x, y, w, h);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Our front faces wind clockwise on screen (flipping Z to reach GL's eye space does not
        // change how a triangle looks on screen), so GL's "front" (counter-clockwise) is our back.
        Rlgl.SetCullFace(CullFront);
        BeginView(view);

        var viewProj = view.View * view.Projection;
        var s = view.Settings;
        bool fog = s.fog && s.fogDensity > 0f;
        int dirs = Math.Min(view.Directional.Count, RaylibShaders.MaxDirectional);
        Rlgl.DisableColorBlend();
        foreach (var item in view.Opaque) Draw(view, item, viewProj, fog, dirs);

        if (view.Transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var item in view.Transparent) Draw(view, item, viewProj, fog, dirs);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    void Clear(RenderView view, int x, int y, int w, int h)
    {
        if (view.Clear == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (view.Clear)
        {
            case CameraClearFlags.SolidColor:
                var c = view.Background;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                if (view.Settings.skyMode != SkyMode.Gradient)
                {
                    // A plain sky is one colour everywhere: clearing to it is the same picture as the sky pass.
                    var sky = view.Settings.skyColor;
                    Rlgl.ClearColor(sky.R8, sky.G8, sky.B8, 255);
                    Rlgl.ClearScreenBuffers();
                    break;
                }
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
                DrawSky(view);
                break;
        }
        Rlgl.DisableScissorTest();
    }

    void DrawSky(RenderView view)
    {
        var s = view.Settings;
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_sky.Id);
        var vp = view.View * view.Projection;
        if (!Matrix4x4.Invert(vp, out var inv)) inv = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(_skyInv, Matrix4x4.Transpose(inv));
        SetVec3(_skyView, view.CameraPosition);
        SetInt(_skyGradient, s.skyMode == SkyMode.Gradient ? 1 : 0);
        SetColor3(_skyTop, s.skyMode == SkyMode.Gradient ? s.skyTopColor : s.skyColor);
        SetColor3(_skyHorizon, s.skyHorizonColor);
        SetColor3(_skyBottom, s.skyBottomColor);
        DrawFullscreen();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawFullscreen()
    {
        Rlgl.EnableVertexArray(_fullscreenVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>A new view: programs take its uniforms when first used in it, and its lights are worked out once.</summary>
    void BeginView(RenderView view)
    {
        _viewStamp++;
        _current = null;
        _bound = null;
        int n = view.Lights.Count;
        if (_viewLp.Length < n)
        {
            int size = Math.Max(n, _viewLp.Length * 2);
            _viewLp = new Vector4[size]; _viewLc = new Vector4[size]; _viewLd = new Vector4[size];
        }
        for (int i = 0; i < n; i++)
        {
            var l = view.Lights[i];
            _viewLp[i] = new Vector4(l.Position, 1f / l.Range);
            // A spot's cone as scale and offset of the angle's cosine (smoothstep from the outer edge to the
            // inner one); a point light's cone is everywhere whole.
            float scale = 0f, offset = 1f;
            if (l.Type == LightType.Spot)
            {
                float inner = MathF.Max(l.CosOuter + 1e-3f, l.CosInner);
                scale = 1f / (inner - l.CosOuter);
                offset = -l.CosOuter * scale;
            }
            _viewLc[i] = new Vector4(Linear(l.Color, l.Intensity), scale);
            _viewLd[i] = new Vector4(l.Direction, offset);
        }
    }

    /// <summary>Makes <paramref name="p"/> the current program, giving it this view's uniforms if it has not had them yet.</summary>
    void Use(LitProgram p, RenderView view)
    {
        if (ReferenceEquals(p, _current)) return;
        _current = p;
        Rlgl.EnableShader(p.Shader.Id);
        if (p.ViewStamp == _viewStamp) return;
        p.ViewStamp = _viewStamp;
        p.Material = null;
        p.LightStart = p.LightCountSet = -1;
        var s = view.Settings;
        SetInt(p.Tex, 0);
        SetVec3(p.ViewPos, view.CameraPosition);
        var fog = s.fogColor;
        SetVec4(p.Fog, new Vector4(Linear(fog, 1f), s.fog ? MathF.Max(0f, s.fogDensity) : 0f));
        if (p.Unlit) return;
        SetVec3(p.Ambient, Linear(s.ambientLight, 1f));
        int dirs = Math.Min(view.Directional.Count, RaylibShaders.MaxDirectional);
        if (dirs > 0)
        {
            Span<Vector3> d = stackalloc Vector3[dirs];
            Span<Vector3> c = stackalloc Vector3[dirs];
            for (int i = 0; i < dirs; i++)
            {
                d[i] = view.Directional[i].Direction;
                c[i] = Linear(view.Directional[i].Color, view.Directional[i].Intensity);
            }
            unsafe
            {
                fixed (Vector3* pd = d) if (p.DirDir >= 0) Rlgl.SetUniform(p.DirDir, pd, (int)ShaderUniformDataType.Vec3, dirs);
                fixed (Vector3* pc = c) if (p.DirColor >= 0) Rlgl.SetUniform(p.DirColor, pc, (int)ShaderUniformDataType.Vec3, dirs);
            }
        }
    }

    void Draw(RenderView view, in DrawItem item, Matrix4x4 viewProj, bool fog, int dirs)
    {
        var buffers = _gpu.Buffers(item.Mesh);
        if (buffers is null) return;

        var m = item.Material;
        int lightCount = Math.Min(item.LightCount, RaylibShaders.MaxLights);
        bool spots = false;
        for (int k = 0; k < lightCount && !spots; k++) spots = _viewLc[view.LightIndices[item.LightStart + k]].W != 0f;
        var p = Program(m.unlit, fog, lightCount > 0, spots, dirs);
        if (!p.Valid) return;
        Use(p, view);

        var model = item.Model;
        Rlgl.SetUniformMatrix(p.Mvp, Matrix4x4.Transpose(model * viewProj));
        if (p.Model >= 0) Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(model));
        if (p.Normal >= 0)
        {
            // Normals go through the inverse transpose so that squashed objects still light right.
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(p.Normal, inv);
        }

        if (!ReferenceEquals(m, _bound))
        {
            _bound = m;
            uint texId = _gpu.TextureId(m.mainTexture, out _boundBottomUp);
            if (texId == 0) { texId = Rlgl.GetTextureIdDefault(); _boundBottomUp = false; }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texId);
            if (m.twoSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        }

        if (!ReferenceEquals(m, p.Material))
        {
            p.Material = m;
            SetFloat(p.FlipY, _boundBottomUp ? 0f : 1f);
            var st = m.mainTextureScale;
            var off = m.mainTextureOffset;
            SetVec4(p.TexST, new Vector4(st.X, st.Y, off.X, off.Y));
            var c = m.color;
            SetVec4(p.ColDiffuse, new Vector4(c.r, c.g, c.b, c.a));
            SetVec3(p.Emission, Linear(m.emissionColor, 1f));
            float smooth = Mathf.Clamp01(m.smoothness);
            SetVec2(p.Specular, new Vector2(6f + 90f * smooth, 0.04f + 0.5f * smooth * smooth));
            SetInt(p.Transparent, m.transparent ? 1 : 0);
        }

        if (p.Lights && (item.LightStart != p.LightStart || lightCount != p.LightCountSet))
        {
            p.LightStart = item.LightStart;
            p.LightCountSet = lightCount;
            for (int k = 0; k < lightCount; k++)
            {
                int l = view.LightIndices[item.LightStart + k];
                _lp[k] = _viewLp[l];
                _lc[k] = _viewLc[l];
                _ld[k] = _viewLd[l];
            }
            SetInt(p.LightCount, lightCount);
            unsafe
            {
                fixed (Vector4* q = _lp) if (p.LightPos >= 0) Rlgl.SetUniform(p.LightPos, q, (int)ShaderUniformDataType.Vec4, lightCount);
                fixed (Vector4* q = _lc) if (p.LightColor >= 0) Rlgl.SetUniform(p.LightColor, q, (int)ShaderUniformDataType.Vec4, lightCount);
                fixed (Vector4* q = _ld) if (p.LightDir >= 0) Rlgl.SetUniform(p.LightDir, q, (int)ShaderUniformDataType.Vec4, lightCount);
            }
        }

        Rlgl.EnableVertexArray(buffers.Vao);
        Rlgl.DrawVertexArray(0, buffers.VertexCount);
    }

    public void EndScene()
    {
        _current = null;
        _bound = null;
        if (_sceneTarget != 0) ClearSceneTarget();
        if (_sceneTarget != 0 && _sceneTarget == _msaa.Framebuffer) _msaa.ResolveTo(_toScreenTarget ? _screen.Id : 0);
        _sceneTarget = 0;
        if (_toScreenTarget && _effect is { } e)
        {
            var post = PostFor(_postParts);
            Rlgl.DisableFramebuffer();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableShader(post.Shader.Id);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_screen.Texture.Id);
            SetInt(post.Tex, 0);
            SetVec2(post.Res, new Vector2(w, h));
            SetFloat(post.Time, _postTime);
            SetVec4(post.Tone, new Vector4(MathF.Max(0f, e.brightness), MathF.Max(0f, e.contrast), Mathf.Clamp01(e.vignette), MathF.Max(0f, e.grain)));
            SetVec3(post.Glitch, new Vector3(MathF.Max(0f, e.chromaticGlitch), MathF.Max(0f, e.frameGlitch), MathF.Max(0f, e.pixelGlitch)));
            if (post.Tear >= 0)
                unsafe { fixed (float* t = _tear) Rlgl.SetUniform(post.Tear, t, (int)ShaderUniformDataType.Float, _tear.Length); }
            DrawFullscreen();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.EnableBackfaceCulling();
        }
        _toScreenTarget = false;
        _effect = null;
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public bool RequestScreenshot(string path, Action<bool>? done)
    {
        _screenshots.Add(path, done);
        return true;
    }

    public void Unload()
    {
        if (!_ready) return;
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } p) Raylib.UnloadShader(p.Shader);
            _programs[i] = null;
        }
        for (int i = 0; i < _posts.Length; i++)
        {
            if (_posts[i] is { } p) Raylib.UnloadShader(p.Shader);
            _posts[i] = null;
        }
        Raylib.UnloadShader(_sky);
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        _msaa.Free();
        Rlgl.UnloadVertexBuffer(_fullscreenVbo);
        Rlgl.UnloadVertexArray(_fullscreenVao);
        _ready = false;
    }

    /// <summary>An sRGB colour in linear light, times <paramref name="k"/>: the shader's own curve, so uniforms and textures agree.</summary>
    static Vector3 Linear(Color c, float k) => new(ToLinear(c.r) * k, ToLinear(c.g) * k, ToLinear(c.b) * k);

    static float ToLinear(float c)
    {
        c = MathF.Max(0f, c);
        return c * (c * (c * 0.305306011f + 0.682171111f) + 0.012522878f);
    }

    static unsafe void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static unsafe void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static unsafe void SetVec2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static unsafe void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static unsafe void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void SetColor3(int loc, Color c) => SetVec3(loc, new Vector3(c.r, c.g, c.b));
}
