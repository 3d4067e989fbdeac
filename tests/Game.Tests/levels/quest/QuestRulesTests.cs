/*
 * Plays the quest's rules in a complete quest scene: the item bar, flares, ultraviolet light,
 * drinks, fuse box, elevator, stairs and radar. Each test opens its own QuestWorld, whose optional
 * callback edits the save record before the scene's items are read, so purchases have to be set
 * there. Tests then press keys, move the body or call the fuse box and elevator directly, and read
 * the result from the bar's slots and the scene's objects. The fuse box and the pickups share
 * their counts through FBInventoryManager.instance.
 */
using System.Numerics;
using Hauntlings.Game.FuseboxSystem;
using static Hauntlings.Game.Tests.Levels.Quests.QuestHands;

namespace Hauntlings.Game.Tests.Levels.Quests;

/// <summary>The quest's rules, played in the quest scene as the game builds it.</summary>
public class QuestRulesTests
{
    /// <summary>
    /// Writes purchases as 0 or 1 into the record. It is passed to QuestWorld's constructor, and
    /// the bar already has the matching slots when that returns.
    /// </summary>
    static void Own(SaveFile r, bool uv, bool flare, bool energy)
    {
        r.item._itemFlashlight = uv ? 1 : 0;
        r.item._itemFlaregun = flare ? 1 : 0;
        r.item._itemEnergy = energy ? 1 : 0;
    }

    [Theory]
    // owned: ultraviolet, flare gun, energy drink; the bar's slots in order
    [InlineData(false, false, false, new[] { 0 })]
    [InlineData(true, false, false, new[] { 0, 2 })]
    [InlineData(false, true, true, new[] { 0, 3, 4 })]
    [InlineData(true, true, true, new[] { 0, 2, 3, 4 })]
    public void The_item_bar_holds_the_flashlight_and_what_was_bought(bool uv, bool flare, bool energy, int[] slots)
    {
        using var w = new QuestWorld(r => Own(r, uv, flare, energy));
        // Ids name the kind of item, not its position: with the flare gun and the drink bought, id
        // 3 is in the second place.
        Assert.Equal(slots, w.Quest._items.Select(s => s.Id));
        Assert.Equal(slots.Length, w.Quest._content!.ChildCount);
        // Four fuses and four drinks lie at eight different places of the building.
        Assert.Equal(4, Placed(w.Quest, ItemKind.Fuse).Count);
        Assert.Equal(4, Placed(w.Quest, ItemKind.Energy).Count);
        Assert.Equal(8, w.Quest.Placed.Select(p => p.Transform.position).Distinct().Count());
    }

    [Fact]
    public void The_flare_slot_first_brings_the_gun_out_then_fires_its_rounds_and_then_clicks_empty()
    {
        using var w = new QuestWorld(r => Own(r, false, true, false));
        var hand = w.Body.GetComponent<HandItems>()!;
        var slot = w.Quest.SlotOf(Quest.FlaregunId)!;
        Assert.Equal(Quest.StartFlares, slot.Count);

        // This press only swaps the flashlight for the gun, so the count must stay at StartFlares;
        // the loop's presses then spend one round each.
        Tap(w.E, KeyCode.G);
        Assert.False(hand._flashLight!._flashlightItem);
        Assert.Equal(Quest.StartFlares, slot.Count);
        for (int i = 0; i < Quest.StartFlares; i++) Tap(w.E, KeyCode.G, after: 1.1f);
        Assert.Equal(0, slot.Count);
        Tap(w.E, KeyCode.G, after: 1.1f);
        // A press on an empty gun must not take the count below zero.
        Assert.Equal(0, slot.Count);
    }

    /// <summary>
    /// The -1 stands for a missing slot, which the ?? below puts in for null.
    /// </summary>
    [Theory]
    [InlineData(true, Quest.StartFlares + 1)]
    [InlineData(false, -1)]
    public void A_flare_pickup_counts_into_the_flare_slot_once_the_gun_is_bought(bool gun, int after)
    {
        using var w = new QuestWorld(r => Own(r, false, gun, false));
        var pickup = w.E.FindObjectsOfType<flareround>().First();
        // The body is put straight onto the pickup, and the frames after it let the contact
        // register.
        w.Body.Transform.position = pickup.Transform.position;
        w.E.Run(10, Dt);
        Assert.Equal(after, w.Quest.SlotOf(Quest.FlaregunId)?.Count ?? -1);
        // Standing on it counts it once; without the gun it stays for later.
        w.Body.Transform.position += new Vector3(0f, 0f, 3f);
        w.E.Run(5, Dt);
        // Coming back from 3 m away makes a second contact, so a pickup that counted again would
        // show here.
        w.Body.Transform.position -= new Vector3(0f, 0f, 3f);
        w.E.Run(5, Dt);
        Assert.Equal(after, w.Quest.SlotOf(Quest.FlaregunId)?.Count ?? -1);
        if (!gun) Assert.True(pickup.IsAlive && pickup.GameObject.activeSelf);
    }

    [Fact]
    public void Without_the_bought_flare_gun_its_key_does_nothing()
    {
        using var w = new QuestWorld();
        Tap(w.E, KeyCode.G);
        // The flashlight must still be in hand and the gun hidden, so the key neither swaps nor
        // fires.
        Assert.True(w.Body.GetComponent<HandItems>()!._flashLight!._flashlightItem);
        Assert.False(w.Body.GetComponent<HandItems>()!._flashLight!._flaregun!.activeSelf);
    }

    [Fact]
    public void The_ultraviolet_light_drains_its_charge_while_it_shines_and_an_empty_one_only_clicks()
    {
        using var w = new QuestWorld(r => Own(r, true, false, false));
        var light = w.Body.GetComponent<HandItems>()!._flashLight!;
        var uv = w.Quest.SlotOf(Quest.UltravioletId)!;
        // The slider holds the charge itself, and the light uses about one unit a second.
        float full = uv._slider!.value;
        Assert.Equal(QuestScene.UltravioletCharge, full);

        Tap(w.E, KeyCode.Digit2, after: 2f);
        Assert.True(light.Ultraviolet);
        // Two seconds of light cost about two units; the extra 0.2 covers the frames of the key
        // press itself.
        Assert.InRange(uv._slider.value, full - 2.2f, full - 1.9f);
        // Back to white: the charge keeps.
        Tap(w.E, KeyCode.F, after: 2f);
        Assert.False(light.Ultraviolet);
        float kept = uv._slider.value;
        Assert.InRange(kept, full - 2.2f, full - 1.9f);

        // At one unit a second, kept + 0.5 seconds is enough to use up whatever is left.
        Tap(w.E, KeyCode.Digit2, after: kept + 0.5f);
        Assert.Equal(0f, uv._slider.value);
        // Reaching zero turns the spotlight off with no key pressed.
        Assert.False(light.spotlight!.enabled);
        // Empty: the switch clicks, the light stays off and ultraviolet.
        Tap(w.E, KeyCode.Digit2);
        Assert.False(light.spotlight.enabled);
    }

    [Fact]
    public void A_drink_fills_the_stamina_bar_and_the_last_one_takes_its_slot_away()
    {
        using var w = new QuestWorld(r => Own(r, false, false, true));
        var stamina = w.Core._playerUI!._stamina!;
        // Emptied first, so that a full bar afterwards can only come from the drink.
        stamina.value = 0f;
        var slot = w.Quest.SlotOf(Quest.EnergyId)!;
        Assert.Equal(1, slot.Count);
        // A drink picked up counts into the same slot.
        FBInventoryManager.instance!.UpdateItemInv(Quest.EnergyId);
        Assert.Equal(2, slot.Count);
        // Digit2 takes the second slot on the bar, whatever its id: here the drink, id 4, and in
        // the ultraviolet test the light, id 2.
        Tap(w.E, KeyCode.Digit2);
        Assert.Equal(stamina.maxValue, stamina.value, 1);
        Assert.Equal(1, slot.Count);
        Tap(w.E, KeyCode.Digit2);
        // The slot goes when its count reaches zero, so SlotOf returns null and only the
        // flashlight is left.
        Assert.Null(w.Quest.SlotOf(Quest.EnergyId));
        Assert.Equal(new[] { 0 }, w.Quest._items.Select(s => s.Id));
        // A pad direction whose slot is not there does nothing.
        w.E.Input().Scripted!.SetAxis(GamepadAxis.LeftX, 0f);
        Assert.Single(w.Quest._items);
    }

    /// <summary>
    /// The box holds four fuses, and an insert press needs a carried fuse and a free place. With
    /// five carried and five presses, four go in and one stays in the inventory. With three
    /// announced, a single carried fuse completes the box. With four announced, the box is full and
    /// both carried fuses are kept.
    /// </summary>
    [Theory]
    // fuses carried, local insert presses, insertions announced by others; filled slots, carried after, powered
    [InlineData(0, 3, 0, 0, 0, false)]
    [InlineData(2, 3, 0, 2, 0, false)]
    [InlineData(5, 5, 0, 4, 1, true)]
    [InlineData(1, 1, 3, 4, 0, true)]
    [InlineData(2, 2, 4, 4, 2, true)]
    public void The_fuse_box_counts_carried_and_announced_fuses_and_a_full_box_takes_no_more(int carried, int presses, int announced, int filled, int left, bool powered)
    {
        using var w = new QuestWorld();
        var box = w.Quest._fuseBox!;
        var inventory = FBInventoryManager.instance!;
        for (int i = 0; i < carried; i++) inventory.UpdateFuseUI();
        // Carried fuses share one slot however many there are, and with none the slot is missing.
        Assert.Equal(carried > 0 ? 1 : 0, w.Quest._items.Count(s => s.Id == Quest.FuseId));
        // An announced fuse fills a place without taking one from this player's inventory; these
        // come first, so the presses meet a partly or wholly filled box.
        for (int i = 0; i < announced; i++) box.FuseBoxRPC();
        for (int i = 0; i < presses; i++) box.CheckFuseBox();
        Assert.Equal((filled, left, powered), (box.Filled, inventory.inventoryFuses, box.powered));
        Assert.Equal(left > 0, w.Quest.SlotOf(Quest.FuseId) != null);
        if (left > 0) Assert.Equal(left.ToString(), w.Quest.SlotOf(Quest.FuseId)!._count!.text);
    }

    [Fact]
    public void The_reward_is_paid_once_when_fuses_arrive_together_and_the_call_repeats()
    {
        using var w = new QuestWorld();
        w.Record.item._coins = 7;
        var box = w.Quest._fuseBox!;
        // Three places are filled, so the next fuse completes the box.
        for (int i = 0; i < 3; i++) box.FuseBoxRPC();
        // The last fuse twice in one frame, then the same announcement again on a full box.
        FBInventoryManager.instance!.UpdateFuseUI();
        // The announcement fills the last place while a fuse is still carried, so the press that
        // follows meets a full box, and so does the repeated announcement.
        box.FuseBoxRPC();
        box.CheckFuseBox();
        box.FuseBoxRPC();
        // The win comes WinDelay seconds after the box is full; ten frames more make sure that it
        // has happened. The direct QuestWin call then tries to pay a second time.
        w.E.Run((int)(FBController.WinDelay / Dt) + 10, Dt);
        box.QuestWin();
        Assert.Equal(1, box.RewardsPaid);
        Assert.Equal(7 + FBController.LivingReward, w.Record.item._coins);
        Assert.True(w.Quest._QuestWinUi!.activeSelf);
        Assert.Equal("+500", w.Quest._questReward!.text);
        Assert.False(w.Quest._QuestLoseUi!.activeSelf);
        Assert.All(w.Quest._lightRadio, o => Assert.True(o!.activeSelf));
        // The coins are in the saved record.
        Assert.Equal(507, RecordJson.Read<Item>(File.ReadAllText(w.Record.path2))._coins);
    }

    /// <summary>Presses with the seconds between them; the cabin's floor afterwards, and the floors it opened at.</summary>
    [Theory]
    [InlineData("1", 1, "1")]
    [InlineData("3", 3, "3")]
    [InlineData("3 0.5:2", 2, "2")]
    [InlineData("3 9:1", 1, "3 1")]
    [InlineData("2 3:2", 2, "2")]
    [InlineData("2 7:2", 2, "2 2")]
    public void The_elevator_serves_the_last_floor_asked_and_opens_at_its_own_floor(string presses, int floor, string openedAt)
    {
        // Steps twice as long as Dt halve the work for rides of many seconds.
        const float Coarse = 1f / 30f;
        using var w = new QuestWorld();
        var lift = w.E.Find("Elevator")!.GetComponent<evelator_controll>()!;
        var opened = new List<int>();
        bool open = false;
        // Notes a floor only when the doors leave their finished state, so one door cycle gives
        // one entry. It has to run after each step, or a short cycle could be missed.
        void Watch()
        {
            bool now = !lift.Doors_finished;
            if (now && !open) opened.Add(lift.CurrentFloorNumber);
            open = now;
        }
        foreach (var press in presses.Split(' '))
        {
            // "3" has one part and is pressed at once; "0.5:2" has two, so about 15 steps pass
            // before floor 2 is pressed. The last part is the floor in both forms.
            var parts = press.Split(':');
            if (parts.Length == 2)
                for (int i = 0; i < (int)(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) / Coarse); i++) { w.E.Step(Coarse); Watch(); }
            lift.AddTaskEve("Button floor " + parts[^1]);
        }
        // Long enough for any ride of the building and a door cycle, and the elevator is idle again.
        for (int i = 0; i < (int)(30f / Coarse) && (lift.Elevator_in_run || opened.Count == 0); i++) { w.E.Step(Coarse); Watch(); }
        // The loop above also goes on while nothing has opened, because the elevator may not have
        // started yet when it is first asked; at most about 900 steps pass.
        Assert.False(lift.Elevator_in_run);
        Assert.Equal(floor, lift.CurrentFloorNumber);
        // Floors count from 1, and the cabin's local height is 0 there, so floor 3 lies two
        // storeys up.
        Assert.Equal((floor - 1) * QuestBuilding.StoreyHeight, lift.ElevatorCabin!.Transform.localPosition.Y, 1);
        Assert.Equal(openedAt, string.Join(" ", opened));
        Assert.Equal(lift.Door_inside_left_close_value, lift.Door_inside_left!.Transform.localPosition.X, 2);
    }

    [Fact]
    public void Walking_up_the_stair_takes_a_player_from_the_ground_floor_to_the_first_and_on_to_the_top()
    {
        using var w = new QuestWorld();
        // Keeps the hauntlings from ending the walk; the check on _dead below relies on it.
        FreezeHauntlings(w.Core);
        var body = w.Body;
        var input = w.E.Input().Scripted!;
        float x = QuestBuilding.StairX;
        // At the foot of the lower flight, facing north up it.
        body.Transform.position = new Vector3(x + 1f, 0.1f, 4.5f);
        Aim(body, new Vector3(x + 1f, 1.375f, 30f));
        input.Press(KeyCode.W);
        w.E.Run((int)(3.5f / Dt), Dt);
        input.Release(KeyCode.W);
        w.E.Run(20, Dt);
        // The feet need not match the storey height exactly: 0.2 below to 0.3 above still counts
        // as standing on that floor.
        Assert.InRange(body.Transform.position.Y, QuestBuilding.StoreyHeight - 0.2f, QuestBuilding.StoreyHeight + 0.3f);
        // On the landing, turn into the upper flight and walk south up it.
        body.Transform.position = new Vector3(x + 3f, QuestBuilding.StoreyHeight + 0.1f, 15f);
        Aim(body, new Vector3(x + 3f, QuestBuilding.StoreyHeight + 1.375f, -30f));
        input.Press(KeyCode.W);
        w.E.Run((int)(3.5f / Dt), Dt);
        input.Release(KeyCode.W);
        w.E.Run(20, Dt);
        Assert.InRange(body.Transform.position.Y, 2f * QuestBuilding.StoreyHeight - 0.2f, 2f * QuestBuilding.StoreyHeight + 0.3f);
        Assert.False(w.Core._dead);

        // The hauntlings' floors are joined the same way: a path from the lobby to the top floor's far room.
        var path = new NavMeshPath();
        // Both the return value and the status are checked, as a path that stops short of its goal
        // is not a complete one.
        Assert.True(w.E.GetSystem<NavigationSystem>().CalculatePath(QuestBuilding.CellPoint(0, 3, 3), QuestBuilding.CellPoint(2, 20, 13), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }
}

/// <summary>
/// Builds the quest scene with and without the radar bought, then places objects tagged "Enemy" at
/// known offsets from the player and compares the dots with those offsets.
/// </summary>
public class QuestRadarTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bought_radar_follows_the_player_and_marks_near_hauntlings_around_his_heading(bool owned)
    {
        using var w = new QuestWorld(r => r.item._itemRadar = owned ? 1 : 0);
        var radar = w.Core._playerUI!._radar!;
        Assert.Equal(owned, radar.GameObject.activeInHierarchy);
        if (!owned) return;
        Assert.Same(w.Body.Transform, radar.target);

        // Hides the scene's own hauntlings, so that the dots counted below come only from the
        // three made here.
        foreach (var h in w.E.FindGameObjectsWithTag("Enemy")) h.SetActive(false);
        var body = w.Body.Transform;
        // Facing +X; the look script owns the body's turn, so it is told too.
        w.Body.GetComponent<FpsCamera>()!.yaw = 90f;
        body.localEulerAngles = new Vector3(0f, 90f, 0f);
        // Offsets follow the body's heading: facing +X, 12 ahead adds 12 to the world's X, yet its
        // dot must appear straight up on the radar.
        Vector3 Place(float ahead, float right) => body.position + body.forward * ahead + body.right * right;
        foreach (var (name, at) in new[] { ("Ahead", Place(12f, 0f)), ("Right", Place(0f, 8f)), ("Far", Place(50f, 0f)) })
        {
            var h = w.E.CreateObject(name);
            h.Tag = "Enemy";
            h.Transform.position = at;
        }
        w.E.Run(30, Dt);

        var shown = radar._dots.Where(d => d.GameObject.activeSelf).Select(d => d.rectTransform.anchoredPosition).ToList();
        // Three are placed but "Far", at 50 m, is out of range and gets no dot.
        Assert.Equal(2, shown.Count);
        // Half the face's width stands for Range metres, so this is the face's units for each
        // metre: the one ahead belongs at (0, 12 * scale) and the one to the right at (8 * scale,
        // 0), each within one unit.
        float scale = radar._face!.sizeDelta.X * 0.5f / QuestRadar.Range;
        Assert.Contains(shown, p => MathF.Abs(p.X) < 1f && MathF.Abs(p.Y - 12f * scale) < 1f);
        Assert.Contains(shown, p => MathF.Abs(p.Y) < 1f && MathF.Abs(p.X - 8f * scale) < 1f);
    }
}
