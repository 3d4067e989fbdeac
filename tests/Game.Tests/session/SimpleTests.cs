/*
 * Checks how Simple carries the game from one round to the next: clearing the record, reacting to
 * a death, and loading scenes with their adverts. Apart from the plain progress calculation, each
 * test builds its own HauntlingWorld, puts the record or the clock into a state the call has to
 * change, calls one method on a freshly added Simple and reads the outcome from the world. Scene
 * changes are asserted only after the engine has stepped. Simple.Spectate is static and outlives a
 * world, so a test that sets it must clear it again.
 */
using Hauntlings.Game.Tests.Ai;

namespace Hauntlings.Game.Tests.Session;

public class SimpleTests
{
    /// <summary>
    /// The shown value is the progress divided by 0.9 and held between 0 and 1: 0.45 gives 0.5, 0.9
    /// gives 1, while 1 would give 1.11 and is cut to 1, and -0.2 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3333333f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void Load_progress_shows_0_9_as_full(float progress, float shown) =>
        Assert.Equal(shown, Simple.LoadProgress(progress), 5);

    /// <summary>
    /// Each field that has to be cleared first gets a value other than its expected one, so a field
    /// the reset misses fails an assertion. A new per-round field needs a line in both the setup
    /// and the checks.
    /// </summary>
    [Fact]
    public void SettingStandart_forgets_the_last_round_s_choices()
    {
        using var w = new HauntlingWorld(new[] { "W.W" });
        var r = w.Record;
        var tex = new Texture2D(1, 1);
        var clip = AudioClip.Create("c", 10, 1, 8000);
        r._botGifPath = r._bot1GifPath = r._bot2GifPath = r._bot3GifPath = "/x.gif";
        r._coinsMode = r._place = r._quest = true;
        r._bot1Id = r._bot1AudioExt = r._bot2Id = r._bot2AudioExt = r._bot3Id = r._bot3AudioExt = "x";
        r._bot1ImageExt = r._bot2ImageExt = r._bot3ImageExt = ".png";
        r._bot0Image = r._bot1Image = r._bot2Image = r._bot3Image = r._botQuestImage = tex;
        r._bot0Audio = r._bot1Audio = r._bot2Audio = r._bot3Audio = r._botQuestAudio = clip;
        r._bot1image = r._bot2image = r._bot3image = r._bot1audio = r._bot2audio = r._bot3audio = true;
        r._imageLoad = r._audioLoad = r._workshop = r._survivalNet = r._survival = true;
        (r._botCount, r._map, r._mapSingle, r._botNet) = (3, 4, 5, 7);
        r._net = true;
        r.item._botCount = 9;

        w.E.CreateObject("Menu").AddComponent<Simple>().SettingStandart();

        Assert.All(new[] { r._botGifPath, r._bot1GifPath, r._bot2GifPath, r._bot3GifPath }, p => Assert.Equal("", p));
        Assert.All(new[] { r._bot1Id, r._bot1AudioExt, r._bot2Id, r._bot2AudioExt, r._bot3Id, r._bot3AudioExt, r._bot1ImageExt, r._bot2ImageExt, r._bot3ImageExt }, Assert.Null);
        Assert.All(new[] { r._bot0Image, r._bot1Image, r._bot2Image, r._bot3Image, r._botQuestImage }, Assert.Null);
        Assert.All(new[] { r._bot0Audio, r._bot1Audio, r._bot2Audio, r._bot3Audio, r._botQuestAudio }, Assert.Null);
        Assert.All(new[] { r._coinsMode, r._place, r._quest, r._bot1image, r._bot2image, r._bot3image, r._bot1audio, r._bot2audio, r._bot3audio,
            r._imageLoad, r._audioLoad, r._workshop, r._survivalNet, r._survival }, Assert.False);
        Assert.Equal((2, 0, 0, -1), (r._botCount, r._map, r._mapSingle, r._botNet));
        Assert.True(r._net);                 // the online switch belongs to the menu's own choice
        Assert.Equal(9, r.item._botCount);   // and the survival count is a saved setting
        Assert.Equal(1, w.Adverts.bannerHides);
    }

    /// <summary>
    /// The kinds of round that Dead tells apart. They are turned into record flags below:
    /// SingleMaps leaves the four flags false, and SingleQuest sets _survival as well as _quest.
    /// </summary>
    public enum Round { SingleSurvival, SingleMaps, SingleQuest, OnlineFree, OnlineSurvival }

    /// <summary>
    /// Single survival revives in place with one advert, the other two single-player rounds load a
    /// scene and count two, and online rounds stay in place with none. In online survival the
    /// player stays dead and spectates instead.
    /// </summary>
    [Theory]
    [InlineData(Round.SingleSurvival, 1, true, "Test", true)]
    [InlineData(Round.SingleMaps, 2, false, "Game", false)]
    [InlineData(Round.SingleQuest, 2, false, "Quest", false)]
    [InlineData(Round.OnlineFree, 0, true, "Test", true)]
    [InlineData(Round.OnlineSurvival, 0, true, "Test", false)]
    public void Dead_respawns_restarts_or_spectates(Round round, int adverts, bool coreKept, string scene, bool respawned)
    {
        using var w = new HauntlingWorld(new[] { "W..W", "....", "W..W" });
        w.E.Scenes.Register("Game", _ => { });
        w.E.Scenes.Register("Quest", _ => { });
        var r = w.Record;
        r._survival = round is Round.SingleSurvival or Round.SingleQuest or Round.OnlineSurvival;
        r._quest = round == Round.SingleQuest;
        r._net = round is Round.OnlineFree or Round.OnlineSurvival;
        r._survivalNet = round == Round.OnlineSurvival;
        var body = w.E.CreateObject("Body");
        // Switched off before the controller is added, so the body serves only as a reference for
        // Core and its start-up code does not run.
        body.SetActive(false);
        w.Core._playerControl = body.AddComponent<PlayerController>();
        w.Core._dead = true;
        // A time other than zero and a disabled sound make the reset visible in the single
        // survival case.
        w.Core._time = 42f;
        var enemy = w.Spawn();
        enemy._audio!.enabled = false;
        int spectated = 0;
        // Counts the calls through the static hook. The finally block clears it even when Dead
        // throws, or later tests would still call this lambda.
        Simple.Spectate = _ => spectated++;
        try
        {
            var simple = w.E.CreateObject("Simple").AddComponent<Simple>();
            simple.Dead();
            w.E.Step(1f / 60f);
        }
        finally { Simple.Spectate = null; }

        Assert.Equal(adverts, w.Adverts.interstitials);
        // Loading another scene destroys the old Core, so its being alive shows that the round
        // went on in place.
        Assert.Equal(coreKept, w.Core.IsAlive);
        Assert.Equal(scene, w.E.Scenes.GetActiveScene().name);
        Assert.Equal(respawned, !w.Core._dead);
        Assert.Equal(round == Round.OnlineSurvival ? 1 : 0, spectated);
        if (round == Round.SingleSurvival)
        {
            Assert.Equal(0f, w.Core._time, 2);
            Assert.True(enemy._audio.enabled);
        }
    }

    [Theory]
    [InlineData("Menu", 0)]
    [InlineData("Game", 1)]
    public void SceneLoad_shows_an_advert_except_for_the_menu_and_resumes_the_game(string name, int adverts)
    {
        using var w = new HauntlingWorld(new[] { "W.W" });
        w.E.Scenes.Register("Menu", _ => { });
        w.E.Scenes.Register("Game", _ => { });
        // Starts with the clock stopped and the sound paused, so the final checks can pass only if
        // SceneLoad resumes both.
        w.E.Time.timeScale = 0f;
        w.E.GetSystem<AudioSystem>().pause = true;
        w.E.CreateObject("Simple").AddComponent<Simple>().SceneLoad(name);
        w.E.Step(1f / 60f);
        Assert.Equal(name, w.E.Scenes.GetActiveScene().name);
        Assert.Equal(adverts, w.Adverts.interstitials);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.False(w.E.GetSystem<AudioSystem>().pause);
    }

    [Fact]
    public void The_asynchronous_load_fills_the_bar_and_resumes_the_game_in_the_new_scene()
    {
        using var w = new HauntlingWorld(new[] { "W.W" });
        w.E.Scenes.Register("Quest", _ => { });
        w.E.Time.timeScale = 0f;
        var simple = w.E.CreateObject("Simple").AddComponent<Simple>();
        var bar = w.E.CreateObject("Bar").AddComponent<Slider>();
        var picture = w.E.CreateObject("Loading");
        picture.SetActive(false);
        simple._loadProgress = bar;
        simple._loadingQuestImage = picture;

        simple.SceneLoadAsync("Quest");
        Assert.True(picture.activeSelf);
        // The first value is taken before any step, so a bar that jumps backwards in the first
        // frame is caught too.
        var seen = new List<float> { bar.value };
        for (int i = 0; i < 10 && w.E.Scenes.GetActiveScene().name != "Quest"; i++)
        {
            w.E.Step(1f / 60f);
            seen.Add(bar.value);
        }

        Assert.Equal("Quest", w.E.Scenes.GetActiveScene().name);
        Assert.Equal(1, w.Adverts.interstitials);
        Assert.Equal(1f, w.E.Time.timeScale);
        // Comparing the values with their sorted copy proves that the bar never moves back; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1f, seen[^1], 3);
    }
}
