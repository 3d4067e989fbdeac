using System.Runtime.InteropServices;
using Hauntlings.Server.Web;

namespace Hauntlings.Server;

/// <summary>The online-play server: the room server and the local web backend on one machine.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext c)
        {
            c.Cancel = true;
            stop.Set();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        var web = WebBackend.Launch(Console.WriteLine);
        if (web is null) return 1;

        Console.WriteLine("Press Ctrl+C to stop.");
        stop.Wait();
        web.StopAsync().GetAwaiter().GetResult();
        Console.WriteLine("Stopped.");
        return 0;
    }
}
