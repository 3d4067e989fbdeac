/*
 * Builds the quest's interface in code and hands each piece to the object that will drive it.
 * Build makes two canvases, one for play and one for the end screens above it, and fills them
 * through the private helpers, which return a finished panel, slot or radar. Most pieces go
 * straight into fields of the Quest passed in, the radar goes to the PlayerUI, and two come back
 * as Parts. The start, win and lose panels and the radar are left inactive, so other code has to
 * switch them on. Nothing is kept here between calls; the state lives in the objects that were
 * filled.
 */
namespace Hauntlings.Game;

/// <summary>
/// The quest's screen: the item bar with its five slot templates, the goal and the fuse counts, the
/// start screen of a room, and the win and lose screens.
/// </summary>
public static class QuestUi
{
    public const int CanvasOrder = 9;
    public const int EndCanvasOrder = InGameControllerBuilder.WinCanvasOrder;
    public const string Goal = "Find the 4 fuses and put them into the fuse box in the lobby (red light).";
    public const string Keys = "F flashlight   1-5 items   E or click: use   Shift run   G / right click: flare gun";

    /// <summary>
    /// The two pieces that Build puts in no field, so its caller has to keep them. FuseCount is the
    /// bare number of fuses carried; the fuse box's own count goes to quest._boxText.
    /// </summary>
    public readonly record struct Parts(Text FuseCount, GameObject ItemBar);

    /// <summary>
    /// The index is the item id: SlotTemplate reads its row by it, Build stores the result at the
    /// same place in quest._itemsTemplates, and the id is compared with Quest's constants.
    /// Reordering rows without those constants would give an item another's label and colour.
    /// </summary>
    static readonly (string Label, Color Colour)[] Slots =
    {
        ("Flashlight", new Color(0.9f, 0.9f, 0.8f)),
        ("Fuses", new Color(0.95f, 0.75f, 0.15f)),
        ("UV light", new Color(0.663f, 0f, 1f)),
        ("Flare gun", new Color(0.95f, 0.38f, 0.05f)),
        ("Drink", new Color(0.1f, 0.8f, 0.35f)),
    };

    public static Parts Build(GameEngine engine, Core core, Quest quest, PlayerUI hud, Simple simple)
    {
        var canvas = UiBuilder.Canvas(engine, "QuestCanvas", CanvasOrder);

        var goal = UiBuilder.Text(canvas, Goal, UiRect.At(TextAnchor.UpperCenter, 0, -16, 1100, 40), 26, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.5f), "Goal");
        // Text that only informs takes no raycasts, so it can't catch a click meant for something
        // under it.
        goal.raycastTarget = false;
        var keys = UiBuilder.Text(canvas, Keys, UiRect.At(TextAnchor.UpperCenter, 0, -54, 1100, 30), 20, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f), "Keys");
        keys.raycastTarget = false;
        quest._boxText = UiBuilder.Text(canvas, "Fuse box: 0/4", UiRect.At(TextAnchor.UpperLeft, 30, -430, 400, 40), 28, TextAnchor.MiddleLeft, Color.white, "FuseBoxCount");
        // Holds the number alone, so an update needn't repeat the wording. The label below starts
        // at x 30 and is 180 wide, so it ends at 210, just where this number begins.
        var carried = UiBuilder.Text(canvas, "0", UiRect.At(TextAnchor.UpperLeft, 210, -470, 100, 40), 28, TextAnchor.MiddleLeft, Color.white, "FuseCount");
        UiBuilder.Text(canvas, "Fuses carried:", UiRect.At(TextAnchor.UpperLeft, 30, -470, 180, 40), 28, TextAnchor.MiddleLeft, Color.white, "FuseLabel");

        // The bar sits over the stamina bar; slots line up from the left as they are added.
        var bar = UiBuilder.Rect(canvas, "ItemBar", UiRect.At(TextAnchor.LowerCenter, 0, 76, 700, 120));
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Five slots of 120 and four gaps of 12 take 648 of the bar's 700, so a full bar still
        // fits in one row.
        row.spacing = 12;
        row.childAlignment = TextAnchor.MiddleCenter;
        quest._content = bar.Transform;

        var holder = UiBuilder.Rect(canvas, "SlotTemplates", UiRect.At(TextAnchor.LowerCenter, 0, 76, 120, 120));
        // The holder is inactive, not the templates: they stay hidden here, while a copy put under
        // an active parent shows without being switched on.
        holder.GameObject.SetActive(false);
        for (int id = 0; id < Slots.Length; id++) quest._itemsTemplates[id] = SlotTemplate(holder, id);

        quest._startUi = StartScreen(canvas, quest, core);
        // The quest's end is its last word: over the death panel (whose Respawn would hide it) and the start panel.
        var end = UiBuilder.Canvas(engine, "QuestEndCanvas", EndCanvasOrder);
        quest._QuestWinUi = Screen(end, "QuestWinUi", "The power is back!", new Color(0f, 0.05f, 0.02f, 0.55f), out var win);
        quest._questReward = UiBuilder.Text(win, "+0", UiRect.Centered(0, 10, 600, 90), 72, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.2f), "QuestReward");
        UiBuilder.Text(win, "coins", UiRect.Centered(0, -60, 600, 50), 32, TextAnchor.MiddleCenter, Color.white, "Coins");
        // Made once and shared by the Menu buttons of both end screens, so winning and losing
        // leave the quest the same way.
        var leave = GameScene.LeaveToMenu(engine, simple);
        UiBuilder.Button(win, "Menu", UiRect.Centered(-190, -180, 340, 90), () => leave?.Invoke(), 36, "MenuButton");
        var again = UiBuilder.Button(win, "Play again", UiRect.Centered(190, -180, 340, 90), () => PlayAgain(simple), 36, "RestartButton");
        quest._restartBtn = again.GameObject;

        // Nearly opaque at 0.92, where the win screen's 0.55 lets the scene show through. It
        // offers only the way to the menu.
        quest._QuestLoseUi = Screen(end, "QuestLoseUi", "Everyone is dead", new Color(0.2f, 0f, 0f, 0.92f), out var lose);
        UiBuilder.Button(lose, "Menu", UiRect.Centered(0, -180, 340, 90), () => leave?.Invoke(), 36, "MenuButton");
        hud._radar = Radar(canvas);
        return new Parts(carried, bar.GameObject);
    }

    /// <summary>The bought radar under the button row, hidden until the round makes a player who owns it.</summary>
    static QuestRadar Radar(Canvas canvas)
    {
        // The face is a square of this side, and QuestRadar takes half its width as the radius:
        // 110 units stand for 30 metres, so a hauntling 15 metres away gets a dot 55 units from
        // the middle. The frame adds 4 units on the left, right and bottom, and 26 above the face
        // for the label.
        const float side = 220f;
        var frame = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.UpperRight, -24, -240, side + 8, side + 30), new Color(0f, 0f, 0f, 0.5f), "Radar");
        frame.raycastTarget = false;
        var label = UiBuilder.Text(frame, "Radar", UiRect.At(TextAnchor.UpperCenter, 0, -2, side, 24), 18, TextAnchor.MiddleCenter, new Color(0.6f, 1f, 0.6f), "Label");
        label.raycastTarget = false;
        var face = UiBuilder.Panel(frame, UiRect.At(TextAnchor.LowerCenter, 0, 4, side, side), new Color(0.02f, 0.12f, 0.04f, 0.85f), "Face");
        face.raycastTarget = false;
        var radar = frame.GameObject.AddComponent<QuestRadar>();
        radar._face = face.rectTransform;
        var you = UiBuilder.Panel(face, UiRect.Centered(0, 0, 10, 14), new Color(0.6f, 1f, 0.6f), "You");
        you.raycastTarget = false;
        // QuestRadar.Update indexes this list up to MaxDots without checking its length, so
        // exactly that many dots must exist; with fewer, a crowd in range would throw. They are
        // centred on the face because their positions are set as offsets from the player.
        for (int i = 0; i < QuestRadar.MaxDots; i++)
        {
            var dot = UiBuilder.Panel(face, UiRect.Centered(0, 0, 12, 12), new Color(1f, 0.15f, 0.1f), "Dot" + i);
            dot.raycastTarget = false;
            dot.GameObject.SetActive(false);
            radar._dots.Add(dot);
        }
        // An inactive object gets no Update, so the radar can't show itself; QuestRadar.Follow
        // activates it from outside once there is a player.
        frame.GameObject.SetActive(false);
        return radar;
    }

    /// <summary>A fresh quest offline: the round controller goes with the old one.</summary>
    static void PlayAgain(Simple simple)
    {
        simple.CoreDestroy();
        simple.SceneLoad(QuestScene.Name);
    }

    static GameObject SlotTemplate(RectTransform holder, int id)
    {
        var (label, colour) = Slots[id];
        var button = UiBuilder.Button(holder, label, UiRect.Centered(0, 0, 120, 120), null, 22, "Slot" + id);
        if (button.GetComponent<Image>() is { } image) image.color = new Color(0.12f, 0.12f, 0.14f, 0.9f);
        // Runs before the count and key texts are added, so it colours and lifts only the button's
        // own label; moved further down, it would shift those two as well. The true includes
        // inactive objects, needed because the holder is already switched off.
        foreach (var t in button.GetComponentsInChildren<Text>(true))
        {
            t.color = colour;
            t.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, 8);
        }
        var slot = button.GameObject.AddComponent<Item_quest>();
        slot.Id = id;
        // The flare gun starts with its flares as the count; the other slots stand for one item.
        slot.Count = id == Quest.FlaregunId ? Quest.StartFlares : 1;
        var count = UiBuilder.Text(button, "", UiRect.At(TextAnchor.LowerRight, -8, 4, 60, 30), 22, TextAnchor.MiddleRight, Color.white, "Count");
        count.raycastTarget = false;
        // The flashlight and the ultraviolet light show no number, but their count text still
        // exists, so slot._count is set for every template.
        count.GameObject.SetActive(id != Quest.FlashlightId && id != Quest.UltravioletId);
        slot._count = count;
        var key = UiBuilder.Text(button, "", UiRect.At(TextAnchor.UpperLeft, 8, -4, 40, 30), 20, TextAnchor.MiddleLeft, new Color(0.7f, 0.7f, 0.7f), "Key");
        key.raycastTarget = false;
        slot._keyHint = key;
        if (id == Quest.UltravioletId)
        {
            // A gauge rather than a control: it starts full at UltravioletCharge, can't be dragged
            // and has its handle hidden. Only this slot gets one, so code using slot._slider must
            // expect null on the others.
            var charge = UiBuilder.Slider(button, UiRect.At(TextAnchor.LowerCenter, 0, 8, 100, 12), 0f, QuestScene.UltravioletCharge, QuestScene.UltravioletCharge, null, false, "Charge");
            charge.interactable = false;
            if (charge.handleRect is { } handle) handle.GameObject.SetActive(false);
            if (charge.fillRect?.GetComponent<Image>() is { } fill) fill.color = colour;
            slot._slider = charge;
        }
        return button.GameObject;
    }

    static GameObject StartScreen(Canvas canvas, Quest quest, Core core)
    {
        var panel = UiBuilder.Panel(canvas, UiRect.Centered(0, 120, 900, 360), UiBuilder.PanelColor, "QuestStartUi");
        UiBuilder.Text(panel, "Quest", UiRect.At(TextAnchor.UpperCenter, 0, -20, 800, 70), 56, TextAnchor.MiddleCenter, Color.white, "Title");
        quest._playersText = UiBuilder.Text(panel, "1/4 players", UiRect.At(TextAnchor.UpperCenter, 0, -100, 800, 50), 32, TextAnchor.MiddleCenter, Color.white, "Players");
        var waiting = UiBuilder.Text(panel, "The quest starts when the room's host starts it, or at once with four players.",
            UiRect.At(TextAnchor.UpperCenter, 0, -160, 820, 70), 24, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f), "Waiting");
        waiting.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The controller is looked up at the click, not while building, so it may be created after
        // this screen; without one the click does nothing.
        var start = UiBuilder.Button(panel, "Start", UiRect.At(TextAnchor.LowerCenter, 0, 24, 320, 80), () => r_InGameController.instance?.StartQuest(), 36, "StartButton");
        start.GameObject.SetActive(false);
        quest._startBtn = start.GameObject;
        var full = UiBuilder.Text(panel, "Four players at most play a quest.", UiRect.At(TextAnchor.LowerCenter, 0, 110, 800, 40), 26, TextAnchor.MiddleCenter, new Color(1f, 0.5f, 0.3f), "MaxPlayers");
        full.GameObject.SetActive(false);
        quest._textMaxPlayers = full.GameObject;
        panel.GameObject.SetActive(false);
        _ = core;
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the object to switch on and off, and gives the panel through the out parameter so
    /// the caller can add its own texts and buttons. Children added after the panel is deactivated
    /// appear together with it.
    /// </summary>
    static GameObject Screen(Canvas canvas, string name, string title, Color colour, out Image panel)
    {
        panel = UiBuilder.Panel(canvas, UiRect.Fill, colour, name);
        UiBuilder.Text(panel, title, UiRect.Centered(0, 140, 1200, 130), 90, TextAnchor.MiddleCenter, Color.white, "Title");
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
