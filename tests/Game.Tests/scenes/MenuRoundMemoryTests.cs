using System.Runtime.CompilerServices;
using Hauntlings.Game.Tests.Backend;

namespace Hauntlings.Game.Tests.Scenes;

/// <summary>
/// What a round loads goes once the player is back in the menu: a picture something still holds keeps
/// its copy on the graphics card too, so a menu that kept a round's pictures would grow with every round.
/// </summary>
public class MenuRoundMemoryTests
{
    static void Collect()
    {
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
    }

    /// <summary>Plays a survival round with built-in hauntlings and returns its hauntlings' pictures, held weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> PlayRound(MenuWorld w)
    {
        var r = w.Record;
        (r._net, r._quest, r._place, r._hauntlingMode, r._workshop, r._coinsMode) = (false, false, false, false, false, false);
        r._survival = true;
        r._mapSingle = 3;
        r.item._botCount = 4;
        w.E.Scenes.LoadScene(GameScene.Name);
        w.E.Run(120, 1f / 60f);
        Assert.Equal(GameScene.Name, w.Scene);
        var pictures = w.E.FindObjectsOfType<AiEnemy>(includeInactive: true)
            .Select(a => a._quad2?.GetComponent<Renderer>()?.material.mainTexture)
            .OfType<Texture2D>().Where(t => int.TryParse(t.Name, out _)).Distinct().ToList();
        Assert.NotEmpty(pictures);
        return pictures.Select(t => new WeakReference(t)).ToList();
    }

    [Fact]
    public void The_built_in_hauntlings_a_round_showed_are_let_go_back_in_the_menu_and_the_room_roster_loads_its_own_when_opened()
    {
        using var w = new MenuWorld();
        var pictures = PlayRound(w);

        w.E.Scenes.LoadScene(MenuScene.Name);
        w.E.Run(20, 1f / 60f);
        Assert.Equal(MenuScene.Name, w.Scene);
        Collect();
        Assert.All(pictures, p => Assert.False(p.IsAlive));

        // The room's roster window still shows every built-in once it is opened.
        var window = w.Object("RoomHauntlings");
        window.SetActive(true);
        w.E.Run(1, 1f / 60f);
        var shown = Enumerable.Range(1, BuiltInHauntlings.Count)
            .Select(n => w.Object("RoomHauntling" + n).GetComponent<Bots>()!._image!.texture?.Name).ToList();
        Assert.Equal(Enumerable.Range(1, BuiltInHauntlings.Count).Select(n => n.ToString()), shown);
    }
}
