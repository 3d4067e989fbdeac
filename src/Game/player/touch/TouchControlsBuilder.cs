using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The on-screen controls of a round: the look area over the right half, the floating move stick
/// over the lower left, a sprint button and the jump button at the bottom right. With touch
/// emulation the mouse's left button is a finger, so all of it plays with the mouse.
/// </summary>
public static class TouchControlsBuilder
{
    public readonly record struct TouchControls(GameObject Root, ButtonPointer LookArea, FloatingJoystick Move, UIVirtualButton Jump, UIHoldButton Sprint, GameObject Hint);

    const float StickBase = 280f, StickKnob = 120f;

    /// <summary>
    /// Builds the controls on their own canvas and gives them to <paramref name="core"/> (look area,
    /// move stick, hint) and <paramref name="hud"/> (jump button, root, joystick picture). The jump
    /// button stays at work when the rest is hidden: it reads the "Jump" key for auto-jump.
    /// </summary>
    /// <summary>The quest's hand buttons above the jump button: the flashlight and the flare gun.</summary>
    static void BuildHandButtons(RectTransform root)
    {
        static HandItems? Hand() => Core.I?._player?.GetComponent<HandItems>();
        var light = UiBuilder.Button(root, "Light", UiRect.At(TextAnchor.LowerRight, -70, 300, 150, 110), () => Hand()?.FlashLight(), 32, "FlashlightButton");
        var flare = UiBuilder.Button(root, "Flare", UiRect.At(TextAnchor.LowerRight, -240, 300, 150, 110), () => Hand()?.Flaregun(), 32, "FlaregunButton");
        bool quest = SaveFile.I is { _quest: true };
        light.GameObject.SetActive(quest);
        flare.GameObject.SetActive(quest);
    }

    public readonly record struct GravityButtons(UIVirtualButtonGravityGun Attract, UIVirtualButtonGravityGun Shoot);

    /// <summary>
    /// The gravity gun's attract toggle and shoot button, left of the jump button. Like the jump
    /// button they sit outside the touch controls' root, so they keep reading the mouse, keys and
    /// triggers while only the pictures follow the touch controls.
    /// </summary>
    public static GravityButtons BuildGravityButtons(PlayerUI hud)
    {
        Component canvas = hud._touchControls!.Transform.Parent!;
        UIVirtualButtonGravityGun Make(string label, string name, int x)
        {
            var image = UiBuilder.Image(canvas, UiRect.At(TextAnchor.LowerRight, x, 250, 150, 110), null, UIVirtualButton.OffColor, name);
            UiBuilder.Text(image, label, UiRect.Fill, 30, TextAnchor.MiddleCenter, new Color(0.08f, 0.08f, 0.08f, 1f));
            var button = image.GameObject.AddComponent<UIVirtualButtonGravityGun>();
            button._btn = image;
            button._shownWith = hud._touchControls;
            return button;
        }
        var attract = Make("Pull", "GravityAttractButton", -410);
        attract.Attract = true;
        var shoot = Make("Throw", "GravityShootButton", -570);
        shoot.Shoot = true;
        shoot._attract = attract;
        return new GravityButtons(attract, shoot);
    }

    public static TouchControls Build(GameEngine engine, Core core, PlayerUI hud)
    {
        var canvas = UiBuilder.Canvas(engine, "TouchCanvas", HudBuilder.TouchCanvasOrder);
        var root = UiBuilder.Rect(canvas, "TouchControls", UiRect.Fill);

        var lookImage = UiBuilder.Image(root, new UiRect(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero), null, Color.clear, "LookArea");
        var look = lookImage.GameObject.AddComponent<ButtonPointer>();

        var moveArea = UiBuilder.Image(root, new UiRect(Vector2.Zero, new Vector2(0.5f, 0.72f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero), null, Color.clear, "MoveArea");
        var move = moveArea.GameObject.AddComponent<FloatingJoystick>();
        var baseSprite = HudBuilder.LoadSprite(engine, "Textures/joystick_base.png");
        var knobSprite = HudBuilder.LoadSprite(engine, "Textures/joystick_knob.png");
        var stickBase = UiBuilder.Image(moveArea, UiRect.At(TextAnchor.LowerLeft, 0, 0, StickBase, StickBase), baseSprite, new Color(1, 1, 1, baseSprite is null ? 0.25f : 0.85f), "Background");
        stickBase.rectTransform.pivot = new Vector2(0.5f);
        stickBase.raycastTarget = false;
        var knob = UiBuilder.Image(stickBase, UiRect.Centered(0, 0, StickKnob, StickKnob), knobSprite, new Color(1, 1, 1, baseSprite is null ? 0.6f : 1f), "Handle");
        knob.raycastTarget = false;
        move.background = stickBase.rectTransform;
        move.handle = knob.rectTransform;
        move.handleRange = 1f;
        move.deadZone = 0.05f;

        // Where the stick will be: a faint picture at the lower left while no finger holds it.
        var hint = UiBuilder.Image(root, UiRect.At(TextAnchor.LowerLeft, 110, 110, 220, 220), baseSprite, new Color(1, 1, 1, baseSprite is null ? 0.12f : 0.35f), "JoystickHint");
        hint.raycastTarget = false;

        var sprintImage = UiBuilder.Image(root, UiRect.At(TextAnchor.LowerRight, -290, 70, 150, 150), null, UIVirtualButton.OffColor, "SprintButton");
        UiBuilder.Text(sprintImage, "Run", UiRect.Fill, 36, TextAnchor.MiddleCenter, new Color(0.08f, 0.08f, 0.08f, 1f));
        var sprint = sprintImage.GameObject.AddComponent<UIHoldButton>();
        sprint._btn = sprintImage;
        sprint.buttonStateOutputEvent.AddListener(on => hud._inputControl?.VirtualSprintInput(on));

        // Outside the root: it keeps reading the jump key while the touch controls are hidden.
        var jumpImage = UiBuilder.Image(canvas, UiRect.At(TextAnchor.LowerRight, -70, 70, 190, 190), null, UIVirtualButton.OffColor, "JumpButton");
        UiBuilder.Text(jumpImage, "Jump", UiRect.Fill, 40, TextAnchor.MiddleCenter, new Color(0.08f, 0.08f, 0.08f, 1f));
        var jump = jumpImage.GameObject.AddComponent<UIVirtualButton>();
        jump._btn = jumpImage;
        jump.buttonStateOutputEvent.AddListener(on => hud._inputControl?.VirtualJumpInput(on));

        BuildHandButtons(root);

        root.GameObject.SetActive(false);
        jumpImage.enabled = false;

        core._btnPointer = look;
        core._joystickMove = move.GameObject;
        core._joystickImage = hint.GameObject;
        hud._jump = jump;
        hud._joystickImg = hint.GameObject;
        hud._touchControls = root.GameObject;
        hud._buttonGame.Add(sprintImage.GameObject);
        hud._buttonGame.Add(jumpImage.GameObject);
        return new TouchControls(root.GameObject, look, move, jump, sprint, hint.GameObject);
    }
}
