using System.Diagnostics;

namespace Hauntlings.Smoke.Tests;

/// <summary>Runs the built desktop program as a separate process, the way a player or a script starts it.</summary>
internal static class DesktopProgram
{
    /// <summary>The program's entry assembly in the desktop project's own output (where its assets are copied).</summary>
    public static string Dll
    {
        get
        {
            var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // bin/<Configuration>/<framework>/
            string framework = baseDir.Name;
            string configuration = baseDir.Parent?.Name ?? "Debug";
            for (var dir = baseDir; dir is not null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Hauntlings.slnx"))) continue;
                var built = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework, "Hauntlings.dll");
                if (File.Exists(built)) return built;
                break;
            }
            return Path.Combine(AppContext.BaseDirectory, "Hauntlings.dll");
        }
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>Runs <paramref name="fileName"/> with arguments; environment entries set to null are removed.</summary>
    public static Result Run(string fileName, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} did not finish within {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The dotnet host that runs this test, so the program runs on the same runtime.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
