using System.ComponentModel;
using System.Diagnostics;

namespace Hauntlings.Game;

/// <summary>What became of a request to show a web page in the player's browser.</summary>
public enum BrowserResult
{
    Opened,
    /// <summary>The text is not an absolute https:// address; nothing was started.</summary>
    Refused,
    /// <summary>The address was fine but no browser could be started.</summary>
    Failed,
}

/// <summary>Shows a web page in the player's own browser.</summary>
public interface ISystemBrowser
{
    BrowserResult Open(string address);
}

/// <summary>
/// Opens pages with the desktop's standard opener (xdg-open on Linux, open on macOS). The address is
/// passed as one argument, never through a shell, and only absolute https:// addresses are opened:
/// the community link comes from a server answer, so it must not be able to name a file or a program.
/// </summary>
public sealed class SystemBrowser : ISystemBrowser
{
    readonly Log _log;

    public SystemBrowser(Log log) => _log = log;

    /// <summary>The browser registered on the engine, or the system's own.</summary>
    public static ISystemBrowser For(GameEngine engine)
    {
        var b = engine.GetService<ISystemBrowser>();
        if (b is not null) return b;
        b = new SystemBrowser(engine.Log);
        engine.RegisterService(b);
        return b;
    }

    /// <summary>True for an absolute https:// address with a host and no spaces or control characters.</summary>
    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && uri.Scheme == Uri.UriSchemeHttps
            && !string.IsNullOrEmpty(uri.Host)
            && address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
    }

    public BrowserResult Open(string address)
    {
        if (!IsAllowed(address))
        {
            _log.Warning($"Not opening \"{Shorten(address)}\": only https:// addresses are opened in the browser.");
            return BrowserResult.Refused;
        }
        string opener;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) opener = "xdg-open";
        else if (OperatingSystem.IsMacOS()) opener = "open";
        else if (OperatingSystem.IsWindows()) opener = "explorer.exe";
        else
        {
            _log.Warning("This system has no known way to open a web browser.");
            return BrowserResult.Failed;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            if (process is null) { _log.Warning($"The web browser could not be started with {opener}."); return BrowserResult.Failed; }
            _log.Info($"Opened {address} in the web browser.");
            return BrowserResult.Opened;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"The web browser could not be started with {opener}: {ex.Message}");
            return BrowserResult.Failed;
        }
    }

    static string Shorten(string? s) => s is null ? "" : s.Length <= 80 ? s : s[..80] + "...";
}
