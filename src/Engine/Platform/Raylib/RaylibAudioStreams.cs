using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hauntlings.Engine;

/// <summary>
/// Streamed voices through raylib's audio streams: two device buffers of 20 ms each, refilled once a
/// frame from a queue of our own; when the queue runs dry the device plays silence.
/// </summary>
public sealed class RaylibAudioStreams : IAudioStreamBackend
{
    /// <summary>Samples per device buffer: one 20 ms voice frame at 48 kHz.</summary>
    const int BufferFrames = 960;

    readonly RaylibAudio _audio;

    public RaylibAudioStreams(RaylibAudio audio) => _audio = audio;

    public IAudioStream? CreateStream(int sampleRate, int channels)
    {
        if (!_audio.IsDeviceReady || sampleRate <= 0 || channels is < 1 or > 2) return null;
        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Rl.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
        if (!Rl.IsAudioStreamValid(stream)) return null;
        return new Stream(stream, sampleRate * channels, channels);
    }

    sealed class Stream : IAudioStream
    {
        readonly AudioStream _stream;
        readonly short[] _queue;
        readonly short[] _buffer;
        readonly int _channels;
        int _head, _count;
        bool _dead, _started;

        public Stream(AudioStream stream, int samplesPerSecond, int channels)
        {
            _stream = stream;
            _channels = channels;
            _queue = new short[samplesPerSecond];
            _buffer = new short[BufferFrames * channels];
        }

        public void Write(ReadOnlySpan<short> samples)
        {
            if (_dead) return;
            foreach (var s in samples)
            {
                // A full queue gives up its oldest sample: late speech is worth less than current speech.
                if (_count == _queue.Length) { _head = (_head + 1) % _queue.Length; _count--; }
                _queue[(_head + _count) % _queue.Length] = s;
                _count++;
            }
        }

        public void Clear() { _head = 0; _count = 0; }

        public unsafe void Pump()
        {
            if (_dead) return;
            if (!_started)
            {
                Rl.PlayAudioStream(_stream);
                _started = true;
            }
            while (Rl.IsAudioStreamProcessed(_stream))
            {
                int n = Math.Min(_count, _buffer.Length);
                for (int i = 0; i < n; i++) _buffer[i] = _queue[(_head + i) % _queue.Length];
                Array.Clear(_buffer, n, _buffer.Length - n);
                _head = (_head + n) % _queue.Length;
                _count -= n;
                fixed (short* p = _buffer) Rl.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }

        public void SetVolume(float volume) { if (!_dead) Rl.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f)); }
        public void SetPan(float pan) { if (!_dead) Rl.SetAudioStreamPan(_stream, RaylibAudio.ToRaylibPan(pan)); }

        public void Dispose()
        {
            if (_dead) return;
            _dead = true;
            Rl.StopAudioStream(_stream);
            Rl.UnloadAudioStream(_stream);
        }
    }
}
