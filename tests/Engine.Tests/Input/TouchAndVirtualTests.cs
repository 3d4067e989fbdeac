/*
 * Covers touches, on-screen controls, cursor locking and typed text as the InputSystem reports
 * them. Each test changes the pretend devices or the virtual controls, steps the rig by a frame
 * and reads the input back; touches are first turned into one line of text for comparing. State
 * carries over from step to step within a test, so the steps cannot be reordered on their own.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Input;

public class TouchAndVirtualTests
{
    /// <summary>
    /// Writes each touch as id, phase, position and movement, for example "0 Moved 130,90 d30,-10".
    /// The list keeps the order of input.touches, so comparisons check that order too, and no
    /// touches give an empty string.
    /// </summary>
    static string Touches(InputSystem input) =>
        string.Join(" | ", input.touches.Select(t =>
            $"{t.fingerId} {t.phase} {t.position.X},{t.position.Y} d{t.deltaPosition.X},{t.deltaPosition.Y}"));

    [Fact]
    public void Emulated_finger_follows_a_press_drag_and_release_of_the_mouse()
    {
        using var rig = new InputRig();
        rig.Input.TouchEmulation = true;
        var d = rig.Devices;
        // Each step acts before one frame and names the touches expected after it. An empty action
        // shows what happens by itself, such as Began turning to Stationary or an ended finger
        // vanishing.
        var steps = new (Action Act, string Expected)[]
        {
            (() => { d.MoveMouseTo(new Vector2(100, 100)); d.Press(KeyCode.Mouse0); }, "0 Began 100,100 d0,0"),
            (() => { }, "0 Stationary 100,100 d0,0"),
            (() => d.MoveMouseTo(new Vector2(130, 90)), "0 Moved 130,90 d30,-10"),
            (() => { d.MoveMouseTo(new Vector2(135, 90)); d.Release(KeyCode.Mouse0); }, "0 Ended 135,90 d5,0"),
            (() => { }, ""),
            // Losing the window mid-drag cancels the finger; coming back with the button held begins anew.
            (() => d.Press(KeyCode.Mouse0), "0 Began 135,90 d0,0"),
            (() => d.SetFocus(false), "0 Canceled 135,90 d0,0"),
            (() => { }, ""),
            (() => d.SetFocus(true), "0 Began 135,90 d0,0"),
            // Switching emulation off takes the finger away without a lift.
            (() => rig.Input.TouchEmulation = false, "0 Canceled 135,90 d0,0"),
            (() => { }, ""),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].Act();
            rig.Frame();
            // The step number goes into the message because the whole table runs inside one test.
            Assert.True(steps[i].Expected == Touches(rig.Input), $"step {i}: expected \"{steps[i].Expected}\", got \"{Touches(rig.Input)}\"");
        }
        // The button was pressed in the sixth step and never released, so it must still be held
        // after emulation ended and its finger was cancelled.
        Assert.True(rig.Input.GetMouseButton(0), "the mouse still reads as a mouse");
    }

    [Fact]
    public void Real_touches_keep_their_own_ids_and_push_the_emulated_mouse_aside()
    {
        using var rig = new InputRig();
        rig.Input.TouchEmulation = true;
        var d = rig.Devices;
        // The mouse is pressed in the same frame as the real touch, yet no finger 0 may appear in
        // the list.
        d.Press(KeyCode.Mouse0);
        d.Touch(3, new Vector2(10, 10));
        rig.Frame();
        Assert.Equal("3 Began 10,10 d0,0", Touches(rig.Input));

        d.Touch(7, new Vector2(50, 60));
        // Finger 3 moves after finger 7 lands, but it still comes first in the list, so the order
        // does not follow the latest event.
        d.Touch(3, new Vector2(12, 10));
        rig.Frame();
        Assert.Equal("3 Moved 12,10 d2,0 | 7 Began 50,60 d0,0", Touches(rig.Input));

        d.Lift(3);
        rig.Frame();
        Assert.Equal("7 Stationary 50,60 d0,0 | 3 Ended 12,10 d0,0", Touches(rig.Input));
        // The lifted finger is listed for one more frame, behind the one still down. Index 0
        // therefore belongs to finger 7: an index is not an id, and touchCount still includes the
        // ended touch.
        Assert.Equal(7, rig.Input.GetTouch(0).fingerId);
        Assert.Equal(2, rig.Input.touchCount);
    }

    [Fact]
    public void Virtual_buttons_and_axes_read_like_devices_from_the_next_frame()
    {
        using var rig = new InputRig();
        var input = rig.Input;

        input.SetVirtualButton("Jump", true);
        // Setting the button changes nothing until the next frame begins, so readings stay the
        // same within a frame.
        Assert.False(input.GetButtonDown("Jump"));
        rig.Frame();
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(1f, input.GetAxisRaw("Jump"));
        input.SetVirtualButton("Jump", false);
        rig.Frame();
        Assert.True(input.GetButtonUp("Jump"));

        // A tap that presses and releases between two frames is still one press.
        input.SetVirtualButton("Jump", true);
        // Both calls fall before the same frame. The press is reported in that frame and the
        // release is held back to the next one, so a quick tap is not lost.
        input.SetVirtualButton("Jump", false);
        rig.Frame();
        Assert.True(input.GetButtonDown("Jump"));
        rig.Frame();
        Assert.True(input.GetButtonUp("Jump"));

        // A joystick drives the walking axes; the larger of stick and keys wins.
        input.SetVirtualJoystick(new Vector2(0.3f, -0.7f));
        rig.Apply("key D");
        rig.Frame();
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 4);   // keys have only glided to 0.05
        // Raw keys do not glide, so here the key's 1 beats the stick's 0.3, the reverse of the
        // smoothed reading above.
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(-0.7f, input.GetAxis("Vertical"), 4);
        // A push of -0.7 counts as held, so the sign does not matter for an axis read as a button.
        Assert.True(input.GetButton("Vertical"));

        // Controls may name inputs of their own.
        input.SetVirtualButton("Attract", true);
        rig.Frame();
        Assert.True(input.GetButtonDown("Attract"));

        // A scene change lets go of everything its controls held.
        rig.Engine.Scenes.LoadSceneImmediate("T");
        // The key belongs to the keyboard and not to the scene's controls, so the script has to
        // release it. The 30 frames then give its glide time to reach zero.
        rig.Apply("release key D");
        rig.Frame(30);
        Assert.False(input.GetButton("Attract"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Escape_frees_the_locked_cursor_and_the_pointer_sits_at_the_centre_while_locked()
    {
        using var rig = new InputRig();
        var input = rig.Input;
        rig.Devices.MoveMouseTo(new Vector2(10, 20));
        input.CursorLocked = true;
        rig.Frame();
        Assert.True(rig.Devices.CursorLocked);
        // While locked the pointer reads as the middle of a 1280 by 720 picture, not the 10,20 it
        // was moved to.
        Assert.Equal(new Vector2(640, 360), input.mousePosition);

        rig.Apply("key Escape");
        rig.Frame();
        Assert.False(input.CursorLocked);
        Assert.False(rig.Devices.CursorLocked);
        // The press that frees the cursor is not swallowed: the game sees Cancel in the same
        // frame.
        Assert.True(input.GetButtonDown("Cancel"));
        rig.Frame();
        // The place from before the lock comes back, read here one frame after the cursor was
        // freed.
        Assert.Equal(new Vector2(10, 20), input.mousePosition);

        // The game locks it again (on a click, say); Escape keeps working after that.
        input.CursorLocked = true;
        // Escape must be let go for a frame first, since a key that stays down would give no new
        // press.
        rig.Apply("release key Escape");
        rig.Frame();
        Assert.True(rig.Devices.CursorLocked);
        rig.Apply("key Escape");
        rig.Frame();
        Assert.False(rig.Devices.CursorLocked);
    }

    [Fact]
    public void Typed_text_wheel_and_any_key_last_one_frame_and_unknown_names_warn_once()
    {
        using var rig = new InputRig();
        var input = rig.Input;
        var warnings = new List<string>();
        // Collects the warnings only, so other log lines cannot upset the count at the end.
        rig.Engine.Log.Logged += e => { if (e.Type == LogType.Warning) warnings.Add(e.Message); };

        rig.Devices.Type("hé\b");
        rig.Devices.Scroll(-1);
        rig.Apply("pad East");
        rig.Frame();
        // Backspace arrives as a character in the text, in the order typed.
        Assert.Equal("hé\b", input.inputString);
        Assert.Equal(new Vector2(0, -1), input.mouseScrollDelta);
        Assert.True(input.anyKey && input.anyKeyDown);
        rig.Frame();
        Assert.Equal("", input.inputString);
        Assert.Equal(Vector2.Zero, input.mouseScrollDelta);
        // The pad button is still down, so anyKey stays true while anyKeyDown was true for its
        // first frame alone.
        Assert.True(input.anyKey);
        Assert.False(input.anyKeyDown);

        Assert.False(input.GetButton("Jmup"));
        Assert.Equal(0f, input.GetAxis("Jmup"));
        // Two different readings used the misspelt name, yet it is reported once and both simply
        // answered with nothing pressed.
        Assert.Single(warnings, w => w.Contains("\"Jmup\""));
    }
}
