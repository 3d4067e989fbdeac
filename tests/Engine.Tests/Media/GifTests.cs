/*
 * Checks GIF decoding and playback with small pictures built in memory by TinyGif.
 * GifFrames.FromBytes turns the bytes into full textures with delays and a loop count, and reports
 * trouble through the log it is given; GifPlayer then shows those frames over engine time. The
 * decoding tests read single pixels and recorded log lines, while the player test follows the
 * order of FrameChanged events.
 */
using static Hauntlings.Engine.Tests.Media.TinyGif;

namespace Hauntlings.Engine.Tests.Media;

public class GifTests
{
    // Red all over; a blue patch top-left that is cleared afterwards; a green patch bottom-right.
    static readonly byte[] ThreeFrames = Write(4, 4, loops: 0,
        Fill(0, 0, 4, 4, Red, delayCs: 10),
        Fill(0, 0, 2, 2, Blue, delayCs: 20, Disposal.Background),
        Fill(2, 2, 2, 2, Green, delayCs: 0));

    /// <summary>
    /// The list is filled through the Logged event while the test runs, so a test can read
    /// afterwards what was reported.
    /// </summary>
    static (Log log, List<LogEntry> lines) RecordingLog()
    {
        var log = new Log { EchoToConsole = false };
        var lines = new List<LogEntry>();
        log.Logged += lines.Add;
        return (log, lines);
    }

    /// <summary>
    /// Gives a pixel as "r,g,b,a" in bytes, so a failed comparison shows the whole colour.
    /// </summary>
    static string Px(Texture2D t, int x, int y)
    {
        var c = t.GetPixel(x, y);
        return $"{c.R8},{c.G8},{c.B8},{c.A8}";
    }

    [Fact]
    public void Every_frame_comes_composited_with_its_own_delay()
    {
        var (log, lines) = RecordingLog();
        var gif = GifFrames.FromBytes(ThreeFrames, "28", log);

        Assert.NotNull(gif);
        Assert.Empty(lines);
        Assert.Equal(3, gif!.Count);
        // Delays are stored in hundredths of a second, so 10 and 20 become 0.1 and 0.2. The third
        // frame's 0 is replaced by a set minimum time.
        Assert.Equal([0.1f, 0.2f, GifFrames.ShortDelayReplacement], gif.delays);
        // A repeat count of 0 in a GIF means looping for ever, which is reported as -1.
        Assert.Equal(-1, gif.loopCount);
        // 0.1 + 0.2 + 0.1, so the replaced delay counts towards the total as well.
        Assert.Equal(0.4f, gif.duration, 4);

        var (f0, f1, f2) = (gif.frames[0], gif.frames[1], gif.frames[2]);
        Assert.Equal("255,0,0,255", Px(f0, 3, 3));
        Assert.Equal("0,0,255,255", Px(f1, 0, 0)); // the patch...
        Assert.Equal("255,0,0,255", Px(f1, 3, 3)); // ...over the frame before
        Assert.Equal("0,0,0,0", Px(f2, 0, 0));     // the patch's area went back to the background
        // This corner lies outside both patches, so clearing the blue one must not touch the red
        // around it.
        Assert.Equal("255,0,0,255", Px(f2, 3, 0));
        Assert.Equal("0,255,0,255", Px(f2, 3, 3));

        var small = GifFrames.FromBytes(ThreeFrames, "28", log, maxSize: 2)!;
        Assert.All(small.frames, f => Assert.Equal((2, 2), (f.width, f.height)));

        // As a still picture a GIF is its first frame.
        var still = TextureLoader.FromBytes(ThreeFrames, "28", log)!;
        Assert.Equal("255,0,0,255", Px(still, 0, 0));
    }

    /// <summary>
    /// The first 13 bytes are the 6-byte signature and the 7-byte screen description, which leaves
    /// a valid start with no frame behind it.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenGifs() => new()
    {
        { "text", "GIF? no, just text"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "header only", ThreeFrames[..13] },
    };

    [Theory]
    [MemberData(nameof(BrokenGifs))]
    public void A_broken_gif_gives_null_and_one_clear_error(string what, byte[] data)
    {
        var (log, lines) = RecordingLog();
        Assert.Null(GifFrames.FromBytes(data, what, log));
        // Lines of other types are left out of the count; exactly one error with the name in it is
        // required.
        Assert.StartsWith($"Couldn't load animation '{what}': ", Assert.Single(lines, l => l.Type == LogType.Error).Message);
    }

    [Fact]
    public void A_gif_cut_short_keeps_the_frames_it_has_and_warns()
    {
        var (log, lines) = RecordingLog();
        // The last 12 bytes hold the end mark, the third frame's pixel data and part of its
        // description, so that frame cannot be decoded while the first two are untouched.
        var gif = GifFrames.FromBytes(ThreeFrames[..^12], "cut", log);

        Assert.NotNull(gif);
        Assert.InRange(gif!.Count, 1, 2);
        Assert.Contains(lines, l => l.Type == LogType.Warning && l.Message.StartsWith("Animation 'cut':"));
    }

    [Fact]
    public void The_player_shows_frames_by_their_delays_and_honours_the_repeat_count()
    {
        using var e = new Engine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        e.Scenes.Register("T", _ => { });
        e.Scenes.LoadSceneImmediate("T");
        var once = Write(4, 4, loops: 1,
            Fill(0, 0, 4, 4, Red, 10), Fill(0, 0, 4, 4, Blue, 20), Fill(0, 0, 4, 4, Green, 10));
        var gif = GifFrames.FromBytes(once, "g", e.Log)!;
        Assert.Equal(1, gif.loopCount);

        var player = e.CreateObject("wall").AddComponent<GifPlayer>();
        var shown = new List<int>();
        // Turns the texture shown back into its frame number, with -1 for one that is not in the
        // list.
        player.FrameChanged += t => shown.Add(gif.frames.ToList().IndexOf(t));
        // Setting the frames shows the first one at once, so the handler has to be attached before
        // this line.
        player.frames = gif;
        Assert.Equal([0], shown);

        // The delays of 0.1, 0.2 and 0.1 s fill the 8 steps of 0.05 s exactly.
        e.Run(8, 0.05f); // 0.4 s: one whole run, back to the first frame
        Assert.Equal([0, 1, 2, 0], shown);

        e.Time.timeScale = 0f;
        // A whole second passes here with time scale 0, far longer than the first frame's delay,
        // and the frame must not change.
        e.Run(20, 0.05f);
        Assert.Equal(0, player.frameIndex);

        e.Time.timeScale = 1f;
        e.Run(20, 0.05f); // the one repeat is used up: the last frame stays
        // A loop count of 1 means one repeat after the first run, so the frames are seen twice in
        // all and the player stops on the last.
        Assert.Equal([0, 1, 2, 0, 1, 2], shown);
        Assert.False(player.isPlaying);
        Assert.Equal(2, player.frameIndex);
    }
}
