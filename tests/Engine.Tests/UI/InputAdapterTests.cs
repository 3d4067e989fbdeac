/*
 * Drives the UI through the engine's own input system with scripted devices, covering the path
 * from mouse, touch, keyboard and pad to the controls. One engine and one pair of controls serve
 * the whole test, so the later parts rely on the focus, pointer position and count left by the
 * earlier ones.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.UI;

public class InputAdapterTests
{
    [Fact]
    public void The_engine_input_drives_clicks_typing_touches_and_the_pad()
    {
        using var e = new Engine(new EngineOptions { Seed = 1, Platform = new HeadlessPlatform { Width = 1920, Height = 1080 } });
        e.Log.EchoToConsole = false;
        e.Scenes.Register("T", _ => { });
        e.Scenes.LoadSceneImmediate("T");
        var ui = e.GetSystem<UiSystem>();
        ui.defaultFont = null;
        var devices = e.Input().Scripted!;
        var canvas = UiBuilder.Canvas(e);
        int played = 0;
        var play = UiBuilder.Button(canvas, "Play", UiRect.Centered(0, -200, 300, 80), () => played++);
        var name = UiBuilder.InputField(canvas, UiRect.Centered(0, 0, 400, 60));
        e.Step(1 / 60f);

        // The canvas maps one to one onto 1920 x 1080, so a button 200 below the centre is at y =
        // 540 + 200.
        devices.MoveMouseTo(new Vector2(960, 740));
        devices.Press(KeyCode.Mouse0);
        e.Step(1 / 60f);
        devices.Release(KeyCode.Mouse0);
        e.Step(1 / 60f);
        Assert.Equal(1, played);

        devices.Touch(0, new Vector2(960, 540));
        e.Step(1 / 60f);
        devices.Lift(0);
        e.Step(1 / 60f);
        Assert.True(name.isFocused);
        // Backspace arrives both as a typed character and as a key, yet must delete once: "Boo"
        // becomes "Bo", not "B".
        devices.Type("Boo\b");
        devices.Press(KeyCode.Backspace);
        e.Step(1 / 60f);
        devices.Release(KeyCode.Backspace);
        Assert.Equal("Bo", name.text);

        // Locked for play, the cursor is the crosshair and presses nothing.
        e.Input().CursorLocked = true;
        devices.Press(KeyCode.Enter);
        e.Step(1 / 60f);
        devices.Release(KeyCode.Enter);
        // The mouse still rests on Play, so the count would reach 2 if the lock let this press
        // through.
        devices.Press(KeyCode.Mouse0);
        e.Step(1 / 60f);
        devices.Release(KeyCode.Mouse0);
        e.Step(1 / 60f);
        Assert.False(name.isFocused);
        Assert.Equal(1, played);

        // The pad's D-pad moves the focus and its bottom button presses.
        void Pad(GamepadButton b)
        {
            // Press and release get a step each, so the next call counts as a new press.
            devices.Press(b);
            e.Step(1 / 60f);
            devices.Release(b);
            e.Step(1 / 60f);
        }
        ui.SetSelected(name);
        // Selected but not being edited, the field lets the D-pad move on to Play below it. The
        // cursor is still locked, which must not stop the pad.
        name.DeactivateInputField();
        Pad(GamepadButton.DPadDown);
        Assert.Same(play, ui.selected);
        Pad(GamepadButton.South);
        Assert.Equal(2, played);
    }
}
