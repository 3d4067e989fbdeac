using System.Text.Json;

namespace Hauntlings.Game;

/// <summary>
/// Deployment values: the backend, the request-signing key, the room server, the store and community
/// links, the advert service's application key and the two fixed parts of the password made from a
/// game-service sign-in. They come from "settings.json" in the assets folder (development defaults that
/// point at the local server), then from a "settings.json" in the data folder, then from environment
/// variables. The signing key and the password parts are never logged or shown.
/// </summary>
public sealed class GameSettings
{
    public string backendUrl { get; set; } = "http://127.0.0.1:8080/";
    public string requestSigningKey { get; set; } = "";
    public string roomServer { get; set; } = "127.0.0.1:5055";
    public string appVersion { get; set; } = "1.0";
    public string storePage { get; set; } = "";
    public string communityLink { get; set; } = "";
    /// <summary>The advert service's application key (48 hexadecimal digits).</summary>
    public string advertAppKey { get; set; } = "";
    /// <summary>
    /// The 5 digits before and after the game-service player id in the password of a signed-in player's
    /// account. They must never change once accounts exist: those accounts were made with them.
    /// </summary>
    public string gameServicePasswordPrefix { get; set; } = "";
    public string gameServicePasswordSuffix { get; set; } = "";

    static readonly (string Env, Action<GameSettings, string> Set)[] Overrides =
    {
        ("HAUNTLINGS_BACKEND_URL", (s, v) => s.backendUrl = v),
        ("HAUNTLINGS_SIGNING_KEY", (s, v) => s.requestSigningKey = v),
        ("HAUNTLINGS_ROOM_SERVER", (s, v) => s.roomServer = v),
        ("HAUNTLINGS_STORE_PAGE", (s, v) => s.storePage = v),
        ("HAUNTLINGS_COMMUNITY_LINK", (s, v) => s.communityLink = v),
        ("HAUNTLINGS_ADVERT_APP_KEY", (s, v) => s.advertAppKey = v),
        ("HAUNTLINGS_SERVICE_PASSWORD_PREFIX", (s, v) => s.gameServicePasswordPrefix = v),
        ("HAUNTLINGS_SERVICE_PASSWORD_SUFFIX", (s, v) => s.gameServicePasswordSuffix = v),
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
                    case nameof(advertAppKey): advertAppKey = v; break;
                    case nameof(gameServicePasswordPrefix): gameServicePasswordPrefix = v; break;
                    case nameof(gameServicePasswordSuffix): gameServicePasswordSuffix = v; break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
        {
            log.Warning($"Settings file '{path}' could not be read ({ex.Message}); its values are ignored.");
        }
    }
}
