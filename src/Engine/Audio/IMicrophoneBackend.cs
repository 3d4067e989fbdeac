namespace Hauntlings.Engine;

/// <summary>The machine's sound input. Absent on headless engines.</summary>
public interface IMicrophoneBackend
{
    /// <summary>Opens the default capture device at <paramref name="sampleRate"/>, mono; null with the reason when there is none.</summary>
    IMicrophone? Open(int sampleRate, out string problem);
}
