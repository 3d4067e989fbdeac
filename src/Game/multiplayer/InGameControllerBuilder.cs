using Hauntlings.Net;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Builds the round scene's in-room controller and the room's parts of the round screen: the player
/// list with its count, the survival start panel with the master's start button, the start notice
/// and the win line.
/// </summary>
public static class InGameControllerBuilder
{
    public const int CanvasOrder = 8;
    /// <summary>The scene's own view id of the HUD, which carries the doors: the same on every client.</summary>
    public const int HudViewId = 2;
    /// <summary>The round controller's own view id (the free-mode course's finishes).</summary>
    public const int CoreViewId = 3;
    /// <summary>Above the round's panels (10) and the pause panel (40).</summary>
    public const int WinCanvasOrder = 60;
    /// <summary>The kick question, over the pause panel.</summary>
    public const int KickCanvasOrder = 50;

    public static r_InGameController Build(GameEngine engine, Core core)
    {
        var go = engine.CreateObject(r_InGameController.ObjectName);
        var view = go.AddComponent<NetworkView>();
        view.ViewID = r_InGameController.SceneViewId;
        view.Register();
        var controller = go.AddComponent<r_InGameController>();
        controller._netView = view;
        // Voice runs in online rounds only: the controller switches it on when it starts.
        var voice = go.AddComponent<VoiceConnection>();
        voice.enabled = false;
        controller._voice = voice;

        var canvas = UiBuilder.Canvas(engine, "RoomCanvas", CanvasOrder);

        // The player list sits at the left edge under the kill feed.
        var list = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.MiddleLeft, 30, -120, 540, 300), UiBuilder.PanelColor, "PlayerList");
        // Its buttons (mute, and kick for the master) are worked with a free pointer: Tab or the pad's left bumper gives one.
        UiBuilder.Text(list, "Players (Tab)", UiRect.At(TextAnchor.UpperLeft, 12, -6, 360, 44), 30, TextAnchor.MiddleLeft, null, "Title");
        controller._playerList = list.GameObject;
        core._playerCount = UiBuilder.Text(list, "0", UiRect.At(TextAnchor.UpperRight, -12, -6, 100, 44), 30, TextAnchor.MiddleRight, null, "PlayerCount");
        var rows = UiBuilder.Rect(list, "Rows", UiRect.Stretch(0, 56, 0, 6));
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 2;
        core._contentPlayers = rows.Transform;
        list.GameObject.SetActive(SaveFile.I is { _net: true });

        var start = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.LowerCenter, 0, 200, 760, 190), UiBuilder.PanelColor, "StartPanel");
        UiBuilder.Text(start, "Waiting for the next round", UiRect.At(TextAnchor.UpperCenter, 0, -10, 740, 50), 32, TextAnchor.MiddleCenter, null, "Waiting");
        var creator = UiBuilder.Button(start, "Start round", UiRect.At(TextAnchor.LowerCenter, 0, 56, 320, 70), controller.StartSurvive, 32, "Creator");
        // The pointer is free while the button waits; the hint names the key and the pad button too.
        var hint = UiBuilder.Text(creator, "or press Enter (pad: Back)", UiRect.At(TextAnchor.LowerCenter, 0, -46, 700, 40), 24, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f), "Hint");
        hint.raycastTarget = false;
        creator.GameObject.SetActive(false);
        // Where the button is not: who starts the round, and when.
        var who = UiBuilder.Text(start, "", UiRect.At(TextAnchor.LowerCenter, 0, 60, 740, 60), 26, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f), "WhoStarts");
        who.raycastTarget = false;
        controller._whoStarts = who;
        engine.Input().SetAxis(new InputAxis(r_InGameController.PlayerListInput, InputSource.Key(KeyCode.Tab), InputSource.Button(GamepadButton.LeftBumper)));
        engine.Input().SetAxis(new InputAxis(r_InGameController.StartRoundInput, InputSource.Key(KeyCode.Enter), InputSource.Key(KeyCode.KeypadEnter), InputSource.Button(GamepadButton.Back)));
        start.GameObject.SetActive(false);
        controller._startPanel = start.GameObject;
        controller._creator = creator.GameObject;

        var ready = UiBuilder.Text(canvas, "Get ready!", UiRect.Centered(0, 160, 900, 120), 80, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.3f), "StartTime");
        ready.GameObject.SetActive(false);
        controller._startTime = ready.GameObject;

        // Under the clock, the countdown and the catch notice.
        var hunter = UiBuilder.Text(canvas, "", UiRect.At(TextAnchor.UpperCenter, 0, -285, 1700, 44), 30, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.3f), "HauntlingHint");
        hunter.raycastTarget = false;
        // With the countdown's sentence the line is long: it shrinks to stay whole on one line.
        hunter.resizeTextForBestFit = true;
        hunter.resizeTextMinSize = 16;
        hunter.resizeTextMaxSize = 30;
        hunter.GameObject.SetActive(false);
        controller._hauntlingHint = hunter;

        // The result is the last word of a round: over the death panel and every other round panel,
        // and above the death panel's "You died" rather than across it.
        var winCanvas = UiBuilder.Canvas(engine, "WinCanvas", WinCanvasOrder);
        var win = UiBuilder.Text(winCanvas, "", UiRect.Centered(0, 245, 1200, 100), 96, TextAnchor.MiddleCenter, Color.white, "WinText");
        win.raycastTarget = false;
        win.GameObject.SetActive(false);
        controller._winLabel = win;
        BuildKickPanel(engine, core);
        LinkDoors(core);
        var coreView = core.GetComponent<NetworkView>() ?? core.GameObject.AddComponent<NetworkView>();
        coreView.ViewID = CoreViewId;
        coreView.Register();
        core._netView = coreView;
        return controller;
    }

    /// <summary>
    /// The maps send their doors' toggles to the room through the HUD's view, where every client takes
    /// "DoorNet" (in the order the server relays them, kept for later joiners) and hands it to the map played.
    /// </summary>
    static void LinkDoors(Core core)
    {
        if (core._playerUI is not { } hud) return;
        var view = hud.GetComponent<NetworkView>() ?? hud.GameObject.AddComponent<NetworkView>();
        view.ViewID = HudViewId;
        view.Register();
        foreach (var map in core._maps)
            if (map != null) map.SendDoorNet = (open, number) => view.RPC("DoorNet", RpcTarget.AllBufferedViaServer, open, number);
    }

    /// <summary>The master's question before a player is put out of the room, over every round panel.</summary>
    static void BuildKickPanel(GameEngine engine, Core core)
    {
        var canvas = UiBuilder.Canvas(engine, "KickCanvas", KickCanvasOrder);
        var dim = UiBuilder.Panel(canvas, UiRect.Fill, new Color(0f, 0f, 0f, 0.6f), "KickPlayer");
        var panel = UiBuilder.Panel(dim, UiRect.Centered(0, 0, 760, 320), UiBuilder.PanelColor, "KickWindow");
        UiBuilder.Text(panel, "Put this player out of the room?", UiRect.At(TextAnchor.UpperCenter, 0, -20, 720, 50), 32, TextAnchor.MiddleCenter, null, "Question");
        core._kickNickname = UiBuilder.Text(panel, "", UiRect.At(TextAnchor.UpperCenter, 0, -90, 720, 60), 44, TextAnchor.MiddleCenter, Kick.MasterColor, "KickNickname");
        UiBuilder.Button(panel, "Cancel", UiRect.At(TextAnchor.LowerLeft, 40, 30, 260, 80), () => dim.GameObject.SetActive(false), 32, "KickCancel");
        UiBuilder.Button(panel, "Kick", UiRect.At(TextAnchor.LowerRight, -40, 30, 260, 80), core.KickPlayer, 32, "KickConfirm");
        dim.GameObject.SetActive(false);
        core._kickPlayer = dim.GameObject;
    }
}
