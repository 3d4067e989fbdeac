/*
 * Checks how sound bytes and files become clips, and how a clip made in memory stores its samples.
 * The tests build their WAV input byte by byte, so no sound files are needed and the expected
 * samples can be worked out from the same ramp formula. Failures are judged by a null clip
 * together with the entries that a listening log has gathered, so a test of a failure hands that
 * log to the load and inspects the list afterwards.
 */
namespace Hauntlings.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>A plain PCM WAV file of <paramref name="frames"/> frames of a ramp.</summary>
    internal static byte[] Wav(int frequency, short channels, int frames, short bits = 16)
    {
        // A sample index i counts interleaved samples, not frames: stereo frame 1 starts at i = 2.
        // Both the sizes here and the expected value in the decoding test rely on that.
        int bytesPerSample = bits / 8;
        int dataBytes = frames * channels * bytesPerSample;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own 8 leading bytes, so the 44 header bytes count as 36. A
        // wrong sum here would make every test built on this helper feed a malformed file.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(frequency);
        w.Write(frequency * channels * bytesPerSample); w.Write((short)(channels * bytesPerSample)); w.Write(bits);
        w.Write("data"u8); w.Write(dataBytes);
        for (int i = 0; i < frames * channels; i++)
        {
            // 8-bit WAV samples are unsigned with silence at 128, while 16-bit ones are signed
            // around 0, hence the two ramps and the two expected formulas in the decoding test.
            if (bits == 8) w.Write((byte)(128 + i % 64));
            else w.Write((short)(i % 2000 * 10));
        }
        return ms.ToArray();
    }

    static (Log log, List<LogEntry> lines) RecordingLog()
    {
        var log = new Log { EchoToConsole = false };
        var lines = new List<LogEntry>();
        // The handler appends to the very list that is returned, so entries logged after this
        // method has ended still show up in it.
        log.Logged += lines.Add;
        return (log, lines);
    }

    [Theory]
    [InlineData(22050, 2, 11025, 16, 0.5f)]
    [InlineData(8000, 1, 16000, 8, 2f)]
    public void Wav_bytes_decode_to_a_clip_with_its_shape(int frequency, short channels, int frames, short bits, float seconds)
    {
        var (log, lines) = RecordingLog();
        var clip = AudioClip.FromBytes(Wav(frequency, channels, frames, bits), "7", log);

        Assert.NotNull(clip);
        Assert.DoesNotContain(lines, l => l.Type == LogType.Error);
        Assert.Equal("7", clip!.Name);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(frequency, clip.frequency);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(seconds, clip.length, 4);

        // The samples are the ones written, not just a buffer of the right size.
        var data = new float[4];
        // The offset counts frames: 1 skips one sample of a mono clip and two of a stereo one.
        Assert.True(clip.GetData(data, 1));
        int i = channels; // first sample of frame 1
        float expected = bits == 8 ? (i % 64) / 128f : i * 10 / 32768f;
        Assert.Equal(expected, data[0], 3);
    }

    [Fact]
    public void A_wav_file_is_named_after_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("clip test ");
        try
        {
            var path = Path.Combine(dir.FullName, "28.wav");
            File.WriteAllBytes(path, Wav(11025, 1, 11025));
            var clip = AudioClip.FromFile(path, new Log { EchoToConsole = false });
            Assert.Equal("28", clip!.Name);
            Assert.Equal(1f, clip.length, 4);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Each case fails at another point: no known signature, no bytes, or a signature with nothing
    /// usable behind it. The WAV is cut at 20 bytes, just after the size of its "fmt " chunk and
    /// before the format fields.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenSounds() => new()
    {
        { "text", "this is not a sound"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "wav header only", Wav(22050, 2, 100)[..20] },
        { "ogg signature then junk", [.. "OggS"u8, .. new byte[200]] },
        { "mp3 tag then junk", [.. "ID3"u8, .. new byte[300]] },
        { "flac", [.. "fLaC"u8, .. new byte[64]] },
    };

    [Theory]
    [MemberData(nameof(BrokenSounds))]
    public void Broken_or_unsupported_sound_gives_null_and_one_clear_error(string what, byte[] data)
    {
        var (log, lines) = RecordingLog();
        var clip = AudioClip.FromBytes(data, what, log);

        Assert.Null(clip);
        var error = Assert.Single(lines, l => l.Type == LogType.Error);
        Assert.StartsWith($"Couldn't load sound '{what}': ", error.Message);
    }

    [Fact]
    public void A_missing_file_gives_null_and_says_so()
    {
        var (log, lines) = RecordingLog();
        Assert.Null(AudioClip.FromFile("/nonexistent/dir/x.ogg", log));
        // Without a filter, this demands that the whole log holds one entry, not just one error.
        Assert.Contains("does not exist", Assert.Single(lines).Message);
    }

    [Fact]
    public void Samples_written_to_a_made_clip_read_back_and_bump_its_version()
    {
        var clip = AudioClip.Create("voice", 4, 2, 48000);
        Assert.Equal(4 / 48000f, clip.length, 6);
        Assert.True(clip.SetData([0.5f, -0.5f, 0.25f, 1f, 9f], 2)); // one frame too many: the tail is dropped
        Assert.Equal(1, clip.Version);
        var back = new float[8];
        Assert.True(clip.GetData(back, 0));
        // Offset 2 in a stereo clip skips 4 of its 8 samples, which stay silent, and leaves room
        // for 4 of the 5 given.
        Assert.Equal([0f, 0f, 0f, 0f, 0.5f, -0.5f, 0.25f, 1f], back);

        EngineObject.Destroy(clip);
        Assert.True(clip == null);
        // The reference still points to an object although it compares equal to null, so the call
        // goes through and answers false.
        Assert.False(clip!.GetData(back, 0));
    }
}
