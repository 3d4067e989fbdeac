namespace Hauntlings.Engine;

/// <summary>
/// No window, no GPU, no sound device. Time is whatever the caller steps; the size is a pretend
/// window so layout code has numbers to work with.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly Dictionary<Type, object> _backends = new();

    public string Name => "headless";
    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public double Now { get; set; }

    public void Attach(Engine engine) { }

    public void AddBackend<T>(T backend) where T : class => _backends[typeof(T)] = backend;

    public T? GetBackend<T>() where T : class => _backends.TryGetValue(typeof(T), out var b) ? (T)b : null;

    public void Dispose() { }
}
