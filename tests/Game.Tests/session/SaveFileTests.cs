namespace Hauntlings.Game.Tests.Session;

public class SaveFileTests
{
    [Fact]
    public void Records_are_written_in_declaration_order_without_whitespace()
    {
        var bot = new Bot { _pathImage = "/a/b.gif", _pathAudio = "/a/b.ogg" };
        var r = new Item2 { music = 1, _renderDistance = 0.5f, _bots = { bot }, _botsOff = { 3, 7 }, _audioJumpscares = "default", _gameVolume = 1f, _brightness = 0.4f, _friends = { "Ann" } };
        Assert.Equal(
            "{\"music\":1,\"quality\":0,\"texRes\":0,\"_renderDistance\":0.5,\"_bots\":[{\"_pathImage\":\"/a/b.gif\",\"_pathAudio\":\"/a/b.ogg\"}]," +
            "\"_botsOff\":[3,7],\"_audioJumpscares\":\"default\",\"_gameVolume\":1,\"_hauntlingsVolume\":0,\"_brightness\":0.4,\"_friends\":[\"Ann\"]}",
            RecordJson.Write(r));

        var text = RecordJson.Write(new Item());
        Assert.StartsWith("{\"Id\":0,\"Login\":\"\",\"_sensitivity\":0,", text);
        Assert.Contains("\"_shake\":0,\"skin2_1\":0,\"skin2_2\":0,\"skin2_3\":0,\"skin2_4\":0,\"skin_1\":0,", text);
        Assert.EndsWith("\"skin_35\":0,\"_itemFlashlight\":0,\"_itemFlaregun\":0,\"_itemEnergy\":0,\"_itemRadar\":0}", text);
        Assert.DoesNotContain(" ", text);
    }

    [Fact]
    public void Reading_tolerates_order_missing_and_unknown_members()
    {
        var item = RecordJson.Read<Item>("{\"_coins\":120,\"unknown\":{\"deep\":[1,2]},\"_nickname\":\"Kit\",\"Id\":7,\"_sizeBots\":1.25,\"_coinAttempt\":\"oops\"}");
        Assert.Equal(120, item._coins);
        Assert.Equal("Kit", item._nickname);
        Assert.Equal(7, item.Id);
        Assert.Equal(1.25f, item._sizeBots);
        Assert.Equal(0, item._coinAttempt); // a member of the wrong kind keeps its default
        Assert.Equal("01/01/2020", item.Date);

        var item2 = RecordJson.Read<Item2>("{\"_brightness\":0.01}");
        Assert.Empty(item2._bots);
        Assert.Empty(item2._friends);
        Assert.Equal(0.01f, item2._brightness);

        var round = RecordJson.Read<Item2>(RecordJson.Write(new Item2 { _bots = { new Bot { _pathImage = "x" } }, _hauntlingsVolume = 0.1f }));
        Assert.Equal("x", round._bots[0]._pathImage);
        Assert.Equal(0.1f, round._hauntlingsVolume);
    }

    static (GameTestEngine t, SaveFile save) Start(string? dataDir = null, Action<SaveFile>? setup = null)
    {
        SaveFile? save = null;
        var t = new GameTestEngine(dataDir: dataDir, build: _ => { });
        var e = t.Engine;
        var offline = e.CreateObject("Offline").AddComponent<Offline>();
        var go = e.CreateObject("SaveFile");
        go.SetActive(false);
        save = go.AddComponent<SaveFile>();
        setup?.Invoke(save);
        go.SetActive(true);
        return (t, save);
    }

    [Theory]
    [InlineData("{\"_brightness\":0}", 0.4f)]
    [InlineData("{\"_brightness\":0.01}", 0.01f)]
    [InlineData("{\"music\":0}", 0.4f)]
    public void Loaded_brightness_of_exactly_zero_becomes_0_4(string json, float expected)
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        File.WriteAllText(Path.Combine(dir, "JSON.json"), json);
        var (t, save) = Start(dir);
        using (t)
        {
            Assert.True(save._start);
            Assert.Equal(expected, save.item2._brightness);
        }
    }

    [Fact]
    public void First_launch_saves_both_files_and_a_broken_file_is_kept_aside()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        File.WriteAllText(Path.Combine(dir, "JSON2.json"), "{\"_coins\":5,");
        var (t, save) = Start(dir, s => s.item._coins = 99);
        using (t)
        {
            Assert.Equal(99, save.item._coins);
            Assert.Equal("{\"_coins\":5,", File.ReadAllText(Path.Combine(dir, "JSON2.json.bad")));
            Assert.Contains(t.Logs, l => l.Type == LogType.Warning && l.Message.Contains("JSON2.json"));
            t.Engine.Step(0.016f); // the first autosave pass runs at once
            Assert.Equal(99, RecordJson.Read<Item>(File.ReadAllText(Path.Combine(dir, "JSON2.json")))._coins);
            Assert.True(File.Exists(Path.Combine(dir, "JSON.json")));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
            Assert.Contains(t.Logs, l => l.Message == "Save2");
        }
    }

    [Fact]
    public void Autosave_writes_the_play_time_each_pass_and_the_settings_only_when_they_or_their_file_changed()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        var (t, save) = Start(dir);
        using (t)
        {
            var settings = Path.Combine(dir, "JSON.json");
            var record = Path.Combine(dir, "JSON2.json");
            t.Engine.Step(0.016f); // the first autosave pass runs at once
            var settingsWritten = File.GetLastWriteTimeUtc(settings);
            var recordText = File.ReadAllText(record);
            for (int i = 0; i < 102; i++) t.Engine.Step(0.1f); // the next pass, 10 s on
            Assert.Equal(2, t.Logs.Count(l => l.Message == "Save2"));
            Assert.NotEqual(recordText, File.ReadAllText(record));
            Assert.Equal(settingsWritten, File.GetLastWriteTimeUtc(settings));

            save.item2.music = 1 - save.item2.music;
            save.Save();
            Assert.Equal(save.item2.music, RecordJson.Read<Item2>(File.ReadAllText(settings)).music);
            File.Delete(settings);
            save.Save();
            Assert.Equal(save.item2.music, RecordJson.Read<Item2>(File.ReadAllText(settings)).music);
            File.WriteAllText(settings, "{}");
            save.Save2();
            Assert.Equal(save.item2.music, RecordJson.Read<Item2>(File.ReadAllText(settings)).music);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
        }
        GameTestEngine.DeleteFolder(dir);
    }

    [Fact]
    public void A_save_file_far_too_large_is_moved_aside_like_a_broken_one_and_saving_goes_on()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        var big = Path.Combine(dir, "JSON2.json");
        // A gigabyte that takes no disk: the length alone must turn it away, before anything is read.
        using (var f = new FileStream(big, FileMode.CreateNew)) f.SetLength(1L << 30);
        var (t, save) = Start(dir, s => FirstLaunch.Apply(s));
        using (t)
        {
            Assert.True(save._start);
            Assert.Equal(1f, save.item._sensitivity);
            Assert.Equal(1L << 30, new FileInfo(big + ".bad").Length);
            Assert.Single(t.Logs, l => l.Type == LogType.Warning && l.Message.Contains("JSON2.json"));
            t.Engine.Step(0.016f);
            Assert.Equal(1f, RecordJson.Read<Item>(File.ReadAllText(big))._sensitivity);
        }
    }

    [Fact]
    public void Members_that_do_not_read_take_first_launch_values_and_the_file_is_kept_aside_before_the_next_save()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        const string record = """{"_coins":120,"_sensitivity":"fast","_botCount":2.5,"_nickname":7,"_speedBots":null}""";
        const string settings = """{"music":0,"_gameVolume":"loud","_botsOff":[1,"x",3]}""";
        File.WriteAllText(Path.Combine(dir, "JSON2.json"), record);
        File.WriteAllText(Path.Combine(dir, "JSON.json"), settings);
        var (t, save) = Start(dir);
        using (t)
        {
            var item = save.item;
            Assert.Equal(120, item._coins);
            var first = FirstLaunch.NewItem();
            Assert.Equal((first._sensitivity, first._botCount, "", first._speedBots), (item._sensitivity, item._botCount, item._nickname, item._speedBots));
            Assert.Equal((1f, 0), (first._sensitivity, first._coins));
            // A member the file lacks starts as on a first launch too.
            Assert.Equal(1f, item._sizeBots);
            Assert.Equal((0, 1f), (save.item2.music, save.item2._gameVolume));
            Assert.Equal(new[] { 1, 3 }, save.item2._botsOff);
            Assert.Equal(record, File.ReadAllText(Path.Combine(dir, "JSON2.json.bad")));
            Assert.Equal(settings, File.ReadAllText(Path.Combine(dir, "JSON.json.bad")));
            var warning = Assert.Single(t.Logs, l => l.Type == LogType.Warning && l.Message.Contains("JSON2.json"));
            Assert.Contains("_sensitivity, _botCount, _nickname, _speedBots", warning.Message);

            t.Engine.Step(0.016f);
            Assert.Equal(1f, RecordJson.Read<Item>(File.ReadAllText(Path.Combine(dir, "JSON2.json")))._sensitivity);
            Assert.Equal(record, File.ReadAllText(Path.Combine(dir, "JSON2.json.bad")));
        }
    }

    [Fact]
    public void Temporary_files_of_saves_cut_short_are_removed_at_start()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        // Left by killed runs: a process that is gone, one whose number did not read, and an old one of a live process.
        var stale = new[] { "JSON2.json.tmp-2147483600-0badf00d", "JSON.json.tmp-x-1", "JSON2.json.tmp-" + Environment.ProcessId + "-0ldf11e5" };
        foreach (var f in stale) File.WriteAllText(Path.Combine(dir, f), "{\"_coins\":1");
        File.SetLastWriteTimeUtc(Path.Combine(dir, stale[2]), DateTime.UtcNow.AddHours(-1));
        // A save under way in this (running) process right now, and someone else's file, stay.
        var live = "JSON2.json.tmp-" + Environment.ProcessId + "-11111111";
        File.WriteAllText(Path.Combine(dir, live), "");
        File.WriteAllText(Path.Combine(dir, "notes.tmp-1-1"), "");
        var (t, _) = Start(dir);
        using (t)
        {
            Assert.Equal(new[] { live, "notes.tmp-1-1" }.Order(), Directory.GetFiles(dir, "*.tmp-*").Select(Path.GetFileName).Order());
            Assert.Contains(t.Logs, l => l.Message == "Removed 3 temporary files of saves that were cut short.");
        }
    }

    [Fact]
    public void The_play_time_follows_a_record_that_replaces_the_one_in_memory()
    {
        // Not logged in yet and no local files; then the login replaces the record by the server's copy and loads.
        var (t, save) = Start(null, s => { s.item._timeGame = 0.017f; Offline.I!._offline = false; });
        using (t)
        {
            for (int i = 0; i < 3; i++) t.Engine.Step(1f / 60f);
            Assert.False(File.Exists(save.path2));
            save.item = new Item { _timeGame = 30000f };
            save.Load();
            t.Engine.Step(1f / 60f);
            Assert.InRange(save.item._timeGame, 30000f, 30000.1f);

            // Whatever else swaps the record in, the counter goes on from its value.
            save.item = new Item { _timeGame = 500f };
            t.Engine.Step(1f / 60f);
            Assert.InRange(save.PlayTime, 500.0, 500.1);
        }
    }

    [Theory]
    [InlineData(28800.5f, 1)]
    [InlineData(28800f, 0)]
    public void Achievement_3_comes_with_the_next_autosave_pass_above_eight_hours(float played, int expected)
    {
        var (t, save) = Start(null, s => s.item._timeGame = played);
        using (t)
        {
            t.Engine.Step(0f);
            Assert.Equal(expected, save.item._achievement3);
        }
    }

    [Fact]
    public void Play_time_keeps_counting_precisely_over_long_sessions()
    {
        var (t, save) = Start(null, s => s.item._timeGame = 200000f);
        using (t)
        {
            for (int i = 0; i < 600; i++) t.Engine.Step(1f / 60f);
            Assert.InRange(save.PlayTime, 200009.99, 200010.01);
            Assert.InRange(save.item._timeGame, 200009.9f, 200010.1f);
        }
    }

    [Theory]
    [InlineData(1, "SheetsEasy")]
    [InlineData(2, "SheetsNormal")]
    [InlineData(3, "SheetsHard")]
    [InlineData(0, "Sheets")]
    [InlineData(4, "Sheets")]
    public void Level_start_event_carries_the_difficulty_word(int botCount, string expected)
    {
        var (t, save) = Start();
        using (t)
        {
            save._botCount = botCount;
            save.OnLevelStart();
            Assert.Contains(t.Logs, l => l.Message.EndsWith(": " + expected));
        }
    }

    [Fact]
    public void A_second_record_or_offline_marker_destroys_itself()
    {
        var (t, save) = Start();
        using (t)
        {
            var offline = Offline.I!;
            offline._offlineTrue = true;
            var again = t.Engine.CreateObject("Offline2").AddComponent<Offline>();
            var again2 = t.Engine.CreateObject("SaveFile2").AddComponent<SaveFile>();
            t.Engine.Step(0.01f);
            Assert.False(again.IsAlive);
            Assert.False(again2.IsAlive);
            Assert.Same(offline, Offline.I);
            Assert.True(Offline.I!._offlineTrue);
            Assert.Same(save, SaveFile.I);
        }
    }

    [Theory]
    [InlineData("abc_DEF-123", ".png", true)]
    [InlineData("../etc", ".png", false)]
    [InlineData("a/b", ".png", false)]
    [InlineData("ok", "png", false)]
    [InlineData("ok", ".toolong", false)]
    [InlineData("ok", "./x", false)]
    [InlineData("", ".png", false)]
    [InlineData("0123456789012345678901234567890123", ".gif", false)]
    public void Workshop_names_stay_inside_the_media_folder(string id, string ext, bool ok)
    {
        var f = MediaFolder.FileFor("/data", id, ext);
        Assert.Equal(ok, f is not null);
        if (ok) Assert.StartsWith("/data/Project/Resources/Hauntlings/", f);
    }

    [Fact]
    public void Md5_is_lowercase_hex() =>
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", SaveFile.MD5Hash("abc"));
}
