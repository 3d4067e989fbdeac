/*
 * Tests adding, listing, switching off, choosing and removing hauntlings made from a player's own
 * files, at two levels. The first class calls the static OwnHauntlings methods on a SaveFile in a
 * bare engine, with input files written to a "picked" folder under the engine's data folder. The
 * second class starts a whole MenuWorld, goes offline, presses the list's buttons and reads the
 * record through SaveFile.I. In both, item2 of the record holds the own entries and the
 * switched-off indices, while the chosen slot pictures and sounds sit on the record itself.
 */
using Hauntlings.Game.Tests.Ai;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>Own hauntlings from files on this computer, the roster switches and the slot choice the spawner reads.</summary>
public class OwnHauntlingsTests
{
    /// <summary>
    /// FirstLaunch.Apply runs before the record is handed out, so a test starts from first-launch
    /// values. The caller owns the engine and must dispose it.
    /// </summary>
    static (GameTestEngine T, SaveFile Record) World()
    {
        var t = new GameTestEngine();
        var record = t.Engine.CreateObject("SaveFile").AddComponent<SaveFile>();
        FirstLaunch.Apply(record);
        return (t, record);
    }

    /// <summary>
    /// CreateDirectory does nothing when the folder is already there, so a test can call this
    /// repeatedly. Writing the same name again replaces the earlier bytes.
    /// </summary>
    static string Write(GameTestEngine t, string name, byte[] data)
    {
        var dir = Path.Combine(t.DataDir, "picked");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, name);
        File.WriteAllBytes(file, data);
        return file;
    }

    [Fact]
    public void An_own_hauntling_is_copied_into_the_media_folder_and_kept_in_the_record()
    {
        var (t, record) = World();
        using var _ = t;
        var picture = Write(t, "my face.tga", MediaFiles.Picture(4, 4));
        // The picked names carry spaces and a semicolon. The pattern below admits only "own_",
        // sixteen hex digits and the extension, so nothing else of these names may reach the
        // copies.
        var sound = Write(t, "scream;rm -rf.wav", MediaFiles.Sound());

        var bot = OwnHauntlings.Add(record, picture, sound, t.Engine.Log, out var problem);

        Assert.Null(problem);
        Assert.NotNull(bot);
        Assert.Single(record.item2._bots);
        // Made absolute because the entry's stored paths are compared with it as plain text
        // prefixes.
        var media = Path.GetFullPath(OwnHauntlings.OwnFolder(record));
        foreach (var copy in new[] { bot!._pathImage, bot._pathAudio })
        {
            Assert.StartsWith(media, copy);
            Assert.Matches("^own_[0-9a-f]{16}\\.(tga|wav)$", Path.GetFileName(copy));
            Assert.True(File.Exists(copy));
        }
        Assert.Equal(File.ReadAllBytes(sound), File.ReadAllBytes(bot._pathAudio));
        // The test never saves the record itself, so the path can be in the file only if Add led
        // to a save. The raw text is searched, so the path must stand there character for
        // character.
        Assert.Contains(bot._pathImage, File.ReadAllText(Path.Combine(t.DataDir, "JSON.json")));
    }

    /// <summary>
    /// Each row is a label for the test report, the picked name and a part of the expected message.
    /// A "sound:" prefix makes the name replace the good sound, otherwise it replaces the good
    /// picture. So "sound:bad.wav" is tried together with good.tga, and one file of the pair stays
    /// usable.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "missing picture", "none.tga", "does not exist" },
        { "missing sound", "sound:none.wav", "does not exist" },
        { "corrupt picture", "bad.tga", OwnHauntlings.NeedBoth },
        { "corrupt sound", "sound:bad.wav", OwnHauntlings.NeedBoth },
        { "wrong kind", "notes.txt", "supported kind" },
        { "hostile path", "../../../../etc/passwd", "supported kind" },
        { "folder named like a picture", "folder.png", "does not exist" },
        { "nothing picked", "", "No picture" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_cannot_be_used_gives_a_message_and_adds_nothing(string _, string pick, string expected)
    {
        var (t, record) = World();
        using var __ = t;
        var picture = Write(t, "good.tga", MediaFiles.Picture(2, 2));
        var sound = Write(t, "good.wav", MediaFiles.Sound());
        Write(t, "bad.tga", MediaFiles.Garbage);
        Write(t, "bad.wav", MediaFiles.Garbage);
        Write(t, "notes.txt", MediaFiles.Garbage);
        // A folder with a picture's extension passes a check on the name alone, so its "does not
        // exist" row shows that Add looks for a file and not just for something at that path.
        Directory.CreateDirectory(Path.Combine(t.DataDir, "picked", "folder.png"));
        // An empty name stays empty, because Path.Combine would turn it into the "picked" folder
        // itself. Path.Combine also keeps ".." parts, so that row reaches Add unresolved.
        string Resolve(string name) => name.Length == 0 ? "" : Path.Combine(t.DataDir, "picked", name);
        // The range drops the prefix: "sound:none.wav" becomes "none.wav".
        if (pick.StartsWith("sound:")) sound = Resolve(pick["sound:".Length..]);
        else picture = Resolve(pick);

        var bot = OwnHauntlings.Add(record, picture, sound, t.Engine.Log, out var problem);

        Assert.Null(bot);
        Assert.Contains(expected, problem);
        Assert.Empty(record.item2._bots);
        // A missing own folder and an empty one both count as nothing copied. The && keeps
        // EnumerateFiles from running on a missing folder, where it would throw.
        Assert.False(Directory.Exists(OwnHauntlings.OwnFolder(record)) && Directory.EnumerateFiles(OwnHauntlings.OwnFolder(record)).Any());
    }

    [Fact]
    public void The_picker_lists_only_pictures_and_sounds_and_says_when_a_folder_is_missing()
    {
        var (t, _) = World();
        using var __ = t;
        Write(t, "b.wav", MediaFiles.Sound());
        // The upper-case extension shows that the filter ignores case, and the garbage content
        // shows that listing goes by the name without judging the picture.
        Write(t, "a.PNG", MediaFiles.Garbage);
        Write(t, "run.sh", MediaFiles.Garbage);

        var files = OwnHauntlings.FilesIn(Path.Combine(t.DataDir, "picked"), out var problem);
        Assert.Null(problem);
        // b.wav was written first, so the expected order is by name and not by time of writing.
        Assert.Equal(new[] { "a.PNG", "b.wav" }, files.Select(Path.GetFileName));

        // A missing folder gives an empty result and a message rather than an exception, so a
        // caller can list first and look at the problem afterwards.
        Assert.Empty(OwnHauntlings.FilesIn(Path.Combine(t.DataDir, "nowhere"), out problem));
        Assert.Contains("no folder", problem);
    }

    [Fact]
    public void Switched_off_hauntlings_leave_the_draw_and_come_back_when_switched_on()
    {
        var (t, record) = World();
        using var _ = t;
        // Matches the literal 3 given to the draws below, so the built-in indices are 0, 1 and 2.
        record._botsCount = 3;
        OwnHauntlings.BotOff(record, 1, false);
        // Switching the same index off twice must leave one entry, or the exact comparison with 1,
        // 2 fails.
        OwnHauntlings.BotOff(record, 1, false);
        OwnHauntlings.BotOff(record, 2, false);
        Assert.Equal(new[] { 1, 2 }, record.item2._botsOff);

        // With 1 and 2 out only index 0 is left, so the result does not depend on the random
        // state.
        for (int i = 0; i < 50; i++)
            Assert.Equal(0, HauntlingDraw.Draw(t.Engine.Random, 3, record.item2._bots, record.item2._botsOff, null)!.Value.Index);

        OwnHauntlings.BotOff(record, 2, true);
        // Two indices remain. If they are equally likely, the chance that 200 draws miss one of
        // them is about 2 in 2^200, so the set comparison is stable.
        var seen = Enumerable.Range(0, 200).Select(_ => HauntlingDraw.Draw(t.Engine.Random, 3, record.item2._bots, record.item2._botsOff, null)!.Value.Index).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 2 }, seen);
    }

    [Fact]
    public void A_slot_choice_is_stored_per_mode_and_dresses_the_slot_hauntling()
    {
        var (t, record) = World();
        using var _ = t;
        var picture = new Texture2D(2, 2) { Name = "7" };
        var sound = AudioClip.Create("7", 100, 1, 8000);

        // The arguments after the record are the mode and the slot: mode 1 with slot 2 fills the
        // _bot2 fields and leaves slot 1 null.
        Assert.True(OwnHauntlings.Choose(record, 1, 2, picture, sound, ""));
        Assert.Same(picture, record._bot2Image);
        Assert.Null(record._bot1Image);
        Assert.True(OwnHauntlings.Choose(record, 0, 0, picture, sound, "/x.gif"));
        Assert.Same(sound, record._bot0Audio);
        Assert.Equal("/x.gif", record._botGifPath);
        // Mode 2 with slot 1 is answered with false, so the result tells the caller whether the
        // choice was taken.
        Assert.False(OwnHauntlings.Choose(record, 2, 1, picture, sound, ""));

        var hauntling = t.Engine.Instantiate(HauntlingTemplate.Register(t.Engine));
        var enemy = hauntling.GetComponent<AiEnemy>()!;
        // The enemy gets its picture from the record by slot number. Slot 2 was filled above, and
        // Same asks for that very texture object, not a copy of it.
        Assert.True(HauntlingSlots.Choose(enemy, record, hauntling, 2));
        Assert.Same(picture, enemy._quad!.GetComponent<Renderer>()!.material.mainTexture);

        // One call clears the slots of both modes and the GIF path with them.
        OwnHauntlings.ClearChoices(record);
        Assert.Null(record._bot2Image);
        Assert.Null(record._bot0Audio);
        Assert.Equal("", record._botGifPath);
    }
}

/// <summary>The hauntling list as the menu shows it.</summary>
public class HauntlingRosterTests
{
    [Fact]
    public void The_list_chooses_per_slot_switches_off_and_goes_back_to_random()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        var menu = w.Menu;
        var r = SaveFile.I!;

        menu._mode = 1;
        w.Click("Bot2");
        Assert.True(menu._panelBots!.activeSelf);
        Assert.Equal(2, menu._botChoice);
        // Object names count from 0 and picture names from 1, so Hauntling4 carries picture "5"
        // and Hauntling0 carries "1".
        w.Click("Hauntling4");
        Assert.Equal("5", r._bot2Image?.Name);
        Assert.NotNull(r._bot2Audio);
        Assert.Null(r._bot1Image);
        Assert.True(menu._panelBots.activeSelf); // the map modes choose three slots in one go

        // What is stored is the zero-based index from the object's name, 4, not the picture's
        // number.
        w.Object("Hauntling4").GetComponentInChildren<Toggle>()!.isOn = false;
        Assert.Contains(4, r.item2._botsOff);

        menu._mode = 0;
        w.Click("Hauntling0");
        Assert.Equal("1", r._bot0Image?.Name);
        Assert.Same(r._bot0Image, menu._bot0!.texture);
        Assert.False(menu._panelBots.activeSelf);

        // The choice in mode 0 closed the list, so it is opened again here. Random then clears
        // slot 2 as well as slot 0, for which the list was opened.
        menu.BotChoice(0);
        w.Click("RandomButton");
        Assert.Null(r._bot0Image);
        Assert.Null(r._bot2Image);
        Assert.False(menu._panelBots.activeSelf);
    }

    [Fact]
    public void An_own_hauntling_shows_after_the_built_ins_and_goes_only_once_the_question_is_answered_yes()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        var r = SaveFile.I!;
        var dir = TestFolders.Make("hauntlings-pick").FullName;
        File.WriteAllBytes(Path.Combine(dir, "p.tga"), MediaFiles.Picture(4, 4));
        File.WriteAllBytes(Path.Combine(dir, "s.wav"), MediaFiles.Sound());
        // Added before the list is opened, so that the list is filled with this entry in it.
        var bot = OwnHauntlings.Add(r, Path.Combine(dir, "p.tga"), Path.Combine(dir, "s.wav"), w.E.Log, out _)!;

        w.Menu._mode = 0;
        w.Menu.BotChoice(0);
        w.Menu._panelBots!.GetComponent<HauntlingRoster>()!.Page(1); // the built-ins fill the first page
        w.E.Run(1);
        // Own entries continue the built-ins' numbering: those end at _botsCount - 1, so the first
        // own entry has index _botsCount.
        var own = w.Object("Hauntling" + r._botsCount);
        own.Transform.Find("Remove")!.GameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(w.Menu._removeHauntlingPanel!.activeSelf);
        Assert.Single(r.item2._bots);
        w.Click("KeepHauntlingButton");
        Assert.False(w.Menu._removeHauntlingPanel.activeSelf);
        Assert.Single(r.item2._bots);
        Assert.True(File.Exists(bot._pathImage));

        own.Transform.Find("Remove")!.GameObject.GetComponent<Button>()!.onClick.Invoke();
        w.Click("DeleteHauntlingButton");
        Assert.Empty(r.item2._bots);
        Assert.False(w.Menu._removeHauntlingPanel.activeSelf);
        // The list is filled again without the entry.
        Assert.Throws<InvalidOperationException>(() => w.Object("Hauntling" + r._botsCount));
        Assert.Equal(r._botsCount, r._removeHauntling);
        // The returned bot still holds the path after its entry has left the record, which lets
        // the test look for the deleted copy.
        Assert.False(File.Exists(bot._pathImage));
        Assert.True(File.Exists(Path.Combine(dir, "p.tga"))); // the player's own file stays
    }

    [Fact]
    public void Entries_preview_their_sound_with_a_stop_animate_and_an_animated_choice_takes_its_frames()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        var r = SaveFile.I!;
        var dir = TestFolders.Make("hauntlings-pick").FullName;
        // A real animated file is needed, because the own entry must end up with more than one
        // frame.
        File.Copy(Path.Combine(AssetLocator.Find(), "Bots", "28.gif"), Path.Combine(dir, "moving.gif"));
        File.WriteAllBytes(Path.Combine(dir, "s.wav"), MediaFiles.Sound());
        var bot = OwnHauntlings.Add(r, Path.Combine(dir, "moving.gif"), Path.Combine(dir, "s.wav"), w.E.Log, out _)!;
        var menu = w.Menu;
        menu._mode = 0;
        menu.BotChoice(0);
        w.E.Run(1);

        var first = w.Object("Hauntling0").GetComponent<Bots>()!;
        first._audioPlay!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(first._audioStop!.activeSelf);
        Assert.Same(first._audio, menu.audioSource!.clip);
        Assert.True(menu.audioSource.isPlaying);
        // The menu music is silenced through its volume, and the stop button below brings that
        // back to 1.
        Assert.Equal(0f, menu._backMusic!.volume);
        // A second preview takes the player over and the first stop button goes.
        var second = w.Object("Hauntling1").GetComponent<Bots>()!;
        second._audioPlay!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(first._audioStop.activeSelf);
        Assert.True(second._audioStop!.activeSelf);
        second._audioStop.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(menu.audioSource.isPlaying);
        Assert.False(second._audioStop.activeSelf);
        Assert.Equal(1f, menu._backMusic.volume);

        // Built-in 28 turns its pictures over once a second.
        var animated = w.Object("Hauntling27").GetComponent<Bots>()!;
        Assert.True(animated.frame.Count > 1);
        var before = animated._image!.texture;
        // 70 steps of 1/60 s make about 1.17 s. Exactly 60 steps could fall just short of the turn
        // through rounding.
        w.E.Run(70, 1f / 60f);
        Assert.NotSame(before, animated._image.texture);

        menu._panelBots!.GetComponent<HauntlingRoster>()!.Page(1);
        w.E.Run(1);
        var own = w.Object("Hauntling" + r._botsCount).GetComponent<Bots>()!;
        Assert.True(own.frame.Count > 1);
        own.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(bot._pathImage, r._botGifPath);
        // Equal compares the frames one by one, so the record may hold the same list or a list of
        // its own.
        Assert.Equal(own.frame, r._gif);
        Assert.NotNull(r._bot0Audio);
        Assert.False(menu._panelBots.activeSelf);
    }
}
