/*
 * Checks a hauntling made from the networked template: BotCustom changes its picture only with all
 * four record flags set, and its freeze runs down with game time. Both tests set the flags on a
 * SaveFile before the hauntling is made. They clear SaveFile.I in a finally block, because the
 * static would otherwise outlive the engine and reach later tests.
 */
namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>A room copy of the Workshop hauntling takes the room's picture only once everything it needs is there.</summary>
public class NetItemTests
{
    /// <summary>
    /// The first case sets all the flags and each other case switches off exactly one, so a failure
    /// points to the flag that was ignored.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]   // the room plays a built-in hauntling
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]   // the picture is still downloading
    [InlineData(true, true, true, false, false)]
    public void The_workshop_picture_goes_on_only_when_every_flag_is_set(bool workshop, bool net, bool imageLoad, bool audioLoad, bool dressed)
    {
        using var test = new GameTestEngine();
        var e = test.Engine;
        try
        {
            var record = e.CreateObject("SaveFile").AddComponent<SaveFile>();
            FirstLaunch.Apply(record);
            (record._workshop, record._net, record._imageLoad, record._audioLoad) = (workshop, net, imageLoad, audioLoad);
            (record._idWorkshop, record._extImgWorkshop, record._extAudioWorkshop) = ("w7", ".png", ".wav");
            var media = MediaFolder.Path(e.Storage.PersistentDataPath);
            Directory.CreateDirectory(media);
            // The name is the id plus the extension, w7 and .png. The file is there in every case,
            // so only the flags decide the outcome.
            File.Copy(Path.Combine(AssetLocator.Find(), "Textures", "white.png"), media + "w7.png");

            NetHauntlingTemplates.Register(e);
            var copy = e.Instantiate(e.Resources.Load<GameObject>(NetHauntlingTemplates.CustomPath)!);
            var item = copy.GetComponent<NetItem>()!;
            var quads = new[] { item._ai!._quad!, item._ai._quad2! }.Select(q => q.GetComponent<MeshRenderer>()!).ToArray();
            var before = quads.Select(r => r.material.mainTexture).ToArray();

            item.BotCustom();

            // Compares references: the picture counts as put on when the quad holds a different
            // texture object than before the call.
            for (int i = 0; i < quads.Length; i++)
                Assert.Equal(dressed, !ReferenceEquals(before[i], quads[i].material.mainTexture));
            Assert.Equal(dressed, test.Logs.Any(l => l.Message == "Image path: " + media + "w7.png"));
        }
        finally { SaveFile.I = null; }
    }

    [Fact]
    public void A_freeze_lasts_its_full_time_where_the_hauntling_runs()
    {
        using var test = new GameTestEngine();
        var e = test.Engine;
        try
        {
            var record = e.CreateObject("SaveFile").AddComponent<SaveFile>();
            FirstLaunch.Apply(record);
            (record._quest, record._net, record._survival) = (true, true, true);
            NetHauntlingTemplates.Register(e);
            var hauntling = e.Instantiate(e.Resources.Load<GameObject>(NetHauntlingTemplates.CustomPath)!);
            e.Step(1f / 60f);
            var enemy = hauntling.GetComponent<AiEnemy>()!;
            Assert.True(enemy.enabled);
            enemy._timeFreeze = 3f;
            // 120 steps of 1/60 second make two seconds, so 3 - 2 = 1 should be left. A timer
            // lowered twice per step would already have run out.
            for (int i = 0; i < 120; i++) e.Step(1f / 60f);
            Assert.InRange(enemy._timeFreeze, 0.9f, 1.1f);
        }
        finally { SaveFile.I = null; }
    }
}
