using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>A server clock that moves only when a test moves it.</summary>
public sealed class SteppedServerClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 12, 30, 10, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The game's real web backend on a loopback port with a data folder of its own, gone with it.</summary>
public sealed class LocalBackend : IDisposable
{
    public const string Key = "0123456789abcdef0123456789abcdef";

    public readonly string Dir;
    public readonly WebBackend Server;
    bool _stopped;

    /// <param name="name">Names the data folder.</param>
    /// <param name="configure">Changes the backend's options before it starts.</param>
    public LocalBackend(string name, Action<WebBackendOptions>? configure = null)
    {
        Dir = TestFolders.Make("hauntlings-" + name).FullName;
        var options = new WebBackendOptions { Port = 0, SigningKey = Key, DataDir = Dir };
        configure?.Invoke(options);
        Server = new WebBackend(options);
        Server.StartAsync().GetAwaiter().GetResult();
    }

    public string Address => Server.Address!.ToString();

    /// <summary>The game's settings file that points at this backend.</summary>
    public string SettingsJson => $$"""{"backendUrl":"{{Address}}","requestSigningKey":"{{Key}}"}""";

    /// <summary>Stops answering, as a server that went away; the folder stays until <see cref="Dispose"/>.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        Server.StopAsync().GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
