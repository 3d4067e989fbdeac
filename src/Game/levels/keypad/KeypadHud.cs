using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The exit code's parts of the HUD: the code display under the clock (a slot per digit, filled as
/// the papers are taken) and the keypad's key panel in the middle of the screen, with its display
/// and twelve keys.
/// </summary>
public static class KeypadHud
{
    public const int CodeSlots = 5;
    public static readonly Color DigitColour = new(0.55f, 1f, 0.6f, 1f);
    static readonly Color PanelColour = new(0.07f, 0.08f, 0.08f, 0.96f);
    static readonly Color ScreenColour = new(0.02f, 0.05f, 0.03f, 1f);

    /// <summary>Keys of the panel, row by row: the value each passes and its label.</summary>
    public static readonly (string Value, string Label)[] PanelKeys =
    {
        ("1", "1"), ("2", "2"), ("3", "3"),
        ("4", "4"), ("5", "5"), ("6", "6"),
        ("7", "7"), ("8", "8"), ("9", "9"),
        (keypad.Clear, "Clear"), ("0", "0"), (keypad.Close, "Close"),
    };

    public static keypad Build(GameEngine engine, PlayerUI hud, Canvas canvas, Core core)
    {
        BuildCodeDisplay(canvas, core);
        BuildGoal(hud, canvas);

        var sounds = hud.GameObject.AddComponent<AudioSource>();
        sounds.playOnAwake = false;
        core._sounds ??= sounds;
        core._paper ??= PlayerTemplates.Sound(engine, "button");

        var holder = UiBuilder.Rect(canvas, "Keypad", UiRect.Fill);
        var pad = holder.GameObject.AddComponent<keypad>();
        var error = holder.GameObject.AddComponent<AudioSource>();
        error.playOnAwake = false;
        pad._password = error;
        pad._error = PlayerTemplates.Sound(engine, "error");
        pad._correct = PlayerTemplates.Sound(engine, "win");
        core._keypad = holder.GameObject;

        const float key = 124, gap = 18, width = 3 * key + 2 * gap + 80, height = 4 * (key * 0.8f) + 3 * gap + 270;
        var panel = UiBuilder.Panel(holder, UiRect.Centered(0, 0, width, height), PanelColour, "KeyPanel");
        UiBuilder.Text(panel, "Exit code", UiRect.TopBand(60, 16), 36, TextAnchor.MiddleCenter, new Color(0.85f, 0.85f, 0.85f), "Title");
        var screen = UiBuilder.Panel(panel, UiRect.At(TextAnchor.UpperCenter, 0, -86, width - 80, 100), ScreenColour, "Screen");
        screen.raycastTarget = false;
        pad.displayText = UiBuilder.Text(screen, "", UiRect.Fill, 68, TextAnchor.MiddleCenter, DigitColour, "Display");

        float rowHeight = key * 0.8f;
        for (int i = 0; i < PanelKeys.Length; i++)
        {
            var (value, label) = PanelKeys[i];
            int row = i / 3, column = i % 3;
            float x = (column - 1) * (key + gap);
            float y = -214 - row * (rowHeight + gap);
            var button = UiBuilder.Button(panel, label, UiRect.At(TextAnchor.UpperCenter, x, y, key, rowHeight), () => pad.ValueEntered(value), label.Length > 1 ? 30 : 44, "Key" + label);
            if (i == 0) pad.firstKey = button;
        }
        panel.GameObject.SetActive(false);
        pad.objectToEnable = panel.GameObject;
        return pad;
    }

    /// <summary>The Escape round's goal, paper count and "Use" prompt (hidden in the other modes).</summary>
    static void BuildGoal(PlayerUI hud, Canvas canvas)
    {
        var escape = hud.GameObject.AddComponent<EscapeHud>();
        var count = UiBuilder.Rect(canvas, "PaperCount", UiRect.At(TextAnchor.UpperCenter, 0, -168, 420, 44));
        escape._countRow = count.GameObject;
        UiBuilder.Text(count, "Code papers", UiRect.At(TextAnchor.MiddleLeft, 0, 0, 260, 44), 30, TextAnchor.MiddleRight, new Color(0.85f, 0.85f, 0.85f, 1f), "Caption");
        escape._count = UiBuilder.Text(count, "0/" + CodeSlots, UiRect.At(TextAnchor.MiddleRight, 0, 0, 140, 44), 34, TextAnchor.MiddleLeft, DigitColour, "Count");
        Shadow(escape._count);

        escape._goal = UiBuilder.Text(canvas, EscapeHud.GoalText, UiRect.At(TextAnchor.UpperCenter, 0, -230, 1500, 110), 34, TextAnchor.MiddleCenter, Color.white, "Goal");
        Shadow(escape._goal);
        escape._goal.GameObject.SetActive(false);

        escape._prompt = UiBuilder.Text(canvas, "", UiRect.Centered(0, -90, 900, 50), 30, TextAnchor.MiddleCenter, Color.white, "UsePrompt");
        Shadow(escape._prompt);
        escape._prompt.GameObject.SetActive(false);
    }

    /// <summary>A dark edge keeps a HUD line readable over a lit wall.</summary>
    static void Shadow(Graphic g)
    {
        var edge = g.GameObject.AddComponent<Outline>();
        edge.effectColor = new Color(0f, 0f, 0f, 0.85f);
        edge.effectDistance = new Vector2(2f, -2f);
    }

    /// <summary>Five slots under the clock, each hidden until its paper is taken.</summary>
    static void BuildCodeDisplay(Canvas canvas, Core core)
    {
        var pictures = DigitGlyphs.Pictures();
        core._code = pictures.Select(p => (Sprite?)Sprite.Create(p)).ToArray();
        const float w = 44, h = 70, gap = 14;
        var row = UiBuilder.Rect(canvas, "CodeDisplay", UiRect.At(TextAnchor.UpperCenter, 0, -92, CodeSlots * w + (CodeSlots - 1) * gap, h));
        var slots = new Image?[CodeSlots];
        for (int i = 0; i < CodeSlots; i++)
        {
            float x = -(CodeSlots - 1) * (w + gap) / 2f + i * (w + gap);
            var slot = UiBuilder.Image(row, UiRect.Centered(x, 0, w, h), null, DigitColour, "Slot" + i);
            slot.raycastTarget = false;
            // A dark edge keeps the figure readable over a lit wall.
            var edge = slot.GameObject.AddComponent<Outline>();
            edge.effectColor = new Color(0f, 0f, 0f, 0.85f);
            edge.effectDistance = new Vector2(3f, -3f);
            slot.GameObject.SetActive(false);
            slots[i] = slot;
        }
        core._passwordShow = slots;
    }
}
