namespace Hauntlings.Engine;

/// <summary>Which lights cast shadows.</summary>
public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>The size of the shadow maps.</summary>
public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>
/// The project's graphics quality: a list of named levels, each with its own texture limit, shadows and
/// anti-aliasing, and the current values, which a game may also set one by one after choosing a level.
/// One per engine, as a service; the renderer reads the current values.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>One quality level's own values, applied when the level is chosen.</summary>
    public readonly record struct Level(string Name, int TextureLimit, ShadowQuality Shadows, ShadowResolution ShadowResolution, int AntiAliasing);

    /// <summary>The project's levels, lowest first.</summary>
    public static readonly IReadOnlyList<Level> Levels = new Level[]
    {
        new("Very Low", 2, ShadowQuality.Disable, ShadowResolution.Low, 0),
        new("Low", 1, ShadowQuality.HardOnly, ShadowResolution.Low, 0),
        new("Medium", 0, ShadowQuality.All, ShadowResolution.Medium, 2),
        new("High", 0, ShadowQuality.All, ShadowResolution.High, 4),
    };

    /// <summary>The largest texture mip limit: a quarter of full size.</summary>
    public const int MaxTextureLimit = 2;

    int _level = Levels.Count - 1;
    int _textureLimit;
    int _vSync = 1;
    int _antiAliasing = Levels[^1].AntiAliasing;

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

    /// <summary>Multisample count: 0 (off), 2, 4 or 8; any other value rounds down to one of these.</summary>
    public int antiAliasing
    {
        get => _antiAliasing;
        set { _antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0; Changed?.Invoke(); }
    }
}
