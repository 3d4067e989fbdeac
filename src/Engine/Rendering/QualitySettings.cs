namespace Hauntlings.Engine;

/// <summary>Which lights cast shadows.</summary>
public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>The size of the shadow maps.</summary>
public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>
/// The project's graphics quality: a list of named levels, each with its own texture limit, shadows,
/// anti-aliasing, lights per object, render distance and vertical sync, and the current values, which
/// a game may also set one by one after choosing a level. One per engine, as a service; the renderer
/// reads the current values every frame, so a change shows in the next frame.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>One quality level's own values, applied when the level is chosen.</summary>
    /// <param name="PixelLights">Most point and spot lights that light one object.</param>
    /// <param name="RenderDistance">Metres beyond which nothing is drawn; 0 leaves it to the camera's far plane.</param>
    public readonly record struct Level(string Name, int TextureLimit, ShadowQuality Shadows, ShadowResolution ShadowResolution, int AntiAliasing,
        int PixelLights, float RenderDistance, int VSync);

    /// <summary>The project's levels, lowest first.</summary>
    public static readonly IReadOnlyList<Level> Levels = new Level[]
    {
        new("Very Low", 2, ShadowQuality.Disable, ShadowResolution.Low, 0, 2, 40f, 0),
        new("Low", 1, ShadowQuality.HardOnly, ShadowResolution.Low, 0, 4, 60f, 0),
        new("Medium", 0, ShadowQuality.All, ShadowResolution.Medium, 2, 8, 0f, 1),
        new("High", 0, ShadowQuality.All, ShadowResolution.High, 4, RenderSystem.MaxLightsPerObject, 0f, 1),
    };

    /// <summary>The largest texture mip limit: a quarter of full size.</summary>
    public const int MaxTextureLimit = 2;

    int _level = Levels.Count - 1;
    int _textureLimit;
    int _vSync = 1;
    int _antiAliasing = Levels[^1].AntiAliasing;
    int _pixelLights;
    float _renderDistance;

    /// <summary>Runs after any value changed, with nothing to say which: readers look again.</summary>
    public event Action? Changed;

    public static QualitySettings For(Engine engine)
    {
        var q = engine.GetService<QualitySettings>();
        if (q is null) { q = new QualitySettings(); engine.RegisterService(q); }
        return q;
    }

    public QualitySettings()
    {
        shadows = Levels[_level].Shadows;
        shadowResolution = Levels[_level].ShadowResolution;
        _pixelLights = Levels[_level].PixelLights;
        _renderDistance = Levels[_level].RenderDistance;
        _vSync = Levels[_level].VSync;
    }

    public static IReadOnlyList<string> names => Levels.Select(l => l.Name).ToArray();

    public int GetQualityLevel() => _level;

    /// <summary>
    /// Chooses a level and takes on its values, the texture limit among them. Expensive changes
    /// (anti-aliasing, which needs new render targets) wait for the next window set-up unless applied now.
    /// </summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _level = Math.Clamp(index, 0, Levels.Count - 1);
        var l = Levels[_level];
        _textureLimit = l.TextureLimit;
        shadows = l.Shadows;
        shadowResolution = l.ShadowResolution;
        _pixelLights = l.PixelLights;
        _renderDistance = l.RenderDistance;
        _vSync = l.VSync;
        if (applyExpensiveChanges) _antiAliasing = l.AntiAliasing;
        Changed?.Invoke();
    }

    /// <summary>Textures are drawn at full size (0), half (1) or a quarter (2).</summary>
    public int globalTextureMipmapLimit
    {
        get => _textureLimit;
        set { _textureLimit = Math.Clamp(value, 0, MaxTextureLimit); Changed?.Invoke(); }
    }

    public ShadowQuality shadows { get; set; }
    public ShadowResolution shadowResolution { get; set; }

    /// <summary>Frames to wait for the display between two drawn frames: 0 (off) to 4.</summary>
    public int vSyncCount
    {
        get => _vSync;
        set { _vSync = Math.Clamp(value, 0, 4); Changed?.Invoke(); }
    }

    /// <summary>Most point and spot lights that light one object: 0 to the shader's limit.</summary>
    public int pixelLightCount
    {
        get => _pixelLights;
        set { _pixelLights = Math.Clamp(value, 0, RenderSystem.MaxLightsPerObject); Changed?.Invoke(); }
    }

    /// <summary>Metres beyond which nothing is drawn; 0 (or less) leaves it to each camera's far plane.</summary>
    public float renderDistance
    {
        get => _renderDistance;
        set { _renderDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; Changed?.Invoke(); }
    }

    /// <summary>Multisample count: 0 (off), 2, 4 or 8; any other value rounds down to one of these.</summary>
    public int antiAliasing
    {
        get => _antiAliasing;
        set { _antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0; Changed?.Invoke(); }
    }
}
