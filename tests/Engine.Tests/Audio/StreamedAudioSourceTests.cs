/*
 * Follows one streamed source, fed with raw samples instead of a clip, from silence through
 * playing, piling up and being disabled to its destruction. A fake device serves both as voice
 * backend and as stream backend and keeps its streams, so the test can compare what the source
 * reports with what reached the device. The steps build on one another, so their order matters.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Audio;

public class StreamedAudioSourceTests
{
    /// <summary>A sound device that keeps what it is handed.</summary>
    sealed class Device : IAudioBackend, IAudioStreamBackend
    {
        public readonly List<Stream> Streams = new();
        public bool IsDeviceReady => true;
        /// <summary>
        /// Streamed sources need no clip voices, so the device offers none.
        /// </summary>
        public IAudioVoice? CreateVoice(AudioClip clip) => null;
        public IAudioStream? CreateStream(int sampleRate, int channels)
        {
            var s = new Stream();
            Streams.Add(s);
            return s;
        }

        public sealed class Stream : IAudioStream
        {
            /// <summary>
            /// Written counts samples since the last Clear, so 0 can also mean that the queue has
            /// been emptied.
            /// </summary>
            public int Written, Pumps;
            public float Volume;
            public bool Disposed;
            public void Write(ReadOnlySpan<short> samples) => Written += samples.Length;
            public void Clear() => Written = 0;
            public void Pump() => Pumps++;
            public void SetVolume(float volume) => Volume = volume;
            public void SetPan(float pan) { }
            public void Dispose() => Disposed = true;
        }
    }

    [Fact]
    public void Streamed_samples_play_for_their_length_in_real_time_rolled_off_like_any_source_and_stop_when_disabled()
    {
        var device = new Device();
        var platform = new HeadlessPlatform();
        // The one device is registered under each interface, because the platform is given its
        // backends by type.
        platform.AddBackend<IAudioBackend>(device);
        platform.AddBackend<IAudioStreamBackend>(device);
        using var e = new Engine(new EngineOptions { Seed = 1, Platform = platform });
        e.Log.EchoToConsole = false;
        e.Scenes.Register("T", _ => { });
        e.Scenes.LoadSceneImmediate("T");
        e.CreateObject("ears").AddComponent<AudioListener>();
        var go = e.CreateObject("mouth");
        go.Transform.position = new Vector3(0, 0, 6);
        var s = go.AddComponent<StreamedAudioSource>();
        // At this rate 100 samples last 0.1 s, so sample counts and step lengths compare directly.
        s.sampleRate = 1000;
        s.minDistance = 2f;
        s.maxDistance = 10f;
        s.rolloffMode = AudioRolloffMode.Linear;
        e.GetSystem<AudioSystem>().volume = 0.5f;
        // A paused game does not hold a voice back.
        e.Time.timeScale = 0f;

        e.Step(0.1f);
        Assert.False(s.isPlaying);
        s.Write(new short[300]);
        e.Step(0.1f);
        Assert.True(s.isPlaying);
        // The 0.3 s written, less the 0.1 s of the step. Time scale is 0 here, so the queue must
        // drain by real time.
        Assert.Equal(0.2f, s.queuedSeconds, 3);
        Assert.Equal(AudioSource.Attenuation(AudioRolloffMode.Linear, 6, 2, 10) * 0.5f, s.currentVolume, 4);
        var stream = Assert.Single(device.Streams);
        Assert.Equal(300, stream.Written);
        Assert.Equal(s.currentVolume, stream.Volume, 4);
        // Longer than the 0.2 s still queued, so the source falls silent within this frame.
        e.Step(0.25f);
        Assert.False(s.isPlaying);
        Assert.True(stream.Pumps >= 2);

        // Never more than the queue's length waits: speech that piles up gives way.
        for (int i = 0; i < 3; i++) s.Write(new short[400]);
        // The three writes bring 1.2 s without a step between them, so the limit has to be applied
        // on writing.
        Assert.Equal(s.maxQueuedSeconds, s.queuedSeconds, 3);
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Write(new short[100]);
        // Disabling cleared the stream, and samples written while disabled are dropped rather than
        // kept for later.
        Assert.Equal(0, stream.Written);
        EngineObject.Destroy(go);
        // Destruction waits for the frame's end, so the stream is given back only after this step.
        e.Step(0.1f);
        Assert.True(stream.Disposed);
    }
}
