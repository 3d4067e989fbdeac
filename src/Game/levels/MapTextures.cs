namespace Hauntlings.Game;

/// <summary>
/// The shipped map textures by name, loaded once per engine and shared by every scene; a missing one
/// gives null and a log line. One that somebody destroyed is loaded again, not handed out dead.
/// </summary>
public static class MapTextures
{
    public static Texture2D? Get(GameEngine engine, string name)
    {
        var path = "Textures/" + name;
        if (engine.Resources.Load<Texture2D>(path) is { IsAlive: true } cached) return cached;
        var file = Path.Combine(engine.AssetsDir, "Textures", name + ".png");
        if (!File.Exists(file)) { engine.Log.Warning($"Texture '{file}' is missing; the surface keeps its plain colour."); return null; }
        var t = TextureLoader.FromFile(file, engine.Log, 512);
        if (t is null) return null;
        t.wrapMode = TextureWrapMode.Repeat;
        engine.Resources.Register(path, t);
        return t;
    }
}
