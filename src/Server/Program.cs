namespace Hauntlings.Server;

/// <summary>The online-play server: the room server and the local web backend on one machine.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rooms = RoomServerOptions.Parse(args, Environment.GetEnvironmentVariable, out var problem, out var help);
        if (help) { Console.WriteLine(RoomServerOptions.Usage); return 0; }
        if (rooms is null) { Console.Error.WriteLine(problem); Console.Error.WriteLine(RoomServerOptions.Usage); return 2; }

        using var roomServer = new RoomServerHost(rooms);
        try { roomServer.Start(); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        // The web backend starts here, beside the room server.

        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        return 0;
    }
}
