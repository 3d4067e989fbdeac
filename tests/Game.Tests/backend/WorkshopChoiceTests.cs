/*
 * Follows one Workshop entry from the list in the menu to an enemy in a round. The constructor
 * starts a local backend, stores two entries in it and only then opens a menu with that backend's
 * settings. Downloads take real time, so StepUntil keeps stepping the engine until the wanted
 * state is reached. The save record carries the choice from the menu into the game scene, where
 * the enemy's picture and sound path must match it.
 */
using System.Diagnostics;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>Previewing and choosing a Workshop hauntling in the menu, then playing a survival round with it.</summary>
public sealed class WorkshopChoiceTests : IDisposable
{

    readonly LocalBackend _backend = new("choice");
    WebBackend _server => _backend.Server;
    string _serverDir => _backend.Dir;
    readonly MenuWorld _w;

    public WorkshopChoiceTests()
    {
        // The first account in the new store is taken to have id 1, which AddHauntling gets below.
        _server.Store.Register("maker", "password1", "127.0.0.1");
        var assets = AssetLocator.Find();
        var png = File.ReadAllBytes(Path.Combine(assets, "Bots", "3.png"));
        var wav = File.ReadAllBytes(Path.Combine(assets, "Sounds", "buy.wav"));
        for (int i = 0; i < 2; i++)
            _server.Store.AddHauntling(1, "Maker", ".png", ".wav", "day", id =>
            {
                // The id is known only once the entry is being added, so the files are written in
                // the callback and named after it, such as 2.png and 2.wav.
                File.WriteAllBytes(Path.Combine(_serverDir, "hauntlings", "image", id + ".png"), png);
                File.WriteAllBytes(Path.Combine(_serverDir, "hauntlings", "audio", id + ".wav"), wav);
            });
        _w = new MenuWorld(dir => File.WriteAllText(Path.Combine(dir, "settings.json"), _backend.SettingsJson));
        _w.PlayOffline();
    }

    public void Dispose()
    {
        // The menu goes first, so that it is not left calling a backend that has stopped.
        _w.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// The limit is measured on a real clock, because a download does not keep pace with the
    /// engine's 1/60 s steps. Yield gives other threads a turn, and a timeout reports the last five
    /// log messages.
    /// </summary>
    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) Assert.Fail("Timed out waiting for " + what + ": " + string.Join(" | ", _w.Logs.TakeLast(5).Select(l => l.Message)));
            _w.E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    Workshop W => (Workshop)_w.Menu._workshop!;

    [Fact]
    public void A_chosen_row_is_previewed_downloaded_before_the_round_and_hunts_with_its_picture_and_sound()
    {
        _w.Click("SurvivalCard");
        _w.Click("Bot0Frame");
        Assert.True(_w.Menu._panelBots!.activeSelf);
        _w.Click("FromWorkshopButton");
        Assert.False(_w.Menu._panelBots.activeSelf);
        // The load panel may also be hidden before loading has begun, so a visible first row is
        // asked for too.
        StepUntil(() => !W._panelLoad!.activeSelf && W._hauntlings[0].GameObject.activeSelf, "the newest entries");
        var row = W._hauntlings[0];
        Assert.Equal("2", row._id!.text);
        Assert.True(row._choice!.activeSelf);

        // The sound preview plays the downloaded sound; stop ends it and brings the music back.
        row._audioPlay!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(row._audioStop!.activeSelf);
        StepUntil(() => W.audioSource!.isPlaying, "the preview");
        Assert.Equal(0f, _w.Menu._backMusic!.volume);
        row._audioStop.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(W.audioSource!.isPlaying);
        Assert.False(row._audioStop.activeSelf);
        Assert.Equal(1f, _w.Menu._backMusic.volume);

        row._choice.GetComponent<Button>()!.onClick.Invoke();
        var r = _w.Record;
        Assert.True(r._workshop);
        // The id and the extensions are enough to form the local names 2.png and 2.wav checked
        // below.
        Assert.Equal(("2", ".png", ".wav"), (r._idWorkshop, r._extImgWorkshop, r._extAudioWorkshop));
        Assert.NotNull(r._bot0Image);
        Assert.Same(r._bot0Image, _w.Menu._bot0!.texture);
        Assert.False(_w.Object("WorkshopPanel").activeSelf);
        // The next page replaces the rows' pictures; the choice keeps its own copy.
        W.Next(1);
        Assert.True(r._bot0Image!.IsAlive);

        // File names are appended directly, so this path has to end in a separator.
        var media = MediaFolder.Path(_w.E.Storage.PersistentDataPath);
        _w.Click("PlayButton");
        // The start panel appears only once the files are there, so the check after it needs no
        // wait of its own.
        StepUntil(() => _w.Menu._finishUi!.activeSelf, "the files before the start panel");
        Assert.True(File.Exists(media + "2.png") && File.Exists(media + "2.wav"));

        _w.Click("StartButton");
        // The same hunter that was waited for: the spawner wakes them one by one.
        static bool Dressed(AiEnemy e) => e.GameObject.activeInHierarchy && e._audio?.clip != null && e._quad?.GetComponent<Renderer>() != null;
        StepUntil(() => _w.Scene == GameScene.Name && _w.E.FindObjectsOfType<AiEnemy>().Any(Dressed), "the round's hauntlings");
        var hunter = _w.E.FindObjectsOfType<AiEnemy>().First(Dressed);
        Assert.Equal(media + "2.wav", hunter._pathAudio);
        Assert.Equal(File.ReadAllBytes(media + "2.wav").Length > 0, hunter._audio!.clip!.samples > 0);
        var picture = hunter._quad!.GetComponent<Renderer>()!.material.mainTexture;
        // The very same texture object: the enemy wears the picture the record holds.
        Assert.Same(r._bot0Image, picture);
    }
}
