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
    /// <summary>Above the round's panels (10) and the pause panel (40).</summary>
    public const int WinCanvasOrder = 60;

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
        UiBuilder.Text(list, "Players", UiRect.At(TextAnchor.UpperLeft, 12, -6, 300, 44), 30, TextAnchor.MiddleLeft, null, "Title");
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
        engine.Input().SetAxis(new InputAxis(r_InGameController.StartRoundInput, InputSource.Key(KeyCode.Enter), InputSource.Key(KeyCode.KeypadEnter), InputSource.Button(GamepadButton.Back)));
        start.GameObject.SetActive(false);
        controller._startPanel = start.GameObject;
        controller._creator = creator.GameObject;

        var ready = UiBuilder.Text(canvas, "Get ready!", UiRect.Centered(0, 160, 900, 120), 80, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.3f), "StartTime");
        ready.GameObject.SetActive(false);
        controller._startTime = ready.GameObject;

        // The result is the last word of a round: over the death panel and every other round panel.
        var winCanvas = UiBuilder.Canvas(engine, "WinCanvas", WinCanvasOrder);
        var win = UiBuilder.Text(winCanvas, "", UiRect.Centered(0, 60, 1200, 140), 96, TextAnchor.MiddleCenter, Color.white, "WinText");
        win.raycastTarget = false;
        win.GameObject.SetActive(false);
        controller._winLabel = win;
        return controller;
    }
}
