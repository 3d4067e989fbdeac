using Rl = Raylib_cs.Raylib;

namespace Hauntlings.Engine;

/// <summary>
/// Sound decoding through raylib's built-in WAV, OGG and MP3 readers. They run on the CPU only and
/// need neither a window nor an audio device, so headless engines and tests decode with them too.
/// </summary>
internal static class RaylibWaveDecoder
{
    public static unsafe bool TryDecode(byte[] data, string fileType, out DecodedPcm pcm, out string? problem)
    {
        pcm = default;
        var wave = Rl.LoadWaveFromMemory(fileType, data);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
            {
                problem = $"the {fileType.TrimStart('.').ToUpperInvariant()} data is damaged or uses an encoding that is not supported";
                return false;
            }
            // The binding calls it a sample count, but raylib fills it with frames per channel.
            long frames = wave.SampleCount;
            int ch = (int)wave.Channels;
            long total = frames * ch;
            if (ch > 8 || wave.SampleRate is < 1000 or > 384000 || total > int.MaxValue)
            {
                problem = $"unusable sound layout ({ch} channels, {wave.SampleRate} Hz, {frames} frames)";
                return false;
            }
            short[]? s16 = null;
            float[]? f32 = null;
            switch (wave.SampleSize)
            {
                case 16:
                    s16 = new ReadOnlySpan<short>(wave.Data, (int)total).ToArray();
                    break;
                case 32:
                    f32 = new ReadOnlySpan<float>(wave.Data, (int)total).ToArray();
                    break;
                case 8:
                {
                    var src = new ReadOnlySpan<byte>(wave.Data, (int)total);
                    s16 = new short[total];
                    for (int i = 0; i < src.Length; i++) s16[i] = (short)((src[i] - 128) << 8);
                    break;
                }
                default:
                    problem = $"unsupported sample size of {wave.SampleSize} bits";
                    return false;
            }
            pcm = new DecodedPcm(ch, (int)wave.SampleRate, (int)frames, s16, f32);
            problem = null;
            return true;
        }
        finally
        {
            if (wave.Data != null) Rl.UnloadWave(wave);
        }
    }
}
