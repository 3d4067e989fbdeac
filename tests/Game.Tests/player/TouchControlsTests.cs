using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>The on-screen controls played with the mouse standing in for a finger, and real fingers.</summary>
public class TouchControlsTests
{
    [Theory]
    // sensitivity, mouse as finger, drag in pixels to the right, expected yaw
    [InlineData(1f, false, 100f, 70f)]    // look axes: 0.1 per pixel × (5 × 1 + 2)
    [InlineData(0f, false, 100f, 20f)]    // sensitivity 0 still turns at twice the raw axis
    [InlineData(1f, true, 100f, 100f)]    // a finger counts by the sensitivity alone
    [InlineData(0.5f, true, 100f, 50f)]
    [InlineData(0f, true, 100f, 0f)]      // and stops at 0
    public void The_look_scales_mouse_and_finger_by_the_shared_sensitivity(float sensitivity, bool finger, float drag, float yaw)
    {
        using var round = new HudRound(r => r.item._sensitivity = sensitivity, body: true, touch: finger);
        round.Step();
        var start = new Vector2(1500f, 500f);
        if (finger)
        {
            round.Keys.MoveMouseTo(start);
            round.Keys.Press(KeyCode.Mouse0);
            round.Step();
        }
        // Ten small steps, as a hand moves.
        for (int i = 0; i < 10; i++)
        {
            round.Keys.MoveMouseBy(new Vector2(drag / 10f, 0f));
            round.Step();
        }
        // The look may read the area before the area reads the finger: one frame more.
        round.Step();
        Assert.Equal(yaw, Mathf.DeltaAngle(0f, round.Body!.Transform.localEulerAngles.Y), 1);
        Assert.Equal(finger, !round.Engine.Input().CursorLocked);
    }

    [Fact]
    public void The_look_area_follows_the_first_finger_only_and_stops_when_any_finger_lifts()
    {
        using var round = new HudRound(touch: true);
        var look = round.Core._btnPointer!;
        round.Keys.Touch(0, new Vector2(1400f, 500f));
        round.Step();
        round.Keys.Touch(0, new Vector2(1410f, 480f));
        round.Step();
        Assert.True(look.pressed);
        Assert.Equal(new Vector2(10f, 20f), look.touchDist);   // y up: the finger went up the screen

        round.Keys.Touch(1, new Vector2(1700f, 300f));
        round.Step();
        round.Keys.Touch(1, new Vector2(1750f, 300f));
        round.Step();
        Assert.Equal(Vector2.Zero, look.touchDist);            // the first finger held still; the second is not tracked

        round.Keys.Lift(1);
        round.Step();
        round.Keys.Touch(0, new Vector2(1430f, 480f));
        round.Step();
        Assert.False(look.pressed);
        Assert.Equal(Vector2.Zero, look.touchDist);
    }

    [Fact]
    public void The_move_stick_appears_under_the_finger_and_its_drag_walks_the_body()
    {
        using var round = new HudRound(body: true, touch: true);
        var stick = (FloatingJoystick)round.Core._joystickMove!.GetComponent<Joystick>()!;
        var hint = round.Core._joystickImage!;
        var inputs = round.Body!.GetComponent<BrannickInputs>()!;
        var press = new Vector2(400f, 800f);

        round.Keys.MoveMouseTo(press);
        round.Keys.Press(KeyCode.Mouse0);
        round.Step();
        Assert.True(stick.background!.GameObject.activeSelf);
        Assert.False(hint.activeSelf);
        round.Step();
        HudRound.Near(press, HudRound.Centre(stick.background), 1f);

        // Half the base's radius (280 / 2 canvas units, 1:1 at 1920x1080) right and the same up.
        round.Keys.MoveMouseBy(new Vector2(70f, -70f));
        round.Step(2);
        HudRound.Near(new Vector2(0.5f, 0.5f), stick.Direction, 0.01f);
        Assert.Equal(0.5f, round.Engine.Input().GetAxisRaw("Horizontal"), 2);
        HudRound.Near(new Vector2(0.5f, 0.5f), inputs.move, 0.01f);

        round.Keys.Release(KeyCode.Mouse0);
        round.Step(2);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, inputs.move);
        Assert.False(stick.background.GameObject.activeSelf);
        Assert.True(hint.activeSelf);
    }

    [Fact]
    public void A_held_jump_key_repeats_every_fifth_of_a_second_and_each_press_ends_a_tenth_later()
    {
        using var round = new HudRound(r => r.item._autoJump = 0);
        var events = new List<(float t, bool jump)>();
        round.Hud._jump!.buttonStateOutputEvent.AddListener(v => events.Add((round.Engine.Time.time, v)));

        float start = round.Engine.Time.time;
        round.Keys.Press(KeyCode.Space);
        round.Run(0.7f);
        round.Keys.Release(KeyCode.Space);
        round.Run(0.5f);

        // Presses are the changes to true; a release is the first false after each.
        var presses = new List<float>();
        var releases = new List<float>();
        bool held = false;
        foreach (var (t, jump) in events)
        {
            if (jump && !held) presses.Add(t - start);
            if (!jump && held) releases.Add(t - start);
            held = jump;
        }
        Assert.Equal(4, presses.Count);                         // at 0, 0.2, 0.4 and 0.6 s
        for (int i = 1; i < presses.Count; i++) Assert.Equal(0.2f, presses[i] - presses[i - 1], 1);
        Assert.Equal(presses.Count, releases.Count);
        for (int i = 0; i < presses.Count; i++) Assert.Equal(0.1f, releases[i] - presses[i], 1);
        Assert.False(held);
    }

    [Theory]
    // auto-jump, quest, events from press, release, press, release (T true, F false), colour after the first press
    [InlineData(false, false, "T F T F", false)]
    [InlineData(true, false, "T F", true)]        // a switch: on with the first press, off with the second; releases send nothing
    [InlineData(true, true, "T F T F", false)]    // no switch in a quest
    public void The_jump_button_is_momentary_or_with_auto_jump_a_switch(bool autoJump, bool quest, string expected, bool yellow)
    {
        using var round = new HudRound(r => { r.item._autoJump = autoJump ? 1 : 0; r._quest = quest; }, touch: true);
        var jump = round.Hud._jump!;
        var events = new List<bool>();
        jump.buttonStateOutputEvent.AddListener(events.Add);
        var at = HudRound.Centre(jump);

        round.Keys.MoveMouseTo(at);
        round.Keys.Press(KeyCode.Mouse0);
        round.Step();
        Assert.Equal(yellow ? UIVirtualButton.OnColor : UIVirtualButton.OffColor, jump._btn!.color);
        round.Keys.Release(KeyCode.Mouse0);
        round.Step();
        round.Keys.Press(KeyCode.Mouse0);
        round.Step();
        round.Keys.Release(KeyCode.Mouse0);
        round.Step();

        Assert.Equal(expected, string.Join(' ', events.Select(e => e ? "T" : "F")));
        Assert.Equal(UIVirtualButton.OffColor, jump._btn.color);
    }

    [Fact]
    public void In_a_quest_letting_go_of_the_jump_button_stops_the_body_and_the_jump_key_does_nothing()
    {
        using var round = new HudRound(r => r._quest = true, body: true, touch: true);
        var inputs = round.Body!.GetComponent<BrannickInputs>()!;
        var events = new List<bool>();
        round.Hud._jump!.buttonStateOutputEvent.AddListener(events.Add);

        round.Keys.Press(KeyCode.Space);
        round.Run(0.5f);
        round.Keys.Release(KeyCode.Space);
        Assert.Empty(events);

        inputs.move = new Vector2(0f, 1f);
        round.Keys.MoveMouseTo(HudRound.Centre(round.Hud._jump));
        round.Keys.Press(KeyCode.Mouse0);
        round.Step();
        round.Keys.Release(KeyCode.Mouse0);
        round.Step();
        Assert.Equal(Vector2.Zero, inputs.move);
        Assert.Equal(new[] { true, false }, events);
    }

    [Fact]
    public void Switching_the_touch_controls_off_lets_go_of_a_held_stick_and_locks_the_pointer_again_on_a_click()
    {
        using var round = new HudRound(body: true, touch: true);
        var stick = round.Core._joystickMove!.GetComponent<Joystick>()!;
        round.Keys.MoveMouseTo(new Vector2(400f, 800f));
        round.Keys.Press(KeyCode.Mouse0);
        round.Step();
        round.Keys.MoveMouseBy(new Vector2(100f, 0f));
        round.Step(2);
        Assert.True(stick.Horizontal > 0.5f);

        round.Hud.TouchControlsChange(false);
        round.Step();
        Assert.Equal(0f, round.Engine.Input().GetAxisRaw("Horizontal"));
        Assert.False(round.Hud._touchControls!.activeSelf);

        round.Keys.Release(KeyCode.Mouse0);
        round.Step();
        round.Keys.Press(KeyCode.Mouse0);
        round.Step();
        Assert.True(round.Engine.Input().CursorLocked);
    }
}
