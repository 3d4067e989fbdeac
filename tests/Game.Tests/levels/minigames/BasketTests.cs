/*
 * Checks how a GoalArea on a ball counts baskets on the free-mode board that it reaches through
 * Core. The first test moves a real physics body through trigger zones and compares the counter,
 * the star burst and the bonus object; the second hands GoalArea a count as text. Both build only
 * a bare Core with a board, and both set the static Core.I to null as their last step, so that the
 * next test doesn't meet a Core from a disposed engine.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Minigames;

/// <summary>The basket rule on a ball carried through zones laid out apart, one after another.</summary>
public class BasketTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Columns are the count before, the zones in order, the count after and whether the bonus
    /// shows. A "basket2" counts only when the zone before it was "basket": passing "basket3"
    /// between them cancels the basket, and a second "basket2" in a row adds nothing. From 99 the
    /// count becomes 100 and the bonus appears, while 98 to 99 leaves it hidden.
    /// </summary>
    public static TheoryData<string, string[], string, bool> Passes => new()
    {
        { "0", new[] { "basket", "basket2" }, "1", false },
        { "0", new[] { "basket2" }, "0", false },
        { "0", new[] { "basket", "basket3", "basket2" }, "0", false },
        { "4", new[] { "basket", "basket3", "basket", "basket2" }, "5", false },
        { "0", new[] { "basket", "basket2", "basket2" }, "1", false },
        { "98", new[] { "basket", "basket2" }, "99", false },
        { "99", new[] { "basket", "basket2" }, "100", true },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Only_the_zone_above_then_the_zone_below_counts(string before, string[] zones, string after, bool bonus)
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var core = e.CreateObject("Core").AddComponent<Core>();
        core.enabled = false;
        var board = e.CreateObject("Board").AddComponent<FreeMode>();
        board._basketCount = e.CreateObject("Count").AddComponent<Text>();
        board._basketCount.text = before;
        board._ball = e.CreateObject("Bonus");
        board._ball.SetActive(false);
        core._freeMode = board;

        var at = new Dictionary<string, Vector3>();
        foreach (var (tag, i) in new[] { "basket", "basket2", "basket3" }.Select((s, i) => (s, i)))
        {
            var zone = e.CreateObject(tag);
            zone.Tag = tag;
            // Centres lie 5 apart and the boxes are 1 wide, so a ball of radius 0.12 touches one
            // zone at a time.
            zone.Transform.position = at[tag] = new Vector3(i * 5f, 10f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.size = Vector3.One;
            box.isTrigger = true;
        }

        var ball = e.CreateObject("Ball");
        ball.Transform.position = new Vector3(0f, 0f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.12f;
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball stays where the loop puts it.
        body.useGravity = false;
        var burst = ball.AddComponent<StarBurst>();
        ball.AddComponent<GoalArea>();
        e.Run(2, Dt);

        foreach (var zone in zones)
        {
            // The origin is 10 below the zones, so going back there ends the contact and a
            // repeated zone is entered afresh.
            body.position = at[zone];
            e.Run(3, Dt);
            body.position = Vector3.Zero;
            e.Run(3, Dt);
        }

        Assert.Equal(after, board._basketCount.text);
        // One burst is expected for each basket counted, so 4 to 5 means one play.
        Assert.Equal(int.Parse(after) - int.Parse(before), burst.Plays);
        Assert.Equal(bonus, board._ball.activeSelf);
        Core.I = null;
    }

    [Fact]
    public void A_count_from_the_room_that_is_not_a_number_leaves_the_counter()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var core = e.CreateObject("Core").AddComponent<Core>();
        core.enabled = false;
        core._freeMode = e.CreateObject("Board").AddComponent<FreeMode>();
        core._freeMode._basketCount = e.CreateObject("Count").AddComponent<Text>();
        core._freeMode._basketCount.text = "7";
        var goal = e.CreateObject("Ball").AddComponent<GoalArea>();

        goal.Goal("12", 3);
        Assert.Equal("12", core._freeMode._basketCount.text);
        goal.Goal("lots", 3);
        Assert.Equal("12", core._freeMode._basketCount.text);
        Assert.Contains(t.Logs, l => l.Message.Contains("not a number"));
        Core.I = null;
    }
}
