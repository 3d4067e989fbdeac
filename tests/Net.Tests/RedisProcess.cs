/*
 * Starts redis-server as a child process and hands out its address once it accepts connections.
 * Callers check Installed before constructing, and Dispose ends the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Hauntlings.Net.Tests;

/// <summary>A throwaway Redis server on a free loopback port, for the tests of the room directory; gone when disposed.</summary>
sealed class RedisProcess : IDisposable
{
    readonly Process? _process;
    public readonly int Port;
    public string Address => $"127.0.0.1:{Port}";

    public static bool Installed => File.Exists("/usr/bin/redis-server") || (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "redis-server")));

    public RedisProcess()
    {
        // Binding to port 0 makes the system choose a free port; the probe then stops so that
        // Redis can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // The empty save rule and appendonly no switch off both kinds of persistence, so the data
        // stays in memory.
        _process = Process.Start(new ProcessStartInfo("redis-server", $"--port {Port} --bind 127.0.0.1 --save \"\" --appendonly no")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
        // Starting the process does not mean it listens yet. Each refused connection waits 20 ms
        // before the next try, and the first accepted one ends the constructor.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) { Thread.Sleep(20); }
        }
        throw new InvalidOperationException($"redis-server did not listen on {Port}.");
    }

    public void Dispose()
    {
        // The process can exit between the check and Kill, which then throws
        // InvalidOperationException; it is gone either way.
        try { if (_process is { HasExited: false }) _process.Kill(); }
        catch (InvalidOperationException) { }
        _process?.Dispose();
    }
}
