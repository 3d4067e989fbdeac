namespace Hauntlings.Engine;

/// <summary>
/// The edge to native code: window, drawing, sound device and raw input. Engine systems find the
/// parts they need with <see cref="GetBackend{T}"/>; a headless platform simply has fewer parts.
/// </summary>
public interface IPlatform : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    bool CloseRequested { get; }

    /// <summary>Size of the drawable area in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Seconds on a monotonic clock.</summary>
    double Now { get; }

    void Attach(Engine engine);

    /// <summary>A part of the platform by interface (graphics, audio, input), or null if it has none.</summary>
    T? GetBackend<T>() where T : class;
}
