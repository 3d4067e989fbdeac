/*
 * Covers the two save files: JSON2.json with the player's record (Item) and JSON.json with the
 * settings (Item2). The first tests fix the exact text RecordJson writes and what it tolerates
 * when reading; the later ones start a real SaveFile on a temporary folder and follow loading,
 * autosaving, broken files and play time. Start wakes the component only after the test's setup
 * has run, so files and in-memory values must be in place by then. The first autosave pass comes
 * with the first engine step, which is why many tests step once before looking at the disk.
 */
namespace Hauntlings.Game.Tests.Session;

public class SaveFileTests
{
    [Fact]
    public void Records_are_written_in_declaration_order_without_whitespace()
    {
        var bot = new Bot { _pathImage = "/a/b.gif", _pathAudio = "/a/b.ogg" };
        var r = new Item2 { music = 1, _renderDistance = 0.5f, _bots = { bot }, _botsOff = { 3, 7 }, _audioJumpscares = "default", _gameVolume = 1f, _brightness = 0.4f, _friends = { "Ann" } };
        // Members that were not set are written too, with their defaults. Numbers take their
        // shortest form, so 1f is written as 1 and 0.4f as 0.4.
        Assert.Equal(
            "{\"music\":1,\"quality\":0,\"texRes\":0,\"_renderDistance\":0.5,\"_bots\":[{\"_pathImage\":\"/a/b.gif\",\"_pathAudio\":\"/a/b.ogg\"}]," +
            "\"_botsOff\":[3,7],\"_audioJumpscares\":\"default\",\"_gameVolume\":1,\"_hauntlingsVolume\":0,\"_brightness\":0.4,\"_friends\":[\"Ann\"]}",
            RecordJson.Write(r));

        var text = RecordJson.Write(new Item());
        // The order of the members belongs to the format: the skin2 group stands before the skin
        // group, and the four items close the record.
        Assert.StartsWith("{\"Id\":0,\"Login\":\"\",\"_sensitivity\":0,", text);
        Assert.Contains("\"_shake\":0,\"skin2_1\":0,\"skin2_2\":0,\"skin2_3\":0,\"skin2_4\":0,\"skin_1\":0,", text);
        Assert.EndsWith("\"skin_35\":0,\"_itemFlashlight\":0,\"_itemFlaregun\":0,\"_itemEnergy\":0,\"_itemRadar\":0}", text);
        Assert.DoesNotContain(" ", text);
    }

    [Fact]
    public void Reading_tolerates_order_missing_and_unknown_members()
    {
        // The unknown member holds a nested object and list, which must be skipped whole for the
        // members after it to be read.
        var item = RecordJson.Read<Item>("{\"_coins\":120,\"unknown\":{\"deep\":[1,2]},\"_nickname\":\"Kit\",\"Id\":7,\"_sizeBots\":1.25,\"_coinAttempt\":\"oops\"}");
        Assert.Equal(120, item._coins);
        Assert.Equal("Kit", item._nickname);
        Assert.Equal(7, item.Id);
        Assert.Equal(1.25f, item._sizeBots);
        Assert.Equal(0, item._coinAttempt); // a member of the wrong kind keeps its default
        Assert.Equal("01/01/2020", item.Date);

        var item2 = RecordJson.Read<Item2>("{\"_brightness\":0.01}");
        // Lists the text leaves out are empty, not null, so users of the record can go through
        // them unchecked.
        Assert.Empty(item2._bots);
        Assert.Empty(item2._friends);
        Assert.Equal(0.01f, item2._brightness);

        // The exact comparison below holds only if the written text gives back the very same
        // float.
        var round = RecordJson.Read<Item2>(RecordJson.Write(new Item2 { _bots = { new Bot { _pathImage = "x" } }, _hauntlingsVolume = 0.1f }));
        Assert.Equal("x", round._bots[0]._pathImage);
        Assert.Equal(0.1f, round._hauntlingsVolume);
    }

    // As the save files have always held them: a change here is a change of the file format.
    const string EveryItemMember = """
        {"Id":-2147483648,"Login":"","_sensitivity":-0,"_botCount":31676,"_botNetCount":39595,"_nickname":"Zoë \"Kit\" \\ 幽霊 \uD83D\uDE00","_skin":55433,"_skin2":63352,"_speedBots":-9000027,"_sizeBots":0,"_hauntlingSound":0,"_timeGame":28800.018,"_achievement1":102947,"_achievement2":110866,"_achievement3":-15000045,"_achievement4":126704,"_effect":134623,"_coins":2147483647,"_coinAttempt":150461,"_adCoinAttempt":158380,"Date":"tab\there\nline\u0001\u007F","_limitUpload":174218,"_uploadBuy":182137,"_jumpscares":-24000072,"_autoJump":197975,"_changename":205894,"_shake":-27000081,"skin2_1":221732,"skin2_2":229651,"skin2_3":-30000090,"skin2_4":245489,"skin_1":253408,"skin_2":-33000099,"skin_3":269246,"skin_4":277165,"skin_5":-36000108,"skin_6":293003,"skin_7":300922,"skin_8":-39000117,"skin_9":316760,"skin_10":324679,"skin_11":-42000126,"skin_12":340517,"skin_13":348436,"skin_14":-45000135,"skin_15":364274,"skin_16":372193,"skin_17":-48000144,"skin_18":388031,"skin_19":395950,"skin_20":-51000153,"skin_21":411788,"skin_22":419707,"skin_23":-54000162,"skin_24":435545,"skin_25":443464,"skin_26":-57000171,"skin_27":459302,"skin_28":467221,"skin_29":-60000180,"skin_30":483059,"skin_31":490978,"skin_32":-63000189,"skin_33":506816,"skin_34":514735,"skin_35":-66000198,"_itemFlashlight":530573,"_itemFlaregun":538492,"_itemEnergy":-69000207,"_itemRadar":554330}
        """;
    /// <summary>
    /// The numbers come from Fill: texRes is the third field, so -3 * 1000003 = -3000009. A null
    /// hauntling is written as null, a null text as an empty one, and negative infinity as 0.
    /// </summary>
    const string EveryItem2Member = """
        {"music":7919,"quality":15838,"texRes":-3000009,"_renderDistance":3.4028235E+38,"_bots":[{"_pathImage":"/a/ü.gif","_pathAudio":"/a/\"b\".ogg"},null,{"_pathImage":"","_pathAudio":""}],"_botsOff":[0,-1,31,2147483647],"_audioJumpscares":"tab\there\nline\u0001","_gameVolume":1E-45,"_hauntlingsVolume":900000.1,"_brightness":0,"_friends":["Ann","","Zoë",""]}
        """;
    /// <summary>
    /// Null lists and texts are written as empty ones, so the file looks the same as for a record
    /// with nothing in it.
    /// </summary>
    const string MissingItem2Members = """
        {"music":0,"quality":0,"texRes":0,"_renderDistance":0,"_bots":[],"_botsOff":[],"_audioJumpscares":"","_gameVolume":0,"_hauntlingsVolume":0,"_brightness":0,"_friends":[]}
        """;

    /// <summary>Every member set, with what a writer gets wrong first: extremes, non-finite numbers, missing texts and lists, texts to escape.</summary>
    static (Item Item, Item2 Item2, Item2 Missing) EveryMemberSet()
    {
        // Gives each field a value made from its position n, so that two swapped members show up
        // in the text. Adding or moving a field shifts the values of all that follow, and the
        // expected texts above have to change with them.
        static void Fill(object record)
        {
            string[] texts = { "Zoë \"Kit\" \\ 幽霊 😀", "<a href='x'>&amp;</a>", "tab\there\nline\u0001", "/home/p/.local/share/hauntlings/media/7.gif", "" };
            int n = 0;
            foreach (var f in record.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            {
                n++;
                // Every third whole number is negative: the fourth field gets 4 * 7919 = 31676,
                // the ninth -9 * 1000003 = -9000027. Lists are left alone but still counted in n.
                if (f.FieldType == typeof(int)) f.SetValue(record, n % 3 == 0 ? -n * 1000003 : n * 7919);
                else if (f.FieldType == typeof(float)) f.SetValue(record, n % 4 == 0 ? 1f / n : n * 1.0e5f + 0.1f);
                else if (f.FieldType == typeof(string)) f.SetValue(record, texts[n % texts.Length]);
            }
        }
        // Fill gives ordinary values first, then the extremes replace some of them. In the text
        // NaN and infinity become 0, negative zero keeps its sign, and 28800.017f reads 28800.018,
        // the shortest text for the nearest float.
        var item = new Item();
        Fill(item);
        (item.Id, item._coins, item._sizeBots, item._hauntlingSound, item._timeGame, item._sensitivity) = (int.MinValue, int.MaxValue, float.NaN, float.PositiveInfinity, 28800.017f, -0f);
        (item.Login, item._nickname, item.Date) = (null!, "Zoë \"Kit\" \\ 幽霊 😀", "tab\there\nline\u0001\u007f");
        var item2 = new Item2();
        Fill(item2);
        (item2._renderDistance, item2._gameVolume, item2._brightness) = (float.MaxValue, float.Epsilon, float.NegativeInfinity);
        // The null stands between two real entries, so a reader that stopped at it would lose the
        // last one.
        item2._bots = [new Bot { _pathImage = "/a/ü.gif", _pathAudio = "/a/\"b\".ogg" }, null!, new Bot { _pathImage = null!, _pathAudio = "" }];
        item2._botsOff = [0, -1, 31, int.MaxValue];
        item2._friends = ["Ann", "", "Zoë", null!];
        var missing = new Item2 { _bots = null!, _botsOff = null!, _friends = null!, _audioJumpscares = null! };
        return (item, item2, missing);
    }

    [Fact]
    public void Records_keep_their_exact_bytes_and_read_back_whole()
    {
        var (item, item2, missing) = EveryMemberSet();
        Assert.Equal(EveryItemMember, RecordJson.Write(item));
        Assert.Equal(EveryItem2Member, RecordJson.Write(item2));
        Assert.Equal(MissingItem2Members, RecordJson.Write(missing));

        // What a file holds reads back to the same record (a missing hauntling in the list is not one).
        Assert.Equal(EveryItemMember, RecordJson.Write(RecordJson.Read<Item>(EveryItemMember)));
        // Reading drops the null hauntling, so it has to leave the expected record as well. The
        // null texts may stay, since both sides write them as empty.
        item2._bots.RemoveAt(1);
        Assert.Equal(RecordJson.Write(item2), RecordJson.Write(RecordJson.Read<Item2>(EveryItem2Member)));
    }

    [Fact]
    public void Saves_write_those_bytes_and_once_warm_make_no_garbage()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        var (item, item2, _) = EveryMemberSet();
        // The full records are put in before the component wakes, and no frame is stepped before
        // the save, so the play time is still the value the expected text holds.
        var (t, save) = Start(dir, s => (s.item, s.item2) = (item, item2));
        using (t)
        {
            save.Save();
            Assert.Equal(EveryItemMember, File.ReadAllText(save.path2));
            Assert.Equal(EveryItem2Member, File.ReadAllText(save.path));

            // The autosave's own steps, without the log line each save also writes (the test's log keeps every line).
            var buffer = new System.Buffers.ArrayBufferWriter<byte>(16384);
            // One buffer and one JSON writer serve every save; creating them anew each time would
            // be garbage in itself.
            using var json = RecordJson.NewWriter(buffer);
            // There is one file writer for each file, kept across saves, so that an unchanged
            // record can be told from a changed one.
            var record = new AtomicFileWriter(save.path2);
            var settings = new AtomicFileWriter(save.path);
            // The buffer is emptied before the writer is reset onto it; otherwise the new text
            // would follow the old one and WrittenSpan would hold both.
            void Put(AtomicFileWriter file, object r)
            {
                buffer.ResetWrittenCount();
                json.Reset(buffer);
                RecordJson.Write(json, r);
                file.WriteIfChanged(buffer.WrittenSpan);
            }
            void SaveOnce()
            {
                // Makes the record differ each time, so its file is really written, while the
                // settings stay the same and take the unchanged path. The count starts at
                // int.MaxValue and wraps round on the first step; only the change matters.
                item._coins++;
                Put(record, item);
                Put(settings, item2);
            }
            // Three saves first, so that one-time costs such as compiling the methods and growing
            // the buffer are paid before the measurement.
            for (int i = 0; i < 3; i++) SaveOnce();
            // Counts this thread only, so allocations on other threads do not disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            SaveOnce();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // Shows that the measured save reached the disk; one that skipped its write would make
            // no garbage either.
            Assert.Equal(item._coins, RecordJson.Read<Item>(File.ReadAllText(save.path2))._coins);
            // Elsewhere the runtime's handle of the temporary file is the one object a write makes.
            if (OperatingSystem.IsLinux()) Assert.Equal(0, made);
        }
        // Comes after the using block, when the engine no longer works in the folder.
        GameTestEngine.DeleteFolder(dir);
    }

    /// <summary>
    /// Without a folder name the engine is left to choose one. The caller disposes the engine that
    /// is returned, and a folder made by the test stays the test's own.
    /// </summary>
    static (GameTestEngine t, SaveFile save) Start(string? dataDir = null, Action<SaveFile>? setup = null)
    {
        SaveFile? save = null;
        var t = new GameTestEngine(dataDir: dataDir, build: _ => { });
        var e = t.Engine;
        var offline = e.CreateObject("Offline").AddComponent<Offline>();
        var go = e.CreateObject("SaveFile");
        // While the object is inactive the added component does not wake, which gives setup its
        // chance to change the records. Activating it below is what makes it load.
        go.SetActive(false);
        save = go.AddComponent<SaveFile>();
        setup?.Invoke(save);
        go.SetActive(true);
        return (t, save);
    }

    /// <summary>
    /// Only an exact 0 is replaced: 0.01 stays as dark as it was saved. A file without the member
    /// ends at 0.4 as well.
    /// </summary>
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
            // Loading is finished when Start returns; no frame has been stepped yet.
            Assert.True(save._start);
            Assert.Equal(expected, save.item2._brightness);
        }
    }

    [Fact]
    public void First_launch_saves_both_files_and_a_broken_file_is_kept_aside()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        // Cut off after the comma. Its 5 coins must not be taken over, even though that part could
        // be read, so the 99 from the setup stay.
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
            // Saves go through temporary files beside the real ones, and none may be left once a
            // save is done.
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
            // 102 steps of 0.1 s make 10.2 s: past the second pass but well before a third, hence
            // exactly two log lines below.
            for (int i = 0; i < 102; i++) t.Engine.Step(0.1f); // the next pass, 10 s on
            Assert.Equal(2, t.Logs.Count(l => l.Message == "Save2"));
            // The play time alone has changed the record, while the settings keep even their time
            // of writing.
            Assert.NotEqual(recordText, File.ReadAllText(record));
            Assert.Equal(settingsWritten, File.GetLastWriteTimeUtc(settings));

            save.item2.music = 1 - save.item2.music;
            save.Save();
            Assert.Equal(save.item2.music, RecordJson.Read<Item2>(File.ReadAllText(settings)).music);
            // The settings in memory are the same as at the last save, so comparing with those
            // alone would skip the write and leave no file.
            File.Delete(settings);
            save.Save();
            Assert.Equal(save.item2.music, RecordJson.Read<Item2>(File.ReadAllText(settings)).music);
            // Here the file exists but something else has changed it; Save2 has to notice that and
            // put the settings back.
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
        // The setup fills in first-launch values, so the sensitivity of 1 below shows that the
        // rejected file left them untouched.
        var (t, save) = Start(dir, s => FirstLaunch.Apply(s));
        using (t)
        {
            Assert.True(save._start);
            Assert.Equal(1f, save.item._sensitivity);
            // The full length under the new name shows that the file was moved whole, not cut or
            // copied in part.
            Assert.Equal(1L << 30, new FileInfo(big + ".bad").Length);
            Assert.Single(t.Logs, l => l.Type == LogType.Warning && l.Message.Contains("JSON2.json"));
            t.Engine.Step(0.016f);
            Assert.Equal(1f, RecordJson.Read<Item>(File.ReadAllText(big))._sensitivity);
        }
    }

    /// <summary>
    /// Unlike a file that breaks off, one that parses keeps its good members, and only the
    /// unreadable ones fall back. The file is still set aside first, because the next save
    /// overwrites those members.
    /// </summary>
    [Fact]
    public void Members_that_do_not_read_take_first_launch_values_and_the_file_is_kept_aside_before_the_next_save()
    {
        var dir = TestFolders.Make("hauntlings-test").FullName;
        // Four ways to fail: text for a number, a fraction for a whole number, a number for a
        // text, and null for a number.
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
            // The 0 for music was read and stays, while the unreadable volume takes the
            // first-launch value of 1.
            Assert.Equal((0, 1f), (save.item2.music, save.item2._gameVolume));
            // One bad element costs only itself; its neighbours stay in order.
            Assert.Equal(new[] { 1, 3 }, save.item2._botsOff);
            Assert.Equal(record, File.ReadAllText(Path.Combine(dir, "JSON2.json.bad")));
            Assert.Equal(settings, File.ReadAllText(Path.Combine(dir, "JSON.json.bad")));
            var warning = Assert.Single(t.Logs, l => l.Type == LogType.Warning && l.Message.Contains("JSON2.json"));
            // A single warning names every member that fell back, so one log line tells what was
            // lost.
            Assert.Contains("_sensitivity, _botCount, _nickname, _speedBots", warning.Message);

            t.Engine.Step(0.016f);
            Assert.Equal(1f, RecordJson.Read<Item>(File.ReadAllText(Path.Combine(dir, "JSON2.json")))._sensitivity);
            // The autosave has replaced the record by now, and the copy set aside must still hold
            // the old text.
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
        // This one carries the number of the running test process, so only its age, here an hour,
        // marks it as left over.
        File.SetLastWriteTimeUtc(Path.Combine(dir, stale[2]), DateTime.UtcNow.AddHours(-1));
        // A save under way in this (running) process right now, and someone else's file, stay.
        var live = "JSON2.json.tmp-" + Environment.ProcessId + "-11111111";
        // Same process number but just made, so it has to be taken for a save in progress.
        File.WriteAllText(Path.Combine(dir, live), "");
        // Matches the pattern for temporary files but does not begin with the name of a save file,
        // so it is not the game's to remove.
        File.WriteAllText(Path.Combine(dir, "notes.tmp-1-1"), "");
        var (t, _) = Start(dir);
        using (t)
        {
            // Both sides are sorted, because the order in which a folder lists its files is not
            // fixed.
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
            // Neither offline nor logged in, the game must not write a record that the server's
            // copy is about to replace.
            Assert.False(File.Exists(save.path2));
            save.item = new Item { _timeGame = 30000f };
            save.Load();
            t.Engine.Step(1f / 60f);
            // The old counter stood near 0.07 after three frames. Had it carried on, the 30000
            // from the new record would have been overwritten.
            Assert.InRange(save.item._timeGame, 30000f, 30000.1f);

            // Whatever else swaps the record in, the counter goes on from its value.
            save.item = new Item { _timeGame = 500f };
            t.Engine.Step(1f / 60f);
            // No Load this time: the counter has to notice the new record by itself, and one frame
            // takes it to about 500.017.
            Assert.InRange(save.PlayTime, 500.0, 500.1);
        }
    }

    /// <summary>
    /// Eight hours are 8 * 3600 = 28800 s, and the played time must be above that: exactly 28800
    /// earns nothing yet.
    /// </summary>
    [Theory]
    [InlineData(28800.5f, 1)]
    [InlineData(28800f, 0)]
    public void Achievement_3_comes_with_the_next_autosave_pass_above_eight_hours(float played, int expected)
    {
        var (t, save) = Start(null, s => s.item._timeGame = played);
        using (t)
        {
            // A step of no length still runs the first autosave pass but adds no play time, so the
            // limit itself can be tested.
            t.Engine.Step(0f);
            Assert.Equal(expected, save.item._achievement3);
        }
    }

    /// <summary>
    /// Near 200000 neighbouring floats lie 1/64 s apart, so adding 1/60 to a float would gain only
    /// 0.015625 a frame, 9.375 s over 600 frames instead of 10. The counter therefore has to be
    /// kept more precisely than the record's field, which gets the wider range below.
    /// </summary>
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

    /// <summary>
    /// Only the counts 1 to 3 have a word of their own; those on either side fall back to the plain
    /// name.
    /// </summary>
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
            // The colon and space are part of the match, so plain Sheets must be the whole word at
            // the end and not the tail of another.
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
            // A mark on the first object, so the check below sees that its state survived as well
            // as the reference.
            offline._offlineTrue = true;
            var again = t.Engine.CreateObject("Offline2").AddComponent<Offline>();
            var again2 = t.Engine.CreateObject("SaveFile2").AddComponent<SaveFile>();
            // The duplicates are looked at after a frame, by which time their removal has to be
            // complete.
            t.Engine.Step(0.01f);
            Assert.False(again.IsAlive);
            Assert.False(again2.IsAlive);
            Assert.Same(offline, Offline.I);
            Assert.True(Offline.I!._offlineTrue);
            Assert.Same(save, SaveFile.I);
        }
    }

    /// <summary>
    /// The id may hold letters, digits, underscores and hyphens, and must be neither empty nor 34
    /// characters long. The extension needs its dot, no slash and few letters. Anything else gives
    /// null instead of a path, so a name cannot lead out of the folder.
    /// </summary>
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

    /// <summary>
    /// The well-known MD5 value of abc, 32 digits with the letters in lower case; the comparison is
    /// exact, so upper case would fail.
    /// </summary>
    [Fact]
    public void Md5_is_lowercase_hex() =>
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", SaveFile.MD5Hash("abc"));
}
