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
    Shader _lit, _sky, _post;
    uint _fullscreenVao, _fullscreenVbo;
    RenderTexture2D _screen;
    bool _toScreenTarget;
    bool _ready;
    readonly RaylibMultisample _msaa;
    /// <summary>Where the window's views draw this frame: the multisampled buffer, the post effect's picture or the window (0).</summary>
    uint _sceneTarget;
    int _sceneW, _sceneH;

    // Uniform locations of the lit program.
    int _mvp, _model, _normal, _texST, _flipY, _tex, _colDiffuse, _emission, _smooth, _unlit, _transparent;
    int _viewPos, _ambient, _fog, _dirCount, _dirDir, _dirColor, _lightCount, _lightPos, _lightColor, _lightDir;
    int _skyInv, _skyView, _skyGradient, _skyTop, _skyHorizon, _skyBottom;
    int _postTex, _postRes, _postTime, _postTone, _postGlitch;

    readonly Vector4[] _lp = new Vector4[RaylibShaders.MaxLights];
    readonly Vector4[] _lc = new Vector4[RaylibShaders.MaxLights];
    readonly Vector4[] _ld = new Vector4[RaylibShaders.MaxLights];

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
        _lit = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        _sky = Raylib.LoadShaderFromMemory(RaylibShaders.FullscreenVertex, RaylibShaders.SkyFragment);
        _post = Raylib.LoadShaderFromMemory(RaylibShaders.FullscreenVertex, RaylibShaders.PostFragment);
        if (!Raylib.IsShaderValid(_lit)) _log.Error("The lighting shader did not compile; the world will not be drawn.");

        _gpu.PositionSlot = Raylib.GetShaderLocationAttrib(_lit, "vertexPosition");
        _gpu.TexCoordSlot = Raylib.GetShaderLocationAttrib(_lit, "vertexTexCoord");
        _gpu.NormalSlot = Raylib.GetShaderLocationAttrib(_lit, "vertexNormal");
        _gpu.ColorSlot = Raylib.GetShaderLocationAttrib(_lit, "vertexColor");

        int L(Shader s, string name) => Raylib.GetShaderLocation(s, name);
        _mvp = L(_lit, "mvp"); _model = L(_lit, "matModel"); _normal = L(_lit, "matNormal");
        _texST = L(_lit, "texST"); _flipY = L(_lit, "texFlipY"); _tex = L(_lit, "texture0");
        _colDiffuse = L(_lit, "colDiffuse"); _emission = L(_lit, "emission"); _smooth = L(_lit, "smoothness"); _unlit = L(_lit, "unlit"); _transparent = L(_lit, "transparent");
        _viewPos = L(_lit, "viewPos"); _ambient = L(_lit, "ambient"); _fog = L(_lit, "fogParams");
        _dirCount = L(_lit, "dirCount"); _dirDir = L(_lit, "dirDir"); _dirColor = L(_lit, "dirColor");
        _lightCount = L(_lit, "lightCount"); _lightPos = L(_lit, "lightPos"); _lightColor = L(_lit, "lightColor"); _lightDir = L(_lit, "lightDir");
        _skyInv = L(_sky, "invViewProj"); _skyView = L(_sky, "viewPos"); _skyGradient = L(_sky, "gradient");
        _skyTop = L(_sky, "skyTop"); _skyHorizon = L(_sky, "skyHorizon"); _skyBottom = L(_sky, "skyBottom");
        _postTex = L(_post, "texture0"); _postRes = L(_post, "resolution"); _postTime = L(_post, "time");
        _postTone = L(_post, "tone"); _postGlitch = L(_post, "glitch");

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

    public void BeginScene(bool postEffect)
    {
        EnsureReady();
        Rlgl.DrawRenderBatchActive();
        _toScreenTarget = postEffect;
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        _sceneW = w; _sceneH = h;
        _sceneTarget = 0;
        if (postEffect)
        {
            if (_screen.Id == 0 || _screen.Texture.Width != w || _screen.Texture.Height != h)
            {
                if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
                _screen = Raylib.LoadRenderTexture(w, h);
            }
            _sceneTarget = _screen.Id;
        }
        if (_msaa.Ensure(w, h, Quality?.antiAliasing ?? 0)) _sceneTarget = _msaa.Framebuffer;
        if (_sceneTarget == 0) return;
        Rlgl.EnableFramebuffer(_sceneTarget);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    public void DrawView(RenderView view)
    {
        if (!Raylib.IsShaderValid(_lit)) return;
        int surfaceW, surfaceH;
        if (view.Target is { } target)
        {
            var rt = _gpu.Target(target);
            Rlgl.EnableFramebuffer(rt.Id);
            surfaceW = target.width; surfaceH = target.height;
        }
        else if (_sceneTarget != 0)
        {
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
        Rlgl.EnableShader(_lit.Id);
        SetViewUniforms(view);

        var viewProj = view.View * view.Projection;
        Material? lastMaterial = null;
        int lastLightStart = -1, lastLightCount = -1;
        Rlgl.DisableColorBlend();
        foreach (var item in view.Opaque) Draw(view, item, viewProj, ref lastMaterial, ref lastLightStart, ref lastLightCount);

        if (view.Transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var item in view.Transparent) Draw(view, item, viewProj, ref lastMaterial, ref lastLightStart, ref lastLightCount);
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

    void SetViewUniforms(RenderView view)
    {
        var s = view.Settings;
        SetVec3(_viewPos, view.CameraPosition);
        SetVec3(_ambient, Linear(s.ambientLight, 1f));
        var fog = s.fogColor;
        SetVec4(_fog, new Vector4(Linear(fog, 1f), s.fog ? MathF.Max(0f, s.fogDensity) : 0f));
        int dirs = Math.Min(view.Directional.Count, RaylibShaders.MaxDirectional);
        SetInt(_dirCount, dirs);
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
                fixed (Vector3* pd = d) Rlgl.SetUniform(_dirDir, pd, (int)ShaderUniformDataType.Vec3, dirs);
                fixed (Vector3* pc = c) Rlgl.SetUniform(_dirColor, pc, (int)ShaderUniformDataType.Vec3, dirs);
            }
        }
    }

    void Draw(RenderView view, in DrawItem item, Matrix4x4 viewProj, ref Material? lastMaterial, ref int lastStart, ref int lastCount)
    {
        var buffers = _gpu.Buffers(item.Mesh);
        if (buffers is null) return;

        var model = item.Model;
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * viewProj));
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        // Normals go through the inverse transpose so that squashed objects still light right.
        if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(_normal, inv);

        var m = item.Material;
        if (!ReferenceEquals(m, lastMaterial))
        {
            lastMaterial = m;
            uint texId = _gpu.TextureId(m.mainTexture, out bool bottomUp);
            if (texId == 0) { texId = Rlgl.GetTextureIdDefault(); bottomUp = false; }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texId);
            SetInt(_tex, 0);
            SetFloat(_flipY, bottomUp ? 0f : 1f);
            var st = m.mainTextureScale;
            var off = m.mainTextureOffset;
            SetVec4(_texST, new Vector4(st.X, st.Y, off.X, off.Y));
            var c = m.color;
            SetVec4(_colDiffuse, new Vector4(c.r, c.g, c.b, c.a));
            var e = m.emissionColor;
            SetVec3(_emission, Linear(e, 1f));
            SetFloat(_smooth, Mathf.Clamp01(m.smoothness));
            SetInt(_unlit, m.unlit ? 1 : 0);
            SetInt(_transparent, m.transparent ? 1 : 0);
            if (m.twoSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        }

        if (item.LightStart != lastStart || item.LightCount != lastCount)
        {
            lastStart = item.LightStart;
            lastCount = item.LightCount;
            int n = Math.Min(item.LightCount, RaylibShaders.MaxLights);
            for (int k = 0; k < n; k++)
            {
                var l = view.Lights[view.LightIndices[item.LightStart + k]];
                _lp[k] = new Vector4(l.Position, l.Range);
                var lin = Linear(l.Color, l.Intensity);
                _lc[k] = new Vector4(lin, l.Type == LightType.Spot ? 1f + l.CosInner : 0f);
                _ld[k] = new Vector4(l.Direction, l.Type == LightType.Spot ? l.CosOuter : -2f);
            }
            SetInt(_lightCount, n);
            if (n > 0)
            {
                unsafe
                {
                    fixed (Vector4* p = _lp) Rlgl.SetUniform(_lightPos, p, (int)ShaderUniformDataType.Vec4, n);
                    fixed (Vector4* p = _lc) Rlgl.SetUniform(_lightColor, p, (int)ShaderUniformDataType.Vec4, n);
                    fixed (Vector4* p = _ld) Rlgl.SetUniform(_lightDir, p, (int)ShaderUniformDataType.Vec4, n);
                }
            }
        }

        Rlgl.EnableVertexArray(buffers.Vao);
        Rlgl.DrawVertexArray(0, buffers.VertexCount);
    }

    public void EndScene(PostEffect? effect, float time)
    {
        if (_sceneTarget != 0 && _sceneTarget == _msaa.Framebuffer) _msaa.ResolveTo(_toScreenTarget ? _screen.Id : 0);
        _sceneTarget = 0;
        if (_toScreenTarget)
        {
            Rlgl.DisableFramebuffer();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableShader(_post.Id);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_screen.Texture.Id);
            SetInt(_postTex, 0);
            unsafe
            {
                var res = new Vector2(w, h);
                Rlgl.SetUniform(_postRes, &res, (int)ShaderUniformDataType.Vec2, 1);
            }
            SetFloat(_postTime, time);
            var e = effect;
            SetVec4(_postTone, e is null ? new Vector4(1, 1, 0, 0) : new Vector4(MathF.Max(0f, e.brightness), MathF.Max(0f, e.contrast), Mathf.Clamp01(e.vignette), MathF.Max(0f, e.grain)));
            SetVec3(_postGlitch, e is null ? Vector3.Zero : new Vector3(MathF.Max(0f, e.chromaticGlitch), MathF.Max(0f, e.frameGlitch), MathF.Max(0f, e.pixelGlitch)));
            DrawFullscreen();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.EnableBackfaceCulling();
            _toScreenTarget = false;
        }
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
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_post);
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
    static unsafe void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static unsafe void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void SetColor3(int loc, Color c) => SetVec3(loc, new Vector3(c.r, c.g, c.b));
}
