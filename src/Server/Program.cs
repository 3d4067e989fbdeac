using System.Runtime.InteropServices;
using Hauntlings.Server.Web;

namespace Hauntlings.Server;

/// <summary>The online-play server: the room server and the local web backend on one machine.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rooms = RoomServerOptions.Parse(args, Environment.GetEnvironmentVariable, out var problem, out var help);
        if (help) { Console.WriteLine(RoomServerOptions.Usage); return 0; }
        if (rooms is null) { Console.Error.WriteLine(problem); Console.Error.WriteLine(RoomServerOptions.Usage); return 2; }

        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext c)
        {
            c.Cancel = true;
            stop.Set();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        using var roomServer = new RoomServerHost(rooms);
        try { roomServer.Start(); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        var web = WebBackend.Launch(Console.WriteLine);
        if (web is null) return 1;

        Console.WriteLine("Press Ctrl+C to stop.");
        stop.Wait();
        web.StopAsync().GetAwaiter().GetResult();
        Console.WriteLine("Stopped.");
        return 0;
    }
}
