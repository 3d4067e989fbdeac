namespace Hauntlings.Engine;

/// <summary>An open capture device, recording from the moment it opened until it is disposed.</summary>
public interface IMicrophone : IDisposable
{
    int SampleRate { get; }

    /// <summary>Copies up to <paramref name="samples"/>.Length recorded samples; the number copied (0 when none are ready).</summary>
    int Read(Span<short> samples);
}
