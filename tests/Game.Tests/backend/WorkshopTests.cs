/*
 * Tests the Workshop window against a running local backend: page ranges, search, files on this
 * computer and a stopped server. A test fills the backend through Entries where it needs rows,
 * then calls Open, which builds the menu world, opens the window and waits for the first page.
 * Next, SortChange and MyHauntlings change what is listed, and WaitForPage steps the engine until
 * the load panel is hidden. Only then are rows and labels compared.
 */
using System.Diagnostics;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>The menu's Workshop window paging through a real backend's list on a loopback port.</summary>
public sealed class WorkshopTests : IDisposable
{
    readonly LocalBackend _backend = new("workshop");
    WebBackend _server => _backend.Server;
    string _serverDir => _backend.Dir;
    readonly long _account;
    /// <summary>
    /// Null until Open has run, so E must not be used before that, and Dispose allows for a test
    /// that failed earlier.
    /// </summary>
    MenuWorld? _world;

    public WorkshopTests()
    {
        // The first account in the new store is taken to have id 1, and the entries are added
        // under it.
        _server.Store.Register("uploader", "password1", "127.0.0.1");
        _account = 1;
    }

    public void Dispose()
    {
        _world?.Dispose();
        _backend.Dispose();
    }

    /// <summary>Entries with real pictures; every <paramref name="gifEvery"/>-th is animated.</summary>
    void Entries(int count, string nickname, int gifEvery = 0)
    {
        var png = File.ReadAllBytes(Path.Combine(AssetLocator.Find(), "Textures", "white.png"));
        var gif = File.ReadAllBytes(Path.Combine(AssetLocator.Find(), "Bots", "28.gif"));
        for (int i = 1; i <= count; i++)
        {
            // With gifEvery 4 the entries 4, 8, 12 and so on are animated. Zero means none, and
            // testing it first keeps the remainder from dividing by zero.
            bool animated = gifEvery > 0 && i % gifEvery == 0;
            var ext = animated ? ".gif" : ".png";
            _server.Store.AddHauntling(_account, nickname, ext, ".wav", "day" + i, id =>
            {
                File.WriteAllBytes(Path.Combine(_serverDir, "hauntlings", "image", id + ext), animated ? gif : png);
                // One byte will do for the sound, since no test in this class plays it.
                File.WriteAllBytes(Path.Combine(_serverDir, "hauntlings", "audio", id + ".wav"), new byte[] { 1 });
            });
        }
    }

    Workshop Open()
    {
        _world = new MenuWorld(dir => File.WriteAllText(Path.Combine(dir, "settings.json"), _backend.SettingsJson));
        var w = (Workshop)_world.Menu._workshop!;
        // Opening the window loads the newest entries.
        _world.Click("WorkshopButton");
        WaitForPage(w);
        return w;
    }

    GameEngine E => _world!.E;

    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Ten seconds of real time, not of engine time, because the backend answers at its own
            // pace.
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("Timed out waiting for " + what);
            E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    /// <summary>
    /// This relies on the window showing its load panel as soon as a load is asked for; otherwise
    /// it would return at once with the old page.
    /// </summary>
    void WaitForPage(Workshop w) => StepUntil(() => !w._panelLoad!.activeSelf, "the page's pictures");

    static int Shown(Workshop w) => w._hauntlings.Count(h => h.GameObject.activeSelf);

    [Fact]
    public void Pages_of_a_long_list_show_ranges_and_buttons()
    {
        Entries(25, "maker", gifEvery: 4);
        var w = Open();
        Assert.Equal(("1-10", "25", 10, true), (w.pageCount!.text, w._hauntlingsCount!.text, Shown(w), w._of!.activeSelf));
        Assert.Equal("25", w._hauntlings[0]._id!.text);
        // The newest come first, so page one holds ids 25 to 16. Of these 24, 20 and 16 are
        // animated and are left out here.
        Assert.All(w._hauntlings.Where(h => !h._info!.IsAnimated), h => Assert.NotNull(h._image!.texture));
        // An animated entry never waits for a still picture: its mark goes at once.
        var animated = w._hauntlings.First(h => h._info!.IsAnimated);
        Assert.False(animated._load!.activeSelf);
        StepUntil(() => animated.Gif!.frames != null, "the animation");

        // The cases run in order, each starting on the page where the one before ended. 25 entries
        // at ten a page make three pages, the last with five rows.
        var cases = new (int Step, string Page, string Range, int Rows, bool Previous, bool Next)[]
        {
            (1, "2", "11-20", 10, true, true),
            (1, "3", "21-25", 5, true, false),
            (1, "3", "21-25", 5, true, false),   // past the last page stays on it
            (-1, "2", "11-20", 10, true, true),
            (-1, "1", "1-10", 10, false, true),
        };
        foreach (var c in cases)
        {
            w.Next(c.Step);
            WaitForPage(w);
            Assert.Equal((c.Page, c.Range, c.Rows, c.Previous, c.Next),
                (w.page!.text, w.pageCount!.text, Shown(w), w.previous!.interactable, w.next!.interactable));
        }

        // The last case ended on page 1, and text that is no number leaves that in place.
        w.page!.text = "x";
        Assert.Equal("1", w.page.text);

        // Closed while loading, opened again: the window starts over instead of waiting forever.
        w.Next(1);
        _world!.Object("WorkshopPanel").SetActive(false);
        _world.Click("WorkshopButton");
        WaitForPage(w);
        Assert.Equal(("1", 10), (w.page.text, Shown(w)));
    }

    [Fact]
    public void Short_lists_search_and_the_hauntlings_on_this_computer()
    {
        Entries(7, "Seven|Sisters");
        Entries(2, "other");
        var w = Open();
        Assert.Equal(("1-10", 9, false, false), (w.pageCount!.text, Shown(w), w.previous!.interactable, w.next!.interactable));

        // Only the second half of the name "Seven|Sisters" is typed, so the search matches a part
        // of a name.
        w.search!.text = "Sisters";
        w.SortChange(3);
        WaitForPage(w);
        Assert.Equal(("1-7", 7), (w.pageCount!.text, Shown(w)));

        w.search.text = "";
        w.SortChange(3);
        // Sort 3 is the search. With nothing typed it falls back to sort 0.
        Assert.Equal(0, w.sort);

        var media = MediaFolder.Path(E.Storage.PersistentDataPath);
        Directory.CreateDirectory(media);
        File.WriteAllBytes(media + "3.png", new byte[2_500_000]);
        File.WriteAllBytes(media + "3.wav", new byte[10]);
        File.WriteAllBytes(media + "8.wav", new byte[10]);
        w.MyHauntlings();
        WaitForPage(w);
        // Rows come from the file names, highest id first. Id 3 has a picture and a sound but
        // gives one row, and id 8 is listed with a sound alone.
        Assert.Equal(new[] { "8", "3" }, w._hauntlings.Where(h => h.GameObject.activeSelf).Select(h => h._id!.text));

        w.SizeCache();
        // The three files hold 2,500,020 bytes, shown in whole megabytes.
        Assert.Equal("2mb", w._size!.text);
        _world!.Click("ClearButton");
        Assert.Equal("0mb", w._size.text);
        Assert.Empty(Directory.GetFiles(media));
    }

    [Fact]
    public async Task Without_a_backend_the_window_stops_loading_and_stays_empty()
    {
        // Stopped before the window opens, so its very first load fails. Open still returns,
        // because a failed load hides the load panel too.
        await _server.StopAsync();
        var w = Open();
        Assert.Equal(0, Shown(w));
        Assert.Contains(_world!.Logs, l => l.Message.StartsWith("The Workshop list could not be loaded"));
        Assert.True(w._emptyText!.GameObject.activeSelf);
        Assert.StartsWith("The Workshop cannot be reached", w._emptyText.text);
        // The range row under the list says nothing rather than a lone "of".
        Assert.Equal(("", "", "", false), (w.pageCount!.text, w._hauntlingsCount!.text, w._pages!.text, w._of!.activeSelf));
    }
}
