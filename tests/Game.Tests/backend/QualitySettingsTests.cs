/*
 * Tests the graphics and music settings in two ways. The first test changes them in the quality
 * panel of a full menu, then copies the two record files into a second menu world and expects the
 * same state there. It follows the engine's quality level, the stored quality, which is one lower,
 * and the texture limit, which the record keeps as texRes. The second test writes preferences
 * straight into a bare engine, calls QualitySettingsMenu.Load and compares the engine's values.
 */
namespace Hauntlings.Game.Tests.Backend;

/// <summary>The graphics and music settings of the menu: what they set in the engine, what the record keeps, and the stored display preferences.</summary>
public sealed class QualitySettingsTests
{
    static OptionDropdown Choice(MenuWorld w, string name) => w.Object(name).GetComponent<OptionDropdown>()!;

    [Fact]
    public void A_quality_change_is_stored_and_applied_on_the_next_start()
    {
        // A folder of its own, so the record files outlive the first world. The finally block
        // deletes it even when an assertion throws.
        var kept = TestFolders.Make("hauntlings-quality").FullName;
        try
        {
            // This block ends the first world before the second opens, so the second can know the
            // settings only from the copied files.
            using (var w = new MenuWorld())
            {
                w.PlayOffline();
                var q = QualitySettings.For(w.E);
                int level = q.GetQualityLevel(), quality = w.Record.item2.quality;

                // Opening the menu shows the current choice and applies or stores nothing.
                w.Object("QualityPanel").SetActive(true);
                w.E.Run(2);
                Assert.Equal((level, quality), (q.GetQualityLevel(), w.Record.item2.quality));
                var preset = Choice(w, "QualityPreset");
                var texture = Choice(w, "TextureRes");
                Assert.Equal(new[] { "Low", "High" }, preset.options);
                // The two lists run in opposite orders: index 0 is "Low" for the preset but "High"
                // for the texture.
                Assert.Equal(new[] { "High", "Medium", "Low" }, texture.options);
                Assert.Equal(("High", "High"), (preset.captionText!.text, texture.captionText!.text));

                texture.value = 2;
                // The texture index goes straight into the mipmap limit: index 2, "Low", gives
                // limit 2, while the level stays at 2 and the stored quality at 1.
                Assert.Equal((2, 2, 1), (q.GetQualityLevel(), q.globalTextureMipmapLimit, w.Record.item2.quality));
                // "Low" is engine level 1; the texture choice outlasts the level's own limit.
                w.Click("Previous");
                Assert.Equal((1, 2), (q.GetQualityLevel(), q.globalTextureMipmapLimit));
                Assert.Equal((0, 2), (w.Record.item2.quality, w.Record.item2.texRes));
                w.Click("Next");
                Assert.Equal((2, 1), (q.GetQualityLevel(), w.Record.item2.quality));
                w.Click("Previous");

                // The music switch stops the menu music at once.
                var music = w.Menu._backMusic!;
                // Started by hand, so that the silence checked below can only come from the
                // switch.
                music.Play();
                w.Object("MusicToggle").GetComponent<Toggle>()!.isOn = false;
                Assert.False(music.isPlaying);
                Assert.Equal(0, w.Record.item2.music);

                // Nothing here asks for a save, so the changes made above must already be on disk.
                foreach (var f in new[] { "JSON.json", "JSON2.json" }) File.Copy(Path.Combine(w.DataDir, f), Path.Combine(kept, f));
            }
            using var again = new MenuWorld(dir =>
            {
                foreach (var f in new[] { "JSON.json", "JSON2.json" }) File.Copy(Path.Combine(kept, f), Path.Combine(dir, f));
            });
            var settings = QualitySettings.For(again.E);
            Assert.Equal((1, 2), (settings.GetQualityLevel(), settings.globalTextureMipmapLimit));
            Assert.Equal(0, again.Record.item2.music);
            again.Object("QualityPanel").SetActive(true);
            again.E.Run(2);
            Assert.Equal(("Low", "Low"), (Choice(again, "QualityPreset").captionText!.text, Choice(again, "TextureRes").captionText!.text));
            Assert.False(again.Object("MusicToggle").GetComponent<Toggle>()!.isOn);
        }
        finally { Directory.Delete(kept, true); }
    }

    /// <summary>
    /// The tuple holds shadows, vSync count, anti-aliasing, texture limit and shadow resolution,
    /// and the last value says whether a warning is expected. In the last row "Soft" leaves the
    /// shadows at All, while vSync still moves from 1 to 2.
    /// </summary>
    public static TheoryData<string, (ShadowQuality, int, int, int, ShadowResolution), bool> StoredPreferences => new()
    {
        // Nothing stored: everything as it was (the highest level's values).
        { "", (ShadowQuality.All, 1, 4, 0, ShadowResolution.High), false },
        { "shadowQuality=HardOnly;vSync=0;aliasing=2;texRes=1;shadowRes=VeryHigh", (ShadowQuality.HardOnly, 0, 2, 1, ShadowResolution.VeryHigh), false },
        // Names that are no setting leave theirs alone and say so; the rest still applies.
        { "shadowQuality=Soft;shadowRes=2;vSync=2", (ShadowQuality.All, 2, 4, 0, ShadowResolution.High), true },
    };

    [Theory]
    [MemberData(nameof(StoredPreferences))]
    public void Stored_display_preferences_apply_where_they_are_set(string stored, (ShadowQuality, int, int, int, ShadowResolution) expected, bool warned)
    {
        using var world = new GameTestEngine();
        var e = world.Engine;
        // Removing empty entries turns the empty row into no pairs at all, so nothing is stored
        // for it.
        foreach (var pair in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // These two keys hold names and are stored as strings. The others hold numbers and are
            // stored as integers.
            if (key is "shadowQuality" or "shadowRes") e.Prefs.SetString(key, value);
            else e.Prefs.SetInt(key, int.Parse(value));
        }
        var menu = e.CreateObject("Quality").AddComponent<QualitySettingsMenu>();
        e.Run(1);
        menu.Load();
        var q = QualitySettings.For(e);
        Assert.Equal(expected, (q.shadows, q.vSyncCount, q.antiAliasing, q.globalTextureMipmapLimit, q.shadowResolution));
        // Comparing with the flag makes an unexpected warning fail the test just as a missing one
        // does.
        Assert.Equal(warned, world.Logs.Any(l => l.Type == LogType.Warning && l.Message.Contains("names no setting")));
    }
}
