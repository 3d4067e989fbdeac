namespace Hauntlings.Game;

/// <summary>The shipped map textures by name, loaded once per engine; a missing one gives null and one log line.</summary>
public static class MapTextures
{
    public static Texture2D? Get(GameEngine engine, string name)
    {
        var path = "Textures/" + name;
        if (!engine.Resources.Contains(path))
        {
            var file = Path.Combine(engine.AssetsDir, "Textures", name + ".png");
            engine.Resources.RegisterLazy(path, () =>
            {
                if (!File.Exists(file)) { engine.Log.Warning($"Texture '{file}' is missing; the surface keeps its plain colour."); return null; }
                var t = TextureLoader.FromFile(file, engine.Log, 512);
                if (t is not null) t.wrapMode = TextureWrapMode.Repeat;
                return t;
            });
        }
        return engine.Resources.Load<Texture2D>(path);
    }
}
