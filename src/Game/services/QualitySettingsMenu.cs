namespace Hauntlings.Game;

/// <summary>
/// The graphics and music part of the settings: the quality preset, the texture resolution and the
/// menu music, stored in the record's audio and video settings, which the record applies again at the
/// next start. <see cref="Load"/> applies the display preferences kept in the stored preferences.
/// </summary>
public sealed class QualitySettingsMenu : Behaviour
{
    public OptionDropdown? qualityPreset;
    public OptionDropdown? textureRes;
    /// <summary>The texture mip limits offered, in the order of <see cref="textureRes"/>: full, half and quarter size.</summary>
    public List<int> textureLimits = new() { 0, 1, 2 };
    public List<string> qualityNames = new();
    public Toggle? _musicToggle;
    public AudioSource? musicMenu;

    QualitySettings Quality => QualitySettings.For(Engine);

    /// <summary>The preset names as the player sees them: the lower preset is the game's "Low", the other its best.</summary>
    public static string PresetLabel(string name) => name == "Medium" ? "High" : name;

    public static string TextureLabel(int limit) => limit switch { 0 => "High", 1 => "Medium", 2 => "Low", _ => limit.ToString() };

    protected override void Start()
    {
        var r = SaveFile.I;
        if (_musicToggle != null && r != null) _musicToggle.isOn = r.item2.music == 1;
        qualityNames = new List<string> { "Low", "Medium" };
        if (qualityPreset != null)
        {
            qualityPreset.ClearOptions();
            qualityPreset.AddOptions(qualityNames.Select(PresetLabel));
        }
        // The texture list starts empty, so an option's index is its texture limit.
        textureRes?.AddOptions(textureLimits.Select(TextureLabel));
        // Values first, listeners after: opening the menu changes and stores nothing.
        if (textureRes != null)
        {
            textureRes.SetValueWithoutNotify(Quality.globalTextureMipmapLimit);
            textureRes.AddListener(_ => ApplyQuality());
        }
        if (qualityPreset != null)
        {
            qualityPreset.SetValueWithoutNotify(r?.item2.quality ?? 0);
            qualityPreset.AddListener(_ => ApplyQuality());
        }
        qualityPreset?.RefreshShownValue();
        textureRes?.RefreshShownValue();
    }

    public void ApplyQuality()
    {
        int preset = qualityPreset?.value ?? 0;
        Quality.SetQualityLevel(preset + 1, applyExpensiveChanges: true);
        // After the level, which brings its own texture limit.
        int index = textureRes?.value ?? 0;
        if (index >= 0 && index < textureLimits.Count) Quality.globalTextureMipmapLimit = textureLimits[index];
        var r = SaveFile.I;
        if (r == null) return;
        r.item2.quality = preset;
        r.item2.texRes = Quality.globalTextureMipmapLimit;
        r.Save();
    }

    public void Music(bool on)
    {
        var r = SaveFile.I;
        if (r != null) r.item2.music = on ? 1 : 0;
        if (on) { if (musicMenu != null && !musicMenu.isPlaying) musicMenu.Play(); }
        else musicMenu?.Stop();
        r?.Save();
    }

    /// <summary>Applies the display preferences that are stored; what is not stored stays as it is.</summary>
    public void Load()
    {
        var q = Quality;
        var prefs = Engine.Prefs;
        if (Named<ShadowQuality>(prefs.GetString("shadowQuality", q.shadows.ToString()), "shadowQuality") is { } shadows) q.shadows = shadows;
        q.vSyncCount = prefs.GetInt("vSync", q.vSyncCount);
        q.antiAliasing = prefs.GetInt("aliasing", q.antiAliasing);
        q.globalTextureMipmapLimit = prefs.GetInt("texRes", q.globalTextureMipmapLimit);
        if (Named<ShadowResolution>(prefs.GetString("shadowRes", q.shadowResolution.ToString()), "shadowRes") is { } res) q.shadowResolution = res;
    }

    T? Named<T>(string text, string key) where T : struct, Enum
    {
        // Names only: a number in the text would pass the parse but name no setting.
        if (Enum.TryParse<T>(text, ignoreCase: false, out var v) && Enum.IsDefined(v) && !char.IsDigit(text.FirstOrDefault()) && text.FirstOrDefault() != '-') return v;
        Log.Warning($"The stored preference \"{key}\" holds \"{text}\", which names no setting; left as it was.");
        return null;
    }
}
