using Hauntlings.Net;
using Hauntlings.Net.Cluster;
using Hauntlings.Net.Server;

namespace Hauntlings.Server;

/// <summary>Runs the room server's pump on its own thread, so the main thread stays free for the web backend.</summary>
public sealed class RoomServerHost : IDisposable
{
    readonly RoomServer _server;
    readonly CancellationTokenSource _stop = new();
    Thread? _thread;

    readonly IRoomDirectory? _directory;

    public RoomServerHost(RoomServerSettings settings)
    {
        // A node of a cluster shares its rooms and players through the directory; alone it needs none.
        if (settings.Directory.Length > 0)
        {
            _directory = RedisRoomDirectory.Connect(new RoomDirectorySettings { Redis = settings.Directory }, Write);
            Write(NetLogLevel.Info, $"Room server node \"{settings.NodeId}\" of region \"{settings.NodeRegion}\", directory at {settings.Directory}.");
        }
        _server = new RoomServer(settings, Write, _directory);
    }

    public int Port => _server.Port;

    public void Start()
    {
        _server.Start();
        _thread = new Thread(Run) { IsBackground = true, Name = "Room server" };
        _thread.Start();
    }

    void Run()
    {
        // Packets wait at most a millisecond or so; the pump itself does nothing when nothing came.
        while (!_stop.IsCancellationRequested)
        {
            _server.Poll();
            _stop.Token.WaitHandle.WaitOne(1);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread?.Join();
        _server.Dispose();
        _directory?.Dispose();
    }

    static void Write(NetLogLevel level, string text)
    {
        var line = $"{DateTime.Now:HH:mm:ss} [{level}] {text}";
        if (level >= NetLogLevel.Warning) Console.Error.WriteLine(line);
        else if (level >= NetLogLevel.Info) Console.WriteLine(line);
    }
}
