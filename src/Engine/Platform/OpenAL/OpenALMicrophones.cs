using OpenTK.Audio.OpenAL;

namespace Hauntlings.Engine;

/// <summary>
/// The microphone through OpenAL's capture extension (the system's OpenAL library): the device records
/// into a ring of its own and the game takes what has arrived once a frame, so nothing runs on another thread.
/// </summary>
public sealed class OpenALMicrophones : IMicrophoneBackend
{
    public IMicrophone? Open(int sampleRate, out string problem)
    {
        problem = "";
        try
        {
            // Half a second of ring, far more than a frame's worth, so a slow frame loses nothing.
            var device = ALC.CaptureOpenDevice(null, sampleRate, ALFormat.Mono16, sampleRate / 2);
            if (device == ALCaptureDevice.Null)
            {
                problem = "no capture device could be opened";
                return null;
            }
            ALC.CaptureStart(device);
            return new Capture(device, sampleRate);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            problem = "the OpenAL library is missing (" + ex.Message + ")";
            return null;
        }
    }

    sealed class Capture : IMicrophone
    {
        readonly ALCaptureDevice _device;
        bool _closed;

        public Capture(ALCaptureDevice device, int sampleRate)
        {
            _device = device;
            SampleRate = sampleRate;
        }

        public int SampleRate { get; }

        public unsafe int Read(Span<short> samples)
        {
            if (_closed || samples.Length == 0) return 0;
            int ready = ALC.GetInteger(_device, AlcGetInteger.CaptureSamples);
            int n = Math.Min(ready, samples.Length);
            if (n <= 0) return 0;
            fixed (short* p = samples) ALC.CaptureSamples(_device, p, n);
            return n;
        }

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            ALC.CaptureStop(_device);
            ALC.CaptureCloseDevice(_device);
        }
    }
}
