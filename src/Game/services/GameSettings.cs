using System.Text.Json;

namespace Hauntlings.Game;

/// <summary>
/// Deployment values: the backend, the request-signing key, the room server and the store and community
/// links. They come from "settings.json" in the assets folder (development defaults that point at the
/// local server), then from a "settings.json" in the data folder, then from environment variables.
/// The signing key is never logged or shown.
/// </summary>
public sealed class GameSettings
{
    public string backendUrl { get; set; } = "http://127.0.0.1:8080/";
    public string requestSigningKey { get; set; } = "";
    public string roomServer { get; set; } = "127.0.0.1:5055";
    public string appVersion { get; set; } = "1.0";
    public string storePage { get; set; } = "";
    public string communityLink { get; set; } = "";

    static readonly (string Env, Action<GameSettings, string> Set)[] Overrides =
    {
        ("HAUNTLINGS_BACKEND_URL", (s, v) => s.backendUrl = v),
        ("HAUNTLINGS_SIGNING_KEY", (s, v) => s.requestSigningKey = v),
        ("HAUNTLINGS_ROOM_SERVER", (s, v) => s.roomServer = v),
        ("HAUNTLINGS_STORE_PAGE", (s, v) => s.storePage = v),
        ("HAUNTLINGS_COMMUNITY_LINK", (s, v) => s.communityLink = v),
    };

    public static GameSettings For(GameEngine engine)
    {
        var s = engine.GetService<GameSettings>();
        if (s is not null) return s;
        s = new GameSettings();
        s.MergeFile(Path.Combine(engine.AssetsDir, "settings.json"), engine.Log);
        s.MergeFile(Path.Combine(engine.Storage.PersistentDataPath, "settings.json"), engine.Log);
        foreach (var (env, set) in Overrides)
        {
            var v = Environment.GetEnvironmentVariable(env);
            if (!string.IsNullOrWhiteSpace(v)) set(s, v.Trim());
        }
        if (!s.backendUrl.EndsWith('/')) s.backendUrl += "/";
        engine.RegisterService(s);
        return s;
    }

    void MergeFile(string path, Log log)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                var v = p.Value.GetString()!;
                switch (p.Name)
                {
                    case nameof(backendUrl): backendUrl = v; break;
                    case nameof(requestSigningKey): requestSigningKey = v; break;
                    case nameof(roomServer): roomServer = v; break;
                    case nameof(appVersion): appVersion = v; break;
                    case nameof(storePage): storePage = v; break;
                    case nameof(communityLink): communityLink = v; break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
        {
            log.Warning($"Settings file '{path}' could not be read ({ex.Message}); its values are ignored.");
        }
    }
}
