/*
 * Checks how a hauntling gets its picture and sound: from a chosen file, from the numbered
 * built-ins, or from the pictures and clips held in the record. MediaFiles writes small valid,
 * broken or absent files into the test's folder, and each test then applies them to spawned
 * enemies and compares the textures on the two quads, the clip and the log. Failure cases expect
 * the template's texture object to remain and no sound to play. Sound tests run past one second of
 * game time, because playback begins only after that delay.
 */
using System.Diagnostics;
using System.Numerics;

namespace Hauntlings.Game.Tests.Ai;

/// <summary>Small picture and sound files written by the tests themselves.</summary>
static class MediaFiles
{
    /// <summary>An uncompressed 32-bit TGA, rows from the top, of one colour.</summary>
    public static byte[] Picture(int w, int h, byte r = 200, byte g = 20, byte b = 20)
    {
        // An 18-byte header and four bytes a pixel: 8 by 4 gives 18 + 128 = 146 bytes.
        var data = new byte[18 + w * h * 4];
        data[2] = 2;
        // Sizes are stored low byte first: 300 becomes 44 and 1, since 44 + 1 * 256 = 300.
        data[12] = (byte)w; data[13] = (byte)(w >> 8);
        data[14] = (byte)h; data[15] = (byte)(h >> 8);
        data[16] = 32;
        // 32 bits a pixel; the byte after it announces 8 alpha bits and rows that start at the
        // top.
        data[17] = 0x28;
        // TGA keeps colours in the order blue, green, red, alpha, not in the order of the
        // parameters.
        for (int i = 18; i < data.Length; i += 4) { data[i] = b; data[i + 1] = g; data[i + 2] = r; data[i + 3] = 255; }
        return data;
    }

    /// <summary>Half a second of a 16-bit mono tone as a WAV file.</summary>
    public static byte[] Sound(int rate = 8000)
    {
        int samples = rate / 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as bare bytes; writing a string would put a length in front and
        // spoil the header. The size excludes the first 8 bytes: at 8000 Hz there are 4000
        // samples, so 36 + 8000 = 8036 in a file of 8044.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // A 16-byte format block: PCM, one channel, the rate, bytes per second, 2 bytes per
        // sample, 16 bits.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.2) * 8000));
        w.Flush();
        return ms.ToArray();
    }

    public static readonly byte[] Garbage = "this is not a picture or a sound, just some text"u8.ToArray();

    /// <summary>
    /// Null bytes write no file but still return the path, which is how the "missing" cases are
    /// made. The name may hold subfolders; they are created first.
    /// </summary>
    public static string Write(string folder, string name, byte[]? bytes)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (bytes != null) File.WriteAllBytes(path, bytes);
        return path;
    }
}

public class HauntlingMediaTests
{
    static readonly string[] Room = { "W......W", "........", "W..H...W" };

    /// <summary>
    /// Both sides are read through the live material, so a test sees what is shown and not what was
    /// asked for.
    /// </summary>
    static Texture? Front(AiEnemy e) => e._quad2!.GetComponent<Renderer>()!.material.mainTexture;
    static Texture? Back(AiEnemy e) => e._quad!.GetComponent<Renderer>()!.material.mainTexture;

    /// <summary>
    /// Waits in real time, up to 5 s, and yields to other threads between steps. It returns quietly
    /// when time runs out, so the checks after it have to decide the result.
    /// </summary>
    static void StepUntil(HauntlingWorld w, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(5)) { w.E.Step(1f / 60f); Thread.Yield(); }
    }

    [Theory]
    [InlineData("good")]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void PickImage_shows_a_readable_picture_and_keeps_the_template_one_otherwise(string kind)
    {
        using var w = new HauntlingWorld(Room);
        var path = MediaFiles.Write(w.T.DataDir, "mine.tga", kind switch
        {
            "good" => MediaFiles.Picture(8, 4),
            "corrupt" => MediaFiles.Garbage,
            _ => null,
        });
        var enemy = w.Spawn();
        // Kept before the pick, because failure is judged by finding this very object still on
        // both quads.
        var template = Front(enemy);

        enemy.PickImage(4, path);

        if (kind == "good")
        {
            var t = Assert.IsType<Texture2D>(Front(enemy));
            Assert.Same(t, Back(enemy));
            // With 4 passed in, the 8 by 4 picture comes out as 4 by 2, its proportions kept.
            Assert.Equal((4, 2), (t.width, t.height));
            Assert.Equal(path, w.E.Prefs.GetString("pathImage"));
        }
        else
        {
            Assert.Same(template, Front(enemy));
            Assert.Same(template, Back(enemy));
            Assert.Contains(w.T.Logs, l => l.Message == "Couldn't load texture from " + path);
            // The path is remembered for a picture that loaded; a failed one must not be stored as
            // the player's choice.
            Assert.Equal("", w.E.Prefs.GetString("pathImage"));
        }
    }

    [Theory]
    [InlineData("good")]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void A_sound_file_plays_when_it_reads_and_the_hauntling_is_silent_when_not(string kind)
    {
        using var w = new HauntlingWorld(Room);
        var path = MediaFiles.Write(w.T.DataDir, "my sound.wav", kind switch
        {
            "good" => MediaFiles.Sound(),
            "corrupt" => MediaFiles.Garbage,
            _ => null,
        });
        // Spawned by hand because _pathAudio has to be set before EnemyStart, which
        // HauntlingWorld.Spawn calls itself.
        var template = w.E.Resources.Load<GameObject>(HauntlingTemplate.Path)!;
        var go = w.E.Instantiate(template);
        go.Transform.position = w.HauntlingStart;
        var enemy = go.GetComponent<AiEnemy>()!;
        enemy._pathAudio = path;
        go.SetActive(true);
        enemy.EnemyStart();

        // Ends on either outcome: a clip is there, or the log names the file.
        StepUntil(w, () => enemy._audio!.clip != null || w.T.Logs.Any(l => l.Message.Contains(path)));
        w.Run(1.2f);

        if (kind == "good")
        {
            Assert.NotNull(enemy._audio!.clip);
            Assert.True(enemy._audio.isPlaying);
        }
        else
        {
            Assert.Null(enemy._audio!.clip);
            Assert.False(enemy._audio.isPlaying);
            Assert.Contains(w.T.Logs, l => l.Type == LogType.Warning && l.Message.Contains(path));
        }
    }

    /// <summary>Built-ins 1 (whole), 2 (picture missing, sound broken), 28 (three frames) and 29 (no frames).</summary>
    static string BuiltInAssets(string root)
    {
        // Number 2 gets no picture at all, only an unreadable sound, so both of its failures can
        // be seen in one spawn.
        var assets = Path.Combine(root, "assets");
        MediaFiles.Write(assets, "Bots/1.png", MediaFiles.Picture(4, 4));
        MediaFiles.Write(assets, "Bots/1.wav", MediaFiles.Sound());
        MediaFiles.Write(assets, "Bots/2.wav", MediaFiles.Garbage);
        foreach (int n in new[] { 28, 29 })
        {
            MediaFiles.Write(assets, $"Bots/{n}.png", MediaFiles.Picture(4, 4, 10, 10, 10));
            MediaFiles.Write(assets, $"Bots/{n}.wav", MediaFiles.Sound());
        }
        // Reds of 0, 50 and 100 in files numbered in playing order.
        for (int i = 0; i < 3; i++) MediaFiles.Write(assets, $"Bots/28/frame_00{i}.png", MediaFiles.Picture(2, 2, (byte)(50 * i), 0, 0));
        // An empty folder is the point here: the frames' place exists but holds nothing.
        Directory.CreateDirectory(Path.Combine(assets, "Bots/29"));
        return assets;
    }

    [Fact]
    public void Built_in_hauntlings_load_by_number_and_a_broken_one_keeps_the_template_look_in_silence()
    {
        var root = TestFolders.Make("hauntlings-assets").FullName;
        using var w = new HauntlingWorld(Room, assetsDir: BuiltInAssets(root));
        var whole = w.Spawn();
        var broken = w.Spawn();
        var template = Front(broken);

        Survival.ApplyBuiltIn(whole, 1);
        Survival.ApplyBuiltIn(broken, 2);

        Assert.Equal("1", Front(whole)!.Name);
        Assert.Same(Front(whole), Back(whole));
        Assert.Equal("1", whole._audio!.clip!.Name);
        Assert.Equal(1, whole._quad2!.GetComponent<Gif>()!._material);

        Assert.Same(template, Front(broken));
        Assert.Null(broken._audio!.clip);
        var bots = Path.Combine(root, "assets", "Bots");
        // Each of the two failures has to name its own full path in the log.
        Assert.Contains(w.T.Logs, l => l.Message.Contains(Path.Combine(bots, "2.png")));
        Assert.Contains(w.T.Logs, l => l.Message.Contains(Path.Combine(bots, "2.wav")));
        // Past the one-second start delay, so silence here is not just a sound that has yet to
        // begin.
        w.Run(1.5f);
        Assert.False(broken._audio.isPlaying);
        Assert.True(whole._audio.isPlaying);
    }

    [Fact]
    public void Animated_built_ins_follow_the_game_clock_and_one_without_frames_shows_its_still_picture()
    {
        var root = TestFolders.Make("hauntlings-assets").FullName;
        using var w = new HauntlingWorld(Room, assetsDir: BuiltInAssets(root));
        var slow = w.Spawn();
        var empty = w.Spawn();
        Survival.ApplyBuiltIn(slow, 28);
        Survival.ApplyBuiltIn(empty, 29);
        // Read after the built-in was applied, so this is number 29's own picture, and it must
        // still be there at the end.
        var still = Front(empty);
        var frames = w.E.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(28))!.Frames;
        Assert.Equal(3, frames.Count);

        var shown = new List<Texture?>();
        for (int second = 0; second < 4; second++)
        {
            w.Run(1f, 0.05f);
            // One frame a second, starting over after the third: at 4 s the index is 4 % 3 = 1.
            // Four rounds therefore show all three frames and a repeat.
            int expected = (int)(w.E.Time.time % 3);
            Assert.Same(frames[expected], Front(slow));
            shown.Add(Front(slow));
        }
        Assert.Equal(3, shown.Distinct().Count());
        Assert.Equal(1f, slow._quad2!.GetComponent<Gif>()!.framePerSecond);
        Assert.Same(still, Front(empty));
    }

    [Fact]
    public void EnemySkin_puts_the_chosen_picture_on_both_quads_unless_an_animated_picture_is_chosen()
    {
        using var w = new HauntlingWorld(Room);
        // Picture and clip are both named "5", and that is the number expected in the Gif
        // component below.
        var picture = new Texture2D(2, 2) { Name = "5" };
        var clip = AudioClip.Create("5", 100, 1, 8000);
        w.Record._bot0Image = picture;
        w.Record._bot0Audio = clip;
        var plain = w.Spawn();
        plain.EnemySkin(0);
        Assert.Same(picture, Front(plain));
        Assert.Same(picture, Back(plain));
        Assert.Same(clip, plain._audio!.clip);
        Assert.Equal(5, plain._quad2!.GetComponent<Gif>()!._material);

        // No such file is written; a path in the record is enough to keep the still picture off
        // the quads. The sound is applied all the same.
        w.Record._botGifPath = Path.Combine(w.T.DataDir, "chosen.gif");
        var animated = w.Spawn();
        var template = Front(animated);
        animated.EnemySkin(0);
        Assert.Same(template, Front(animated));
        Assert.Same(clip, animated._audio!.clip);
        Assert.Equal(0, animated._quad2!.GetComponent<Gif>()!._material);
    }
}
