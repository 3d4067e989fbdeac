/*
 * Runs preferences through three engines in turn on one data directory, so that values can pass
 * between them only through disk. The first saves, the second reads back and deletes a key, and
 * the third starts on a corrupt prefs.json.
 */
namespace Hauntlings.Engine.Tests.Core;

public class PreferencesTests
{
    [Fact]
    public void Round_trip_and_a_broken_file_is_moved_aside()
    {
        var dir = Directory.CreateTempSubdirectory("prefs").FullName;
        try { RoundTrip(dir); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static void RoundTrip(string dir)
    {
        using (var e = new Engine(new EngineOptions { DataDir = dir }))
        {
            e.Prefs.SetInt("gameService", 1);
            e.Prefs.SetFloat("volume", 0.25f);
            e.Prefs.SetString("pathImage", "/tmp/a b#c.png");
            e.Prefs.Save();
        }
        using (var e = new Engine(new EngineOptions { DataDir = dir }))
        {
            Assert.Equal(1, e.Prefs.GetInt("gameService"));
            Assert.Equal(0.25f, e.Prefs.GetFloat("volume"));
            Assert.Equal("/tmp/a b#c.png", e.Prefs.GetString("pathImage"));
            Assert.False(e.Prefs.HasKey("missing"));
            e.Prefs.DeleteKey("gameService");
            // The fallback 7 differs from the stored 1, so getting 7 proves the key is gone.
            Assert.Equal(7, e.Prefs.GetInt("gameService", 7));
        }

        var file = Path.Combine(dir, "prefs.json");
        File.WriteAllText(file, "{ not json");
        using (var e = new Engine(new EngineOptions { DataDir = dir }))
        {
            // Starting on unparsable text must not throw; the key reads as the default 0, and the
            // bad text is kept unchanged beside the original name.
            Assert.Equal(0, e.Prefs.GetInt("gameService"));
            Assert.True(File.Exists(file + ".bad"));
            Assert.Equal("{ not json", File.ReadAllText(file + ".bad"));
        }
    }
}
