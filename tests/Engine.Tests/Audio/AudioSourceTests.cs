/*
 * Pins down the playback rules of audio sources: how long they count as playing, how loud they are
 * and to which side they pan. Most tests run on a headless engine without a sound device, so a
 * source's state has to come from its own clock, which the tests move by stepping frames of a
 * chosen length. The last test plugs in a fake device whose voices write down the calls they get,
 * and checks that they follow that clock. Volume and pan are read after a step, since they depend
 * on where listener and source are in that frame.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Each test gets an engine of its own with an empty scene already loaded. A backend has to be
    /// added to the platform before the engine is built from it.
    /// </summary>
    static Engine NewEngine(IAudioBackend? backend = null)
    {
        var platform = new HeadlessPlatform();
        if (backend is not null) platform.AddBackend(backend);
        var e = new Engine(new EngineOptions { Seed = 1, Platform = platform });
        e.Log.EchoToConsole = false;
        e.Scenes.Register("T", _ => { });
        e.Scenes.LoadSceneImmediate("T");
        return e;
    }

    /// <summary>
    /// At 1000 mono samples per second, a clip has one sample per millisecond: Clip(0.5) holds 500
    /// samples.
    /// </summary>
    static AudioClip Clip(double seconds) => AudioClip.Create("c", (int)(seconds * 1000), 1, 1000);

    static AudioSource Source(Engine e, AudioClip? clip = null, Vector3 at = default)
    {
        var go = e.CreateObject("speaker");
        go.Transform.position = at;
        var s = go.AddComponent<AudioSource>();
        // Turned off before the clip is assigned, so that a test's source stays silent until the
        // test itself calls Play or asks for play on awake.
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.375f)] // (2/4 - 2/10) / (1 - 2/10)
    [InlineData(AudioRolloffMode.Logarithmic, 5f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 50f, 0f)]
    public void Rolloff_is_full_inside_min_and_exactly_silent_from_max(AudioRolloffMode mode, float distance, float expected)
    {
        // With min 2 and max 10, linear at 6 gives (10 - 6) / (10 - 2) = 0.5. The plain
        // logarithmic curve min / distance would still be 0.2 at max; taking that off and
        // rescaling brings it to 0 there, so sounds do not cut off audibly at the edge.
        Assert.Equal(expected, AudioSource.Attenuation(mode, distance, 2f, 10f), 4);
    }

    [Theory]
    [InlineData(1f, 1f, 4)]   // 1 s clip, 0.25 s frames
    [InlineData(2f, 1f, 2)]   // double pitch runs the clip twice as fast
    [InlineData(1f, 0.5f, 8)] // slow motion stretches it
    public void A_silent_source_plays_for_the_clips_length_on_scaled_time(float pitch, float timeScale, int frames)
    {
        using var e = NewEngine();
        e.Time.timeScale = timeScale;
        var s = Source(e, Clip(1));
        s.pitch = pitch;
        s.Play();

        // Stops one frame short of the end, to catch a source that ends too early. In slow motion
        // that is 7 * 0.25 * 0.5 = 0.875 s into the clip, and the next step reaches 1 s.
        e.Run(frames - 1, 0.25f);
        Assert.True(s.isPlaying);
        Assert.Equal((frames - 1) * 0.25f * timeScale * pitch, s.time, 4);
        e.Step(0.25f);
        Assert.False(s.isPlaying);
        // A source that has run out rewinds; its time does not stay at the clip's end.
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_wraps_its_time()
    {
        using var e = NewEngine();
        var s = Source(e, Clip(1));
        s.loop = true;
        s.Play();
        e.Run(10, 0.25f);
        Assert.True(s.isPlaying);
        // Ten frames make 2.5 s, which is two full rounds of the 1 s clip and 0.5 s of the third.
        Assert.Equal(0.5f, s.time, 4);
        s.loop = false;
        // With looping off, the current round is played out: the two frames cover the 0.5 s that
        // are left.
        e.Run(2, 0.25f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pausing_stops_the_clock_and_the_global_pause_holds_it_too()
    {
        using var e = NewEngine();
        var audio = e.GetSystem<AudioSystem>();
        var s = Source(e, Clip(1));
        var menuClick = Source(e, Clip(1));
        menuClick.ignoreListenerPause = true;
        s.Play();
        menuClick.Play();
        e.Step(0.25f);

        s.Pause();
        // Eight frames are 2 s, twice the clip's length, so a clock that went on during the pause
        // would have run out.
        e.Run(8, 0.25f);
        Assert.False(s.isPlaying);
        Assert.Equal(0.25f, s.time, 4);
        s.UnPause();
        Assert.True(s.isPlaying);

        // The listener's pause freezes the game's sounds, not the ones that ignore it; they still count as playing.
        e.Run(2, 0.25f); // s at 0.75; the menu sound has run out
        Assert.False(menuClick.isPlaying);
        menuClick.Play();
        audio.pause = true;
        e.Run(8, 0.25f);
        // Unlike a source's own Pause, after which isPlaying is false, the global pause leaves it
        // true while the time stands still.
        Assert.True(s.isPlaying);
        Assert.Equal(0.75f, s.time, 4);
        Assert.False(menuClick.isPlaying);
        audio.pause = false;
        // From 0.75 s, one frame reaches the end, which shows that the clock went on from where
        // the pause had held it.
        e.Step(0.25f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_count_as_playing_until_the_last_ends()
    {
        using var e = NewEngine();
        var s = Source(e);
        s.PlayOneShot(Clip(0.5));
        e.Step(0.25f);
        s.PlayOneShot(Clip(1));
        // One-shots run beside the source's main clip and leave that property alone.
        Assert.Null(s.clip);
        e.Run(3, 0.25f); // first ends at 0.5, second at 1.25
        Assert.True(s.isPlaying);
        e.Step(0.25f);
        Assert.False(s.isPlaying);

        s.PlayOneShot(Clip(1));
        // Stop ends running one-shots too, not just the main clip.
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Disabled_sources_do_not_play_and_enabling_plays_on_awake()
    {
        using var e = NewEngine();
        var lines = new List<LogEntry>();
        e.Log.Logged += lines.Add;
        var s = Source(e, Clip(1));
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);

        // Asked twice on purpose: the second refusal must not add another warning to the log.
        s.Play();
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Single(lines, l => l.Type == LogType.Warning && l.Message.Contains("cannot play"));

        // Has to be set before enabling, because it is the enabling that starts the clip.
        s.playOnAwake = true;
        s.enabled = true;
        Assert.True(s.isPlaying);
        s.GameObject.SetActive(false);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_3D_source_fades_with_distance_and_pans_toward_its_side()
    {
        using var e = NewEngine();
        var ears = e.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        ears.Transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0); // facing -Z: world +X is on the left
        // The clip is long and looped so that it cannot run out while the test moves things about.
        var s = Source(e, Clip(10), new Vector3(6, 0, 0));
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 2f;
        s.maxDistance = 10f;
        s.volume = 0.8f;
        s.loop = true;
        s.Play();

        e.Step(0.1f);
        // At distance 6 the linear rolloff is 0.5, and 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, s.currentVolume, 4);
        Assert.Equal(-1f, s.currentPan, 3);

        e.GetSystem<AudioSystem>().volume = 0.5f;
        s.Transform.position = new Vector3(0, 0, -4); // straight ahead, within 2..10
        e.Step(0.1f);
        // Source volume, global volume and rolloff multiply: at distance 4 the last is (10 - 4) /
        // (10 - 2) = 0.75, which gives 0.3 in all.
        Assert.Equal(0.8f * 0.5f * 0.75f, s.currentVolume, 4);
        Assert.Equal(0f, s.currentPan, 3);

        s.Transform.position = new Vector3(0, 0, 10);
        e.Step(0.1f);
        Assert.Equal(0f, s.currentVolume);
        Assert.True(s.isPlaying); // out of earshot is not stopped

        s.spatialBlend = 0f;
        e.Step(0.1f);
        // With no spatial blend the distance drops out, although the source still stands at the
        // silent edge: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, s.currentVolume, 4);

        // Every source of a frame hears the listener where it is that frame, and turns with it.
        s.spatialBlend = 1f;
        s.Transform.position = new Vector3(6, 0, 0);
        var other = Source(e, Clip(10), new Vector3(-6, 0, 0));
        other.spatialBlend = 1f;
        other.loop = true;
        other.Play();
        e.Step(0.1f);
        Assert.Equal((-1f, 1f), (s.currentPan, other.currentPan));
        ears.Transform.rotation = Quaternion.Identity;
        e.Step(0.1f);
        Assert.Equal((1f, -1f), (s.currentPan, other.currentPan));
        // From x = 12, facing +Z, both sources lie toward lower x and so on the left.
        ears.Transform.position = new Vector3(12, 0, 0);
        e.Step(0.1f);
        Assert.Equal((-1f, -1f), (s.currentPan, other.currentPan));
    }

    sealed class FakeVoice : IAudioVoice
    {
        public readonly List<string> Calls = new();
        public float Volume, Pan;
        public bool Disposed;
        public void Play(double startSeconds) => Calls.Add($"play {startSeconds:0.##}");
        public void Stop() => Calls.Add("stop");
        public void Pause() => Calls.Add("pause");
        public void Resume() => Calls.Add("resume");
        public void SetVolume(float volume) => Volume = volume;
        public void SetPan(float pan) => Pan = pan;
        public void SetPitch(float pitch) { }
        /// <summary>
        /// Answers false even after Play, so the expected calls come out right only if the source
        /// goes by its own clock and does not ask the voice whether it has ended.
        /// </summary>
        public bool IsPlaying => false;
        public void Dispose() => Disposed = true;
    }

    sealed class FakeBackend : IAudioBackend
    {
        /// <summary>
        /// Kept in order of creation, which is how the test tells the main voice from the
        /// one-shot's.
        /// </summary>
        public readonly List<FakeVoice> Voices = new();
        public bool IsDeviceReady => true;
        public IAudioVoice? CreateVoice(AudioClip clip)
        {
            var v = new FakeVoice();
            Voices.Add(v);
            return v;
        }
    }

    [Fact]
    public void With_a_device_the_voices_follow_the_sources_clock()
    {
        var device = new FakeBackend();
        using var e = NewEngine(device);
        var s = Source(e, Clip(1));
        s.volume = 0.5f;
        s.Play();
        s.PlayOneShot(Clip(0.5), 0.5f);
        var (main, shot) = (device.Voices[0], device.Voices[1]);
        // Checked before any step: a voice gets its volume as it starts, not a frame later. The
        // one-shot's own scale multiplies the source's, 0.5 * 0.5 = 0.25.
        Assert.Equal(0.5f, main.Volume);
        Assert.Equal(0.25f, shot.Volume);

        e.GetSystem<AudioSystem>().pause = true;
        // The voices learn of the global pause in a step, so one has to run before the pause is
        // lifted, or "pause" and "resume" would be missing from the calls.
        e.Step(0.25f);
        e.GetSystem<AudioSystem>().pause = false;
        e.Run(2, 0.25f);
        Assert.True(shot.Disposed); // its half second is over: the voice goes back
        Assert.False(main.Disposed);

        // The clock already stands at 0.5 after two unpaused frames, yet setting the time restarts
        // the voice from there. Two more frames then reach the clip's end and give the "stop".
        s.time = 0.5f;
        e.Run(2, 0.25f);
        Assert.Equal(["play 0", "pause", "resume", "play 0.5", "stop"], main.Calls);
        Assert.Equal(2, device.Voices.Count); // the main voice is reused, not remade per play
    }
}
