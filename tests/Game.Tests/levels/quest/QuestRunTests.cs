/*
 * Drives the quest through the engine's scripted input and checks the save record, the panels and
 * the scene at each stage. The first test starts in a MenuWorld, lets the chosen quest load, then
 * alternates StandBefore, which places and aims the body, with Tap, which presses a key and runs
 * frames until the key lock has passed. The death test builds a QuestWorld directly, and the shop
 * tests stay in the menu and call QuestMenu themselves. Core.I and the FB manager instances are
 * static, so they must be read again after a scene load and cleared after a quest.
 */
using System.Numerics;
using Hauntlings.Game.FuseboxSystem;
using Hauntlings.Game.Tests.Backend;
using static Hauntlings.Game.Tests.Levels.Quests.QuestHands;

namespace Hauntlings.Game.Tests.Levels.Quests;

/// <summary>A whole offline quest from the main menu, played with the keys, and the quest shop.</summary>
public class QuestRunTests
{
    /// <summary>
    /// These statics outlive the engine that filled them, so the next test would otherwise start
    /// with managers of a finished world. QuestWorld.Dispose does the same for tests built on it;
    /// the menu run needs this call because it enters the quest from a MenuWorld.
    /// </summary>
    static void Cleanup()
    {
        FBAudioManager.instance = null;
        FBInputManager.instance = null;
        FBInventoryManager.instance = null;
        FBUIManager.instance = null;
        FpsCamera.Sensitivity = 0f;
    }

    [Fact]
    public void From_the_menu_a_player_rides_the_elevator_finds_four_fuses_and_wins_once()
    {
        using var w = new MenuWorld();
        try
        {
            w.PlayOffline();
            // A balance other than zero lets the later checks tell a reward added to the coins
            // from one that overwrites them.
            w.Record.item._coins = 40;
            w.Click("QuestCard");
            Assert.True(w.Menu._finishQuestUi!.activeSelf);
            w.Menu.StartChosen();
            w.E.Run(30, Dt);
            Assert.Equal(QuestScene.Name, w.Scene);
            var core = Core.I!;
            var quest = core._quest!;
            var body = core._player!;
            Assert.True(quest._start);
            // The rides and walks below take many simulated seconds. With _timeFreeze at 100000
            // the hauntlings stay in the count checked next but cannot end the run early.
            FreezeHauntlings(core);
            Assert.Equal(Survival.QuestCount, core._bots.Count);

            // The flashlight answers F.
            var light = body.GetComponent<HandItems>()!._flashLight!;
            Tap(w.E, KeyCode.F);
            // The light is on when the quest starts, so the first press turns it off and the
            // second brings it back.
            Assert.False(light.spotlight!.enabled);
            Tap(w.E, KeyCode.F);
            Assert.True(light.spotlight.enabled);

            // Up to the top floor in the elevator: into the cabin, its top button, and the ride.
            var lift = w.E.Find("Elevator")!.GetComponent<evelator_controll>()!;
            var cabin = lift.ElevatorCabin!.Transform;
            var button = cabin.Find("Button floor 3")!;
            // The standing point is given relative to the cabin, so the body is inside when the
            // ride begins. StandBefore runs three frames before aiming, so the angle is taken from
            // where the body has settled.
            StandBefore(w.E, body, button.position, cabin.position + new Vector3(0.4f, 0.1f, -0.6f));
            Tap(w.E, KeyCode.E);
            Assert.True(lift.Elevator_in_run);
            // Twelve simulated seconds, about 720 frames, cover the whole ride; the floor number
            // is only checked after that.
            w.E.Run((int)(12f / Dt), Dt);
            Assert.Equal(3, lift.CurrentFloorNumber);
            // Floors count from 1, so floor 3 lies two storeys up. The player's own height is
            // checked as well, since the lift could report its floor without having carried the
            // body along.
            Assert.InRange(body.Transform.position.Y, 2f * QuestBuilding.StoreyHeight - 0.2f, 2f * QuestBuilding.StoreyHeight + 0.5f);

            // Every fuse: stand by it, look at it, press E.
            int carried = 0;
            // Placed returns a finished list of the fuses active at this moment, so picking one
            // up, which deactivates it, does not disturb the loop.
            foreach (var fuse in Placed(quest, ItemKind.Fuse))
            {
                var at = fuse.Transform.position + new Vector3(0f, 0.15f, 0f);
                // Beside tries four sides at 1.3 metres and takes the first with a clear view of
                // the fuse, so walls and furniture do not block the key press.
                StandBefore(w.E, body, at, Beside(w.E, fuse.Transform.position));
                Tap(w.E, KeyCode.E);
                Assert.False(fuse.GameObject.activeSelf);
                // The count is raised before the comparison: the first fuse expects 1 and the last
                // expects 4.
                Assert.Equal(++carried, FBInventoryManager.instance!.inventoryFuses);
            }
            Assert.Equal(4, quest.SlotOf(Quest.FuseId)!.Count);

            // Back at the fuse box in the lobby: four presses, one fuse each.
            var box = quest._fuseBox!;
            // Standing at the box's own Z makes the player look straight along the X axis at it.
            StandBefore(w.E, body, box.Transform.position, new Vector3(3.4f, 0.1f, box.Transform.position.Z));
            for (int i = 1; i <= 4; i++)
            {
                Tap(w.E, KeyCode.E);
                Assert.Equal(i, box.Filled);
            }
            Assert.True(box.powered);
            // The slot itself disappears with the last fuse; it does not stay behind with a count
            // of zero.
            Assert.Null(quest.SlotOf(Quest.FuseId));
            // The win panel and the reward come only after WinDelay, so the wait is that delay in
            // frames plus five to spare.
            w.E.Run((int)(FBController.WinDelay / Dt) + 5, Dt);
            Assert.True(quest._QuestWinUi!.activeSelf);
            Assert.Equal(40 + FBController.LivingReward, w.Record.item._coins);
            // More presses and a repeated call pay nothing more.
            Tap(w.E, KeyCode.E);
            // The call goes straight to the box, past the key handling, and the full delay is
            // waited out again so that a second payment would have time to show up in the coins.
            box.FuseBoxRPC();
            w.E.Run((int)(FBController.WinDelay / Dt) + 5, Dt);
            Assert.Equal(40 + FBController.LivingReward, w.Record.item._coins);
            Assert.False(w.E.Input().CursorLocked);
        }
        finally { Cleanup(); }
    }

    [Fact]
    public void An_offline_death_starts_the_quest_again()
    {
        using var w = new QuestWorld();
        // The scene has the same name after the restart, so only a different Quest object proves
        // that the quest was built anew.
        var first = w.Quest;
        w.Core._playerControl!.Death(w.Body);
        Assert.True(w.Core._deadUI!.activeSelf);
        Assert.False(w.Quest._QuestLoseUi!.activeSelf);
        w.E.Find("Simple")!.GetComponent<Simple>()!.Dead();
        w.E.Run(10, Dt);
        // Core.I is read again here because the reload replaces the core as well.
        Assert.NotSame(first, Core.I!._quest);
        Assert.False(Core.I!._dead);
        Assert.Equal(QuestScene.Name, w.E.Scenes.GetActiveScene().name);
    }

    [Theory]
    // offer, coins, owned before; coins after, owned after, the confirm panel or the coin panel shown
    [InlineData(QuestMenu.Ultraviolet, 10000, false, 0, true, "confirm")]
    [InlineData(QuestMenu.Ultraviolet, 9999, false, 9999, false, "coins")]
    [InlineData(QuestMenu.Flaregun, 5000, false, 0, true, "confirm")]
    [InlineData(QuestMenu.Energy, 6000, false, 1000, true, "confirm")]
    [InlineData(QuestMenu.Radar, 12000, false, 2000, true, "confirm")]
    [InlineData(3, 5000, false, 0, true, "confirm")]
    [InlineData(QuestMenu.Flaregun, 5000, true, 5000, true, "none")]
    public void The_quest_shop_charges_the_price_once_and_only_with_enough_coins(int offer, int coins, bool ownedBefore, int coinsAfter, bool ownedAfter, string panel)
    {
        // The price is the difference between the coins before and after: 6000 to 1000 for Energy
        // means 5000. The row with 9999 is one coin short of 10000, so it must leave the record
        // untouched and open the coin panel.
        using var w = new MenuWorld();
        w.PlayOffline();
        var shop = w.Menu.GetComponent<QuestMenu>()!;
        var r = w.Record;
        r.item._coins = coins;
        if (ownedBefore) r.item._itemFlaregun = 1;
        shop.Load();
        shop.Buy(offer);
        Assert.Equal(panel == "confirm", shop._shopPanel!.activeSelf);
        Assert.Equal(panel == "coins", w.Menu._coinPanel!.activeSelf);
        // However fast the confirm control is pressed, it pays once.
        if (panel == "confirm") for (int i = 0; i < 3; i++) shop.BuyConfirm();
        Assert.Equal(coinsAfter, r.item._coins);
        Assert.Equal(ownedAfter, QuestMenu.Owned(r.item, offer));
        // The price tag is visible exactly while the offer is not owned.
        Assert.Equal(!ownedAfter, shop._priceObj[offer]!.activeSelf);
        // Skin offers sit one above the skin's number, so buying offer 3 also puts on skin 2.
        if (QuestMenu.IsSkin(offer) && ownedAfter) Assert.Equal(offer - 1, r.item._skin2);
        // Reads the file back from disk, since a purchase held only in memory would be lost on the
        // next start.
        if (panel == "confirm") Assert.Equal(coinsAfter, RecordJson.Read<Item>(File.ReadAllText(r.path2))._coins);
    }

    [Fact]
    public void The_shop_shows_what_the_record_owns_when_the_menu_starts()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        var r = w.Record;
        // These two flags mark the Ultraviolet offer and skin offer 3 as owned, while _skin2 names
        // a skin that is not.
        r.item._itemFlashlight = 1;
        r.item.skin2_2 = 1;
        r.item._skin2 = 3;
        var shop = w.Menu.GetComponent<QuestMenu>()!;
        shop.Load();
        Assert.False(shop._priceObj[QuestMenu.Ultraviolet]!.activeSelf);
        Assert.True(shop._boughtItem[0]!.activeSelf);
        Assert.True(shop._priceObj[QuestMenu.Flaregun]!.activeSelf);
        Assert.False(shop._priceObj[3]!.activeSelf);
        // Skin 3 is not owned: the free one is chosen instead.
        Assert.Equal(0, r.item._skin2);
        Assert.True(shop._skinQuest[0]!.activeSelf);
        // Buying an owned skin only selects it: offer 3 becomes skin 2, whose outline has index 2.
        shop.Buy(3);
        Assert.Equal(2, r.item._skin2);
        Assert.True(shop._skinOutline[2]!.activeSelf);
    }
}
