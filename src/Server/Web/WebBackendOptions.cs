using System.Text.Json;

namespace Hauntlings.Server.Web;

/// <summary>
/// How the local web backend runs. The signing key is shared with the game's settings; the data folder
/// holds the database and the uploaded hauntling media.
/// </summary>
public sealed class WebBackendOptions
{
    /// <summary>Address to listen on. Port 0 picks a free port (see <see cref="WebBackend.Address"/>).</summary>
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 8080;

    /// <summary>32 lowercase hexadecimal digits, the same as the game's "requestSigningKey".</summary>
    public string SigningKey { get; set; } = "";

    /// <summary>Folder of "backend.db" and the "hauntlings" media folder.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>
    /// The database of the records: empty for the SQLite file in <see cref="DataDir"/> (one process), or an
    /// Npgsql connection string for PostgreSQL, which several backend processes can share
    /// (HAUNTLINGS_DATABASE; it may hold a password, so it comes from the environment and is never logged).
    /// </summary>
    public string Database { get; set; } = "";

    /// <summary>Answer of "checkupdate3": the app version that counts as current.</summary>
    public string AppVersion { get; set; } = "1.0";

    /// <summary>Answer of "checkserverversion": the multiplayer application version.</summary>
    public string ServerVersion { get; set; } = "1.0";

    /// <summary>The body of "/community.txt"; empty means the game shows its no-connection panel.</summary>
    public string CommunityLink { get; set; } = "";

    /// <summary>While set, "stop" and "ping2" tell players the service is in maintenance.</summary>
    public bool Maintenance { get; set; }

    /// <summary>While set, "stopupload" says uploads are closed and "upload" refuses.</summary>
    public bool UploadsClosed { get; set; }

    public long ImageLimit { get; set; } = 1_000_999;
    public long AudioLimit { get; set; } = 3_000_999;

    /// <summary>Uploads one account may make per server day.</summary>
    public int UploadsPerDay { get; set; } = 1;

    /// <summary>How long a login from an address stays good without any request from there.</summary>
    public TimeSpan LoginLifetime { get; set; } = TimeSpan.FromHours(6);

    /// <summary>Wrong passwords in a row after which an account refuses logins for <see cref="LockoutTime"/>.</summary>
    public int LoginAttempts { get; set; } = 5;
    public TimeSpan LockoutTime { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Key of the login tickets that the room server checks; the server program gives both the same one
    /// (HAUNTLINGS_TICKET_KEY, or a fresh random key per run). Empty: logins carry no ticket.
    /// </summary>
    public byte[] TicketKey { get; set; } = Array.Empty<byte>();
    /// <summary>How long a login ticket lets its holder into the room server under the account's id.</summary>
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(6);

    /// <summary>The clock of server days, logins and lockouts; tests step their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public static bool IsValidKey(string? key) =>
        key is { Length: 32 } && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>
    /// Reads the values the game shares with its backend from the game's "settings.json" (the signing
    /// key, the app version, the community link), then the environment variables that override them.
    /// </summary>
    public static WebBackendOptions FromSettings(string? settingsFile, Action<string> warn)
    {
        var o = new WebBackendOptions();
        if (settingsFile is not null && File.Exists(settingsFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(settingsFile));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) continue;
                    var v = p.Value.GetString()!;
                    switch (p.Name)
                    {
                        case "requestSigningKey": o.SigningKey = v; break;
                        case "appVersion": o.AppVersion = o.ServerVersion = v; break;
                        case "communityLink": o.CommunityLink = v; break;
                        case "backendUrl": o.ReadAddress(v, warn); break;
                    }
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
            {
                warn($"Settings file '{settingsFile}' could not be read ({ex.Message}); its values are ignored.");
            }
        }
        string? Env(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v.Trim() : null;
        if (Env("HAUNTLINGS_SIGNING_KEY") is { } key) o.SigningKey = key;
        if (Env("HAUNTLINGS_BACKEND_URL") is { } url) o.ReadAddress(url, warn);
        if (Env("HAUNTLINGS_COMMUNITY_LINK") is { } link) o.CommunityLink = link;
        if (Env("HAUNTLINGS_BACKEND_DATA") is { } data) o.DataDir = data;
        if (Env("HAUNTLINGS_DATABASE") is { } database) o.Database = database;
        if (Env("HAUNTLINGS_MAINTENANCE") == "1") o.Maintenance = true;
        if (Env("HAUNTLINGS_UPLOADS_CLOSED") == "1") o.UploadsClosed = true;
        return o;
    }

    /// <summary>The game's "assets/settings.json": beside the program, or in the source tree above it.</summary>
    public static string? FindSettingsFile()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "settings.json");
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    // The game's backend address names the port this server listens on; the host stays loopback
    // unless it names another address of this machine on purpose.
    void ReadAddress(string url, Action<string> warn)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsDefaultPort && uri.Scheme != "http")
        {
            warn($"Backend address '{url}' is not an http address with a port; listening on {Host}:{Port}.");
            return;
        }
        Port = uri.Port;
        if (uri.IsLoopback) Host = "127.0.0.1";
        else warn($"Backend address '{url}' is not on this machine; listening on {Host}:{Port} (put an https proxy in front for other machines).");
    }
}
