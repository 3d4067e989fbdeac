namespace Hauntlings.Engine;

/// <summary>
/// The sound device's streamed voices: samples made while the game runs (received speech) rather than
/// a clip known in advance. Absent on headless engines and machines without sound.
/// </summary>
public interface IAudioStreamBackend
{
    /// <summary>A new stream of 16-bit samples, or null when the device cannot make one.</summary>
    IAudioStream? CreateStream(int sampleRate, int channels);
}
