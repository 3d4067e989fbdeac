/*
 * Turns the command line, an optional JSON file and environment variables into one
 * RoomServerSettings. Parse first walks all arguments, keeping in locals the values that must
 * wait, then applies the sources from weakest to strongest, so a later one overwrites an earlier
 * one. MergeFile and the room server variable both end in MergeAddress, which sets host and port
 * together. The first thing that does not read ends the work with null and a problem text, which
 * Main prints with the usage before it exits with code 2.
 */
using System.Text.Json;
using Hauntlings.Net.Server;

namespace Hauntlings.Server;

/// <summary>
/// The room server's address: loopback port 5055 unless a settings file ("roomServer": "host:port"), the
/// HAUNTLINGS_ROOM_SERVER variable or the command line (--bind, --port) says otherwise, in that order.
/// </summary>
public static class RoomServerOptions
{
    /// <summary>
    /// Plain text, not tied to the switch in Parse: a new option has to be added in both places.
    /// </summary>
    public const string Usage =
        "Usage: Hauntlings.Server [--bind ADDRESS] [--port PORT] [--max-players N] [--settings FILE]\n" +
        "  --bind         IPv4 address of the room server (default 127.0.0.1)\n" +
        "  --port         UDP port of the room server (default 5055; 0 picks a free one)\n" +
        "  --max-players  the most players one room may hold, 1 to 255 (default 16); a room's own limit still applies below it\n" +
        "  --settings     a JSON file whose \"roomServer\" value is host:port\n" +
        "A node of a cluster of room servers (several processes sharing one directory):\n" +
        "  --directory    the directory's Redis server, host:port (or HAUNTLINGS_DIRECTORY)\n" +
        "  --region       the region this node serves (default eu)\n" +
        "  --node-id      this node's name in the directory (default: machine name and a random suffix)\n" +
        "  --public-address  host:port where clients reach this node (default: the bind address and port)\n" +
        "  --no-backend   run the room server only, without the web backend (for a second node on one machine)";

    /// <summary>Reads the options; null with <paramref name="problem"/> set when something does not read.</summary>
    public static RoomServerSettings? Parse(string[] args, Func<string, string?> env, out string? problem, out bool help)
    {
        var s = new RoomServerSettings();
        problem = null;
        help = false;
        string? bind = null, port = null, file = null, maxPlayers = null, directory = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is not read again as an option. At the end of
            // the arguments it gives null, which the cases turn into "" to tell "given without a
            // value" from "not given"; a bare --port thus fails the number check below.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--bind": bind = Next() ?? ""; break;
                case "--port": port = Next() ?? ""; break;
                case "--settings": file = Next() ?? ""; break;
                case "--max-players": maxPlayers = Next() ?? ""; break;
                case "--directory": directory = Next() ?? ""; break;
                case "--region": s.NodeRegion = Next() ?? ""; break;
                case "--node-id": s.NodeId = Next() ?? ""; break;
                case "--public-address": s.PublicAddress = Next() ?? ""; break;
                // Accepted only so that it is not an unknown option; Main looks for it in the
                // arguments itself.
                case "--no-backend": break;
                // Returns at once with half-filled settings, before any file or variable is read,
                // so the caller must test help before using the result.
                case "--help" or "-h": help = true; return s;
                default: problem = $"Unknown option \"{args[i]}\"."; return null;
            }
        }
        if (file is not null && !MergeFile(s, file, out problem)) return null;
        if (env("HAUNTLINGS_ROOM_SERVER") is { Length: > 0 } e && !MergeAddress(s, e.Trim(), "HAUNTLINGS_ROOM_SERVER", out problem)) return null;
        if (bind is not null) s.Bind = bind;
        if (port is not null)
        {
            if (!int.TryParse(port, out var p) || p is < 0 or > 65535) { problem = $"The port \"{port}\" is not a number from 0 to 65535."; return null; }
            s.Port = p;
        }
        // Only null falls back to the variable, so an empty --directory on the command line still
        // hides it.
        directory ??= env("HAUNTLINGS_DIRECTORY");
        if (directory is { Length: > 0 }) s.Directory = directory.Trim();
        // Checked even when no option set them, so the defaults must pass too.
        if (s.NodeRegion.Length is 0 or > Net.Limits.MaxRegion) { problem = $"The region \"{s.NodeRegion}\" is not 1 to {Net.Limits.MaxRegion} characters."; return null; }
        if (s.NodeId.Length is 0 or > Net.Limits.MaxUserId) { problem = $"The node id \"{s.NodeId}\" is not 1 to {Net.Limits.MaxUserId} characters."; return null; }
        if (maxPlayers is not null)
        {
            if (!int.TryParse(maxPlayers, out var m) || m is < 1 or > 255) { problem = $"The most players per room \"{maxPlayers}\" is not a number from 1 to 255."; return null; }
            s.MaxPlayersPerRoom = m;
        }
        return s;
    }

    static bool MergeFile(RoomServerSettings s, string path, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The object check comes first because TryGetProperty throws InvalidOperationException
            // on any other root, which the catch below does not take. A file without a
            // "roomServer" string is no error and changes nothing.
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("roomServer", out var v) && v.ValueKind == JsonValueKind.String)
                return MergeAddress(s, v.GetString()!, path, out problem);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"The settings file \"{path}\" could not be read: {ex.Message}";
            return false;
        }
    }

    static bool MergeAddress(RoomServerSettings s, string address, string from, out string? problem)
    {
        var i = address.LastIndexOf(':');
        if (i <= 0 || !int.TryParse(address.AsSpan(i + 1), out var port) || port is < 0 or > 65535)
        {
            problem = $"The room server address \"{address}\" from {from} is not host:port.";
            return false;
        }
        s.Bind = address[..i];
        s.Port = port;
        problem = null;
        return true;
    }
}
