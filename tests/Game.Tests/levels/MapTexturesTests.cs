/*
 * Checks that map pictures are cached by name within an engine, and that the cache notices when a
 * cached picture has been destroyed.
 */
namespace Hauntlings.Game.Tests.Levels;

public class MapTexturesTests
{
    [Fact]
    public void Scenes_share_one_live_picture_per_name_and_a_destroyed_one_is_loaded_again()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var menuFloor = MapTextures.Get(e, "floor_concrete");
        Assert.NotNull(menuFloor);
        Assert.Same(menuFloor, MapTextures.Get(e, "floor_concrete"));
        Assert.Equal(TextureWrapMode.Repeat, menuFloor!.wrapMode);

        // A scene that cleans up its pictures must not leave the next one drawing a dead picture.
        EngineObject.DestroyImmediate(menuFloor);
        // Same name as before, so a cache that only looked for an entry would hand back the
        // destroyed object.
        var roundFloor = MapTextures.Get(e, "floor_concrete");
        Assert.NotNull(roundFloor);
        Assert.True(roundFloor!.IsAlive);
        Assert.NotSame(menuFloor, roundFloor);
        // The reloaded picture must replace the dead entry, otherwise each later request would
        // load another copy.
        Assert.Same(roundFloor, MapTextures.Get(e, "floor_concrete"));

        // A missing picture gives null and a warning with its name, not an exception.
        Assert.Null(MapTextures.Get(e, "no_such_picture"));
        Assert.Contains(t.Logs, l => l.Type == LogType.Warning && l.Message.Contains("no_such_picture"));
    }
}
