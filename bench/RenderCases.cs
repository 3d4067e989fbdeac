using System.Diagnostics;
using System.Numerics;
using Hauntlings.Engine;
using Hauntlings.Game;
using Raylib_cs;

namespace Hauntlings.Bench;

/// <summary>
/// The renderer against a bare Raylib-cs loop, on a real round: each iteration steps the round once
/// (not timed), then draws the frame through our renderer (every camera, culling and light choice
/// included) and the main camera's draw list through one plain lit, fogged shader with the same lights
/// and the same sample count, interleaved, each shown and waited for. The row is the ratio of medians.
/// </summary>
public static class RenderCases
{
    public static IEnumerable<BenchCase> All()
    {
        yield return new BenchCase("Render, hand-made map 0 with 10 hauntlings: ours vs bare Raylib-cs", "x", () => Measure(escape: false));
        yield return new BenchCase("Render, Escape level with its minimap: ours vs bare Raylib-cs", "x", () => Measure(escape: true));
    }

    const int Iterations = 240;

    static BenchResult Measure(bool escape)
    {
        var borrowed = BenchWindow.Borrow(out var error);
        if (borrowed is null || BenchWindow.Window is not { } platform) return BenchResult.Skipped(error ?? "no window");
        var statics = new GameStatics();
        using var scope = GameStatics.Use(statics);
        using var engine = RoundCases.NewEngine(borrowed);
        engine.Time.targetFrameRate = 0;
        if (!Start(engine, escape, out var why)) return BenchResult.Skipped(why);
        // The round asks for 60 frames a second; paced, every frame quicker than that would wait for the
        // same 16.7 ms in both loops and the ratio would say nothing.
        engine.Time.targetFrameRate = 0;
        // HAUNTLINGS_BENCH_GLITCH=0 switches the player's glitch setting off (to compare pictures without its noise).
        if (Environment.GetEnvironmentVariable("HAUNTLINGS_BENCH_GLITCH") == "0" && SaveFile.I is { } saved) saved.item._effect = 0;
        // HAUNTLINGS_BENCH_SHOTS=DIR keeps a few frames of both loops as pictures, to compare before and after a change.
        var shots = Environment.GetEnvironmentVariable("HAUNTLINGS_BENCH_SHOTS");

        var render = engine.GetSystem<RenderSystem>();
        var camera = render.MainCamera;
        if (camera is null) return BenchResult.Skipped("the round has no camera");
        using var bare = new BareLoop(platform, render);
        var view = new RenderView();
        var ours = new double[Iterations];
        var plain = new double[Iterations];
        var oursCpu = new double[Iterations];
        var plainCpu = new double[Iterations];
        int items = 0, lights = 0;
        var body = Core.I?._player?.Transform;
        for (int i = 0; i < Iterations; i++)
        {
            // The player turns on the spot, so the view and (on the Escape level) the explored walls change.
            if (body is not null) body.rotation = Rot.Euler(0f, i * 1.5f, 0f) ;
            engine.Step(RoundCases.Dt);
            RoundCases.KeepPlayerAlive();
            // Unpaced and without waiting for a refresh, also when the round asked for 60 frames a second again during the step.
            engine.Time.targetFrameRate = 0;
            Raylib.SetTargetFPS(0);
            QualitySettings.For(engine).vSyncCount = 0;
            render.BuildView(camera, view);
            items = view.Opaque.Count + view.Transparent.Count;
            lights = view.Lights.Count;

            var c0 = ThreadClock.ProcessMs();
            var t0 = Stopwatch.GetTimestamp();
            string? shot = shots is { Length: > 0 } && i % 90 == 30 ? Path.Combine(shots, $"{(escape ? "escape" : "map0")}_{i}") : null;
            OursFrame(platform, render, shot is null ? null : shot + "_ours.png");
            if (shot is not null && CreateMinimap.player_map_texture is { } minimap && minimap.IsAlive) SaveTexture(platform, minimap, shot + "_minimap.png");
            ours[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var c1 = ThreadClock.ProcessMs();
            oursCpu[i] = c1 - c0;

            t0 = Stopwatch.GetTimestamp();
            bare.Frame(view, shot is null ? null : shot + "_bare.png");
            plain[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            plainCpu[i] = ThreadClock.ProcessMs() - c1;
        }
        double o = Median(ours), b = Median(plain);
        double oc = Median(oursCpu), bc = Median(plainCpu);
        string what = escape ? "Escape level, minimap cameras on" : "map 0";
        return BenchResult.Of(o / b, $"{what}: median {o:0.00} vs {b:0.00} ms/frame, {items} draws and {lights} lights in view, " +
            $"{bare.Samples}x samples both, software GL; processor time of all threads {oc:0.0} vs {bc:0.0} ms ({oc / bc:0.000} x) (target at most 1.10)");
    }

    static bool Start(GameEngine engine, bool escape, out string why)
    {
        why = "";
        if (!escape)
        {
            RoundCases.StartRound(engine, 0, 10);
            for (int i = 0; i < 180; i++) { engine.Step(RoundCases.Dt); RoundCases.KeepPlayerAlive(); }
            return true;
        }
        engine.Scenes.LoadSceneImmediate(GameScene.Name);
        var record = SaveFile.I!;
        record._survival = false;
        record._coinsMode = false;
        record._botCount = 2;
        var generator = Core.I?._mapGenerator?.GetComponent<MapGenerator>();
        if (generator is null) { why = "the round has no map generator"; return false; }
        for (int i = 0; i < 3000 && !generator.generated; i++) { engine.Step(RoundCases.Dt); RoundCases.KeepPlayerAlive(); }
        if (!generator.generated) { why = "the level was not generated in time"; return false; }
        for (int i = 0; i < 60; i++) { engine.Step(RoundCases.Dt); RoundCases.KeepPlayerAlive(); }
        return true;
    }

    /// <summary>One frame of our renderer alone: the 3D pass of every camera, shown.</summary>
    static void OursFrame(RaylibPlatform platform, RenderSystem render, string? shot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        render.Render();
        Rlgl.DrawRenderBatchActive();
        Save(shot);
        Raylib.EndDrawing();
        platform.Gpu.EndFrame();
    }

    static void Save(string? path)
    {
        if (path is null) return;
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    static void SaveTexture(RaylibPlatform platform, RenderTexture texture, string path)
    {
        var image = Raylib.LoadImageFromTexture(platform.Gpu.Target(texture).Texture);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// What a plain Raylib-cs program would do with the same draw list: one shader with ambient light,
    /// the item's lights (diffuse and specular, falling off to their range) and exponential fog, each
    /// item drawn with its matrices, texture and colour, into the same kind of multisampled picture.
    /// </summary>
    sealed class BareLoop : IDisposable
    {
        const int MaxLights = RenderSystem.MaxLightsPerObject;
        readonly RaylibPlatform _platform;
        readonly RenderSystem _render;
        readonly Shader _shader;
        readonly RaylibMultisample _msaa;
        readonly int _mvp, _model, _normal, _tex, _colour, _viewPos, _ambient, _fog, _count, _lightPos, _lightColour;
        readonly Vector4[] _lp = new Vector4[MaxLights], _lc = new Vector4[MaxLights];

        public BareLoop(RaylibPlatform platform, RenderSystem render)
        {
            _platform = platform;
            _render = render;
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            _msaa = new RaylibMultisample(new Log { EchoToConsole = false });
            int L(string n) => Raylib.GetShaderLocation(_shader, n);
            _mvp = L("mvp"); _model = L("matModel"); _normal = L("matNormal"); _tex = L("texture0"); _colour = L("colDiffuse");
            _viewPos = L("viewPos"); _ambient = L("ambient"); _fog = L("fogParams"); _count = L("lightCount");
            _lightPos = L("lightPos"); _lightColour = L("lightColor");
        }

        public int Samples => _msaa.Samples;

        public unsafe void Frame(RenderView view, string? shot = null)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.DrawRenderBatchActive();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            // The same sample count as the renderer's picture, taken from the same quality setting.
            bool msaa = _msaa.Ensure(w, h, _platform.Renderer.Quality?.antiAliasing ?? 0);
            if (msaa) Rlgl.EnableFramebuffer(_msaa.Framebuffer);
            Rlgl.Viewport(0, 0, w, h);
            var bg = view.Background;
            Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableShader(_shader.Id);
            var s = view.Settings;
            var eye = view.CameraPosition;
            Rlgl.SetUniform(_viewPos, &eye, (int)ShaderUniformDataType.Vec3, 1);
            var amb = new Vector3(s.ambientLight.r, s.ambientLight.g, s.ambientLight.b);
            Rlgl.SetUniform(_ambient, &amb, (int)ShaderUniformDataType.Vec3, 1);
            var fog = new Vector4(s.fogColor.r, s.fogColor.g, s.fogColor.b, s.fog ? s.fogDensity : 0f);
            Rlgl.SetUniform(_fog, &fog, (int)ShaderUniformDataType.Vec4, 1);
            var viewProj = view.View * view.Projection;
            Rlgl.DisableColorBlend();
            foreach (var item in view.Opaque) Draw(view, item, viewProj);
            Rlgl.EnableColorBlend();
            foreach (var item in view.Transparent) Draw(view, item, viewProj);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.DisableDepthTest();
            Rlgl.SetCullFace(1);
            if (msaa) _msaa.ResolveTo(0);
            Rlgl.DisableFramebuffer();
            Save(shot);
            Raylib.EndDrawing();
            _platform.Gpu.EndFrame();
        }

        unsafe void Draw(RenderView view, in DrawItem item, Matrix4x4 viewProj)
        {
            var buffers = _platform.Gpu.Buffers(item.Mesh);
            if (buffers is null) return;
            var model = item.Model;
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * viewProj));
            Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(_normal, inv);
            uint tex = _platform.Gpu.TextureId(item.Material.mainTexture, out _);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex != 0 ? tex : Rlgl.GetTextureIdDefault());
            int zero = 0;
            Rlgl.SetUniform(_tex, &zero, (int)ShaderUniformDataType.Int, 1);
            var c = item.Material.color;
            var colour = new Vector4(c.r, c.g, c.b, c.a);
            Rlgl.SetUniform(_colour, &colour, (int)ShaderUniformDataType.Vec4, 1);
            int n = Math.Min(item.LightCount, MaxLights);
            for (int k = 0; k < n; k++)
            {
                var l = view.Lights[view.LightIndices[item.LightStart + k]];
                _lp[k] = new Vector4(l.Position, l.Range);
                _lc[k] = new Vector4(l.Color.r * l.Intensity, l.Color.g * l.Intensity, l.Color.b * l.Intensity, 0f);
            }
            Rlgl.SetUniform(_count, &n, (int)ShaderUniformDataType.Int, 1);
            if (n > 0)
            {
                fixed (Vector4* p = _lp) Rlgl.SetUniform(_lightPos, p, (int)ShaderUniformDataType.Vec4, n);
                fixed (Vector4* p = _lc) Rlgl.SetUniform(_lightColour, p, (int)ShaderUniformDataType.Vec4, n);
            }
            Rlgl.EnableVertexArray(buffers.Vao);
            Rlgl.DrawVertexArray(0, buffers.VertexCount);
        }

        public void Dispose()
        {
            Raylib.UnloadShader(_shader);
            _msaa.Free();
        }

        const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec3 vertexNormal;
            in vec4 vertexColor;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            out vec3 fragPos;
            out vec3 fragNormal;
            out vec2 fragUV;
            out vec4 fragColor;
            void main()
            {
                fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
                fragNormal = mat3(matNormal) * vertexNormal;
                fragUV = vertexTexCoord;
                fragColor = vertexColor;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        static readonly string Fragment = $$"""
            #version 330
            #define MAX_LIGHTS {{MaxLights}}
            in vec3 fragPos;
            in vec3 fragNormal;
            in vec2 fragUV;
            in vec4 fragColor;
            out vec4 finalColor;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec3 viewPos;
            uniform vec3 ambient;
            uniform vec4 fogParams;
            uniform int lightCount;
            uniform vec4 lightPos[MAX_LIGHTS];
            uniform vec4 lightColor[MAX_LIGHTS];
            void main()
            {
                vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPos);
                vec3 light = ambient;
                vec3 spec = vec3(0.0);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPos[i].xyz - fragPos;
                    float dist = length(d);
                    vec3 l = d / max(dist, 1e-4);
                    float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                    att *= att;
                    float ndl = max(dot(n, l), 0.0);
                    light += lightColor[i].rgb * ndl * att;
                    spec += lightColor[i].rgb * att * pow(max(dot(n, normalize(l + v)), 0.0), 16.0) * 0.1;
                }
                vec3 color = base.rgb * light + spec;
                float fd = fogParams.w * length(viewPos - fragPos);
                color = mix(fogParams.rgb, color, exp(-fd * fd));
                finalColor = vec4(color, base.a);
            }
            """;
    }
}
