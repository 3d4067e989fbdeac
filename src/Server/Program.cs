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

        // The backend signs login tickets and the room server checks them: one key for both, never the game's.
        rooms.TicketKey = TicketKey(Environment.GetEnvironmentVariable("HAUNTLINGS_TICKET_KEY"));
        using var roomServer = new RoomServerHost(rooms);
        try { roomServer.Start(); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        // A second node on the same machine leaves the one web backend to the first.
        bool roomsOnly = args.Contains("--no-backend");
        var web = roomsOnly ? null : WebBackend.Launch(Console.WriteLine, rooms.TicketKey);
        if (web is null && !roomsOnly) return 1;

        Console.WriteLine("Press Ctrl+C to stop.");
        stop.Wait();
        web?.StopAsync().GetAwaiter().GetResult();
        Console.WriteLine("Stopped.");
        return 0;
    }

    /// <summary>
    /// The ticket key of a deployment whose backend and room server run apart (the same text on both), or
    /// else a fresh random one for this run, which is all one process needs.
    /// </summary>
    public static byte[] TicketKey(string? setting) =>
        setting is { Length: > 0 } text ? System.Text.Encoding.UTF8.GetBytes(text.Trim()) : System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
}
