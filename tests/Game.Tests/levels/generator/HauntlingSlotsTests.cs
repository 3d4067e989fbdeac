/*
 * Checks how HauntlingSlots.Choose fills one hauntling slot from the save record. Each test builds
 * a fresh engine, record and hauntling through World, adjusts the record's roster, then calls
 * Choose with a slot number. The result says whether the slot got a hauntling, and the pictures on
 * the hauntling's quads show which one.
 */
namespace Hauntlings.Game.Tests.Levels.Generator;

/// <summary>How a generated level dresses its hauntlings: the player's own animated ones play, a switched-off roster leaves the slot empty.</summary>
public class HauntlingSlotsTests
{
    // Two 1x1 frames, a tenth of a second each.
    static readonly byte[] TwoFrameGif = Convert.FromHexString(
        "474946383961010001008000" + "00FFFFFF000000" +
        "21F904000A000000" + "2C00000000010001000002024401" + "00" +
        "21F904000A000000" + "2C00000000010001000002024401" + "00" + "3B");

    /// <summary>
    /// The caller owns the returned engine and has to dispose it; both tests do so with a using on
    /// T.
    /// </summary>
    static (GameTestEngine T, SaveFile Record, GameObject Hauntling) World()
    {
        var t = new GameTestEngine();
        var record = t.Engine.CreateObject("SaveFile").AddComponent<SaveFile>();
        FirstLaunch.Apply(record);
        var hauntling = t.Engine.Instantiate(HauntlingTemplate.Register(t.Engine));
        return (t, record, hauntling);
    }

    [Fact]
    public void An_own_animated_hauntling_plays_on_the_front_picture()
    {
        var (t, record, hauntling) = World();
        using var _ = t;
        // The upper-case extension is deliberate test data: such a file must still be played as an
        // animation.
        var gif = Path.Combine(t.DataDir, "mine.GIF");
        File.WriteAllBytes(gif, TwoFrameGif);
        // With no built-ins, the bot added next is the only one that can be drawn, so the result
        // does not depend on chance.
        record._botsCount = 0;
        record.item2._bots.Add(new Bot { _pathImage = gif });

        Assert.True(HauntlingSlots.Choose(hauntling.GetComponent<AiEnemy>()!, record, hauntling, 2));
        var player = hauntling.GetComponent<AiEnemy>()!._quad2!.GetComponent<GifPlayer>()!;
        Assert.Equal(2, player.frames!.frames.Count);
    }

    [Fact]
    public void With_every_hauntling_switched_off_the_slot_stays_empty_unless_the_player_chose_one()
    {
        var (t, record, hauntling) = World();
        using var _ = t;
        record._botsCount = 3;
        record.item2._bots.Add(new Bot());
        // Numbers 0 to 2 are the three built-ins and 3 is the own bot added above, so nothing is
        // left to draw.
        record.item2._botsOff.AddRange(new[] { 0, 1, 2, 3 });
        var owner = hauntling.GetComponent<AiEnemy>()!;
        Assert.False(HauntlingSlots.Choose(owner, record, hauntling, 1));

        // The roster is still entirely off, so only the picture set for slot 3 can make Choose
        // succeed. Assert.Same requires that very texture, not a lookalike.
        record._bot3Image = new Texture2D(2, 2) { Name = "chosen" };
        Assert.True(HauntlingSlots.Choose(owner, record, hauntling, 3));
        Assert.Same(record._bot3Image, owner._quad!.GetComponent<Renderer>()!.material.mainTexture);
    }
}
