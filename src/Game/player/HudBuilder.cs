using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Builds the round's HUD in code: the crosshair, the button row at the top right, the stamina bar,
/// the spectator panel, the chat, the kill notice, the loading bar, the pause panel with every
/// setting, and (through <see cref="TouchControlsBuilder"/>) the on-screen touch controls.
/// Everything is anchored to a corner, an edge or the centre of a 1920x1080 canvas, so it keeps its
/// place at any window size; the round controller's own labels (clock top centre, coins top right,
/// kill feed top left) are left room.
/// </summary>
public static class HudBuilder
{
    /// <summary>Draw orders: the touch controls under the HUD's buttons, the pause panel over every round panel, the HUD's button row over the pause panel.</summary>
    public const int TouchCanvasOrder = 4, HudCanvasOrder = 6, PauseCanvasOrder = 40;

    // Slider ranges a player expects; the record supplies the values.
    public const float SensitivityMin = 0f, SensitivityMax = 3f;
    public const float SpeedMin = 1f, SpeedMax = 20f;
    public const float SizeMin = 0.5f, SizeMax = 3f;
    public const float RenderMin = 20f, RenderMax = 300f;
    public const float BrightnessMin = 0.05f, BrightnessMax = 1f;
    public const float StaminaMax = 5f;

    static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    static readonly Color PanelColor = new(0.06f, 0.06f, 0.07f, 0.94f);
    static readonly Color Muted = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>
    /// Builds the HUD and gives it to <paramref name="core"/> (its <c>_playerUI</c>, camera button,
    /// look area, joystick and hooks). <paramref name="leave"/>, when given, adds a "Main menu" button
    /// to the pause panel.
    /// </summary>
    public static PlayerUI Build(GameEngine engine, Core core, Action? leave = null)
    {
        var hudCanvas = UiBuilder.Canvas(engine, "HudCanvas", HudCanvasOrder);
        var hud = hudCanvas.GameObject.AddComponent<PlayerUI>();
        hud._inputControl = hudCanvas.GameObject.AddComponent<UICanvasControllerInput>();
        hud.Attach(core);

        BuildCrosshair(engine, hud, hudCanvas);
        var reload = UiBuilder.Text(hudCanvas, swayc.ReloadText, UiRect.At(TextAnchor.UpperLeft, 10, -10, 150, 30), 16, TextAnchor.UpperLeft, Color.white, swayc.LabelName);
        reload.GameObject.SetActive(false);
        // Above the pause panel's dim: paused, the mouse is free and the view button is there to click.
        var buttons = UiBuilder.Canvas(engine, "HudButtons", PauseCanvasOrder + 1);
        BuildButtonRow(hud, buttons, core);
        var cover = buttons.GameObject.AddComponent<HiddenWhileLoading>();
        cover._canvas = buttons;
        cover._hud = hud;
        BuildStamina(hud, hudCanvas);
        BuildSpectator(hud, hudCanvas);
        BuildChat(hud, hudCanvas);
        BuildKillPanel(hud, hudCanvas);
        KeypadHud.Build(engine, hud, hudCanvas, core);
        MinimapTemplates.BuildDisplay(hudCanvas);
        BuildLoading(engine, hud, core);
        BuildPausePanel(engine, hud, leave);
        FriendPromptHud.Build(hudCanvas);
        DownloadProgressHud.Build(hudCanvas, core);
        TouchControlsBuilder.Build(engine, core, hud);
        return hud;
    }

    static void BuildCrosshair(GameEngine engine, PlayerUI hud, Canvas canvas)
    {
        var sprite = LoadSprite(engine, "Textures/crosshair.png");
        var cross = UiBuilder.Image(canvas, UiRect.Centered(0, 0, 48, 48), sprite, sprite is null ? new Color(1, 1, 1, 0.8f) : Color.white, "Crosshair");
        cross.raycastTarget = false;
        if (sprite is null) cross.rectTransform.sizeDelta = new Vector2(8, 8);
        hud._crosshair = cross.GameObject;

        // The pad's aiming mark of the quest: a ring round the crosshair.
        var mark = UiBuilder.Image(canvas, UiRect.Centered(0, 0, 20, 20), null, new Color(1f, 0.92f, 0.02f, 0.9f), "GamepadMark");
        mark.raycastTarget = false;
        mark.GameObject.SetActive(false);
        hud._pointGamepad = mark.GameObject;
    }

    /// <summary>Pause, view, talk and players, right to left under the coin counter.</summary>
    static void BuildButtonRow(PlayerUI hud, Canvas canvas, Core core)
    {
        const float w = 120, h = 72, gap = 14, top = -130, right = -30;
        float X(int i) => right - i * (w + gap);

        var pause = UiBuilder.Button(canvas, "Pause", UiRect.At(TextAnchor.UpperRight, X(0), top, w, h), () => hud.Pause(false), 28, "PauseButton");
        var view = UiBuilder.Button(canvas, "View", UiRect.At(TextAnchor.UpperRight, X(1), top, w, h), hud.CameraThird, 28, "CameraButton");
        hud._cameraBtn = view.GetComponent<Image>();
        if (hud._cameraBtn != null) hud._cameraBtn.color = PlayerUI.OffColor;
        Darken(view);
        core._btnCamera = view.GameObject;

        var talk = UiBuilder.Button(canvas, "Talk", UiRect.At(TextAnchor.UpperRight, X(2), top, w, h), hud.Recorder, 28, "RecorderButton");
        hud._recorderBtn = talk.GetComponent<Image>();
        if (hud._recorderBtn != null) hud._recorderBtn.color = PlayerUI.OffColor;
        Darken(talk);
        talk.GameObject.SetActive(false);

        var players = UiBuilder.Button(canvas, "Players", UiRect.At(TextAnchor.UpperRight, X(3), top, w, h), null, 26, "PlayersOnlineButton");
        players.GameObject.SetActive(false);
        hud._playersOnlineBtn = players.GameObject;

        // In online survival the game's own buttons go, so a spectator cannot switch the view.
        hud._buttonGame.Add(view.GameObject);
        _ = pause;
    }

    /// <summary>Labels on the grey and yellow switch buttons read dark.</summary>
    static void Darken(Button b)
    {
        foreach (var t in b.GetComponentsInChildren<Text>(true)) t.color = new Color(0.08f, 0.08f, 0.08f, 1f);
    }

    static void BuildStamina(PlayerUI hud, Canvas canvas)
    {
        var bar = UiBuilder.Slider(canvas, UiRect.At(TextAnchor.LowerCenter, 0, 36, 560, 26), 0f, StaminaMax, StaminaMax, null, false, "Stamina");
        bar.interactable = false;
        if (bar.handleRect is { } handle) handle.GameObject.SetActive(false);
        if (bar.fillRect?.GetComponent<Image>() is { } fill) fill.color = new Color(0.95f, 0.8f, 0.2f, 1f);
        bar.GameObject.SetActive(false);
        hud._stamina = bar;
    }

    static void BuildSpectator(PlayerUI hud, Canvas canvas)
    {
        var panel = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.LowerCenter, 0, 90, 760, 96), UiBuilder.PanelColor, "SpectatorPanel");
        UiBuilder.Button(panel, "<", UiRect.At(TextAnchor.MiddleLeft, 12, 0, 96, 72), () => hud.Spectator(false), 40, "Previous");
        UiBuilder.Button(panel, ">", UiRect.At(TextAnchor.MiddleRight, -12, 0, 96, 72), () => hud.Spectator(true), 40, "Next");
        var name = UiBuilder.Text(panel, "", UiRect.Stretch(120, 0, 120, 0), 36, TextAnchor.MiddleCenter, null, "NicknameSpectator");
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 18;
        name.resizeTextMaxSize = 36;
        panel.GameObject.SetActive(false);
        hud._nicknameSpectator = name;
        hud._spectatorPanel = panel.GameObject;
    }

    /// <summary>
    /// The chat sits at the right edge under the button row, clear of the kill feed and the move
    /// stick; collapsed, only its bar stays, at the bottom of where the open panel was.
    /// </summary>
    static void BuildChat(PlayerUI hud, Canvas canvas)
    {
        var holder = UiBuilder.Rect(canvas, "Chat", new UiRect(Vector2.One, Vector2.One, new Vector2(0.5f, 1f), new Vector2(-30 - 211, -230), new Vector2(422, 431)));
        var panel = UiBuilder.Panel(holder, new UiRect(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, PlayerUI.ChatOpenSize), UiBuilder.PanelColor, "ChatPanel");
        UiBuilder.Button(panel, "Chat", UiRect.At(TextAnchor.UpperRight, -6, -6, 120, 34), hud.ChatSize, 22, "ChatSizeButton");
        var closed = UiBuilder.Text(panel, "Chat", UiRect.At(TextAnchor.UpperLeft, 14, -6, 200, 34), 24, TextAnchor.MiddleLeft, Muted, "ChatClosed");
        closed.GameObject.SetActive(false);
        // Newest line at the bottom; older ones rise out of the top edge and are clipped away.
        var lines = UiBuilder.Rect(panel, "ChatLines", UiRect.Stretch(10, 46, 10, 8));
        lines.GameObject.AddComponent<RectMask>();
        var layout = lines.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        layout.childAlignment = TextAnchor.LowerLeft;
        hud._chatLines = lines;
        hud._chatPanel = panel.rectTransform;
        hud._chatClose = closed.GameObject;
        hud._chatOpen = true;
        holder.GameObject.SetActive(false);
        hud._chat = holder.GameObject;
    }

    static void BuildKillPanel(PlayerUI hud, Canvas canvas)
    {
        var panel = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.UpperCenter, 0, -210, 460, 70), new Color(0.4f, 0f, 0f, 0.75f), "KillPanel");
        UiBuilder.Text(panel, "Caught one!", UiRect.Fill, 36, TextAnchor.MiddleCenter);
        panel.raycastTarget = false;
        panel.GameObject.SetActive(false);
        hud._killPanel = panel.GameObject;
    }

    /// <summary>The map generator's progress bar lies on the round's loading panel, which is the loading screen.</summary>
    static void BuildLoading(GameEngine engine, PlayerUI hud, Core core)
    {
        Component parent;
        if (core._loading != null && core._loading.GetComponent<Image>() is { } screen)
        {
            parent = screen;
            hud.load_screen = screen;
        }
        else
        {
            var canvas = UiBuilder.Canvas(engine, "LoadingCanvas", PauseCanvasOrder - 1);
            var own = UiBuilder.Panel(canvas, UiRect.Fill, Color.black, "LoadScreen");
            own.GameObject.SetActive(false);
            parent = own;
            hud.load_screen = own;
        }
        var bar = UiBuilder.Slider(parent, UiRect.At(TextAnchor.LowerCenter, 0, 160, 900, 30), 0f, 1f, 0f, null, false, "LoadBar");
        bar.interactable = false;
        if (bar.handleRect is { } handle) handle.GameObject.SetActive(false);
        hud.load_bar = bar;
    }

    // ---- The pause panel ----

    static void BuildPausePanel(GameEngine engine, PlayerUI hud, Action? leave)
    {
        var canvas = UiBuilder.Canvas(engine, "PauseCanvas", PauseCanvasOrder);
        var dim = UiBuilder.Panel(canvas, UiRect.Fill, Dim, "PausePanel");
        // Low enough to leave the button row at the top right in view, tall enough for every row a mode shows.
        var panel = UiBuilder.Panel(dim, UiRect.Centered(0, -60, 1300, 740), PanelColor, "Settings");
        UiBuilder.Text(panel, "Paused", UiRect.TopBand(80, 16), 52, TextAnchor.MiddleCenter, null, "Title");

        var left = Column(panel, "Sliders", UiRect.Stretch(50, 116, 560, 130), 12);
        var right = Column(panel, "Switches", UiRect.Stretch(790, 116, 50, 130), 12);

        hud._sens = SliderRow(left, "Sensitivity", SensitivityMin, SensitivityMax, false, out hud._sensitivity, out _);
        hud._sens.onValueChanged.AddListener(hud.Sensitivity);
        hud._speed = SliderRow(left, "Hauntling speed", SpeedMin, SpeedMax, true, out hud._speedBots, out hud._speedBot);
        hud._speed.onValueChanged.AddListener(hud.SpeedBots);
        hud._speedBot.SetActive(false);
        hud._size = SliderRow(left, "Hauntling size", SizeMin, SizeMax, false, out hud._sizeBots, out hud._sizeBot);
        hud._size.onValueChanged.AddListener(hud.SizeBots);
        hud._sizeBot.SetActive(false);
        hud._backSound = SliderRow(left, "Background sound", 0f, 1f, false, out hud._backSoundText, out _);
        hud._backSound.onValueChanged.AddListener(hud.BackSound);
        hud._backSoundSource = BackgroundSound(engine);
        hud._hauntlingSlider = SliderRow(left, "Hauntling volume", 0f, 1f, false, out hud._hauntlingText, out hud._hauntlingSound);
        hud._hauntlingSlider.onValueChanged.AddListener(hud.HauntlingSound);
        hud._hauntlingSound.SetActive(false);
        hud._render = SliderRow(left, "Render distance", RenderMin, RenderMax, false, out hud._renderDistance, out hud._renderRow);
        hud._render.onValueChanged.AddListener(hud.RenderDistance);
        hud._renderRow.SetActive(false);
        hud._brightness = SliderRow(left, "Brightness", BrightnessMin, BrightnessMax, false, out hud._brightnessText, out hud._brightnessRow);
        hud._brightness.onValueChanged.AddListener(hud.Brightness);
        hud._brightnessRow.SetActive(false);

        hud._effectToggle = ToggleRow(right, "Proximity effects", hud.EffectChange);
        hud._jumpscaresToggle = ToggleRow(right, "Jump-scares", hud.JumpscaresChange);
        hud._shakeToggle = ToggleRow(right, "Camera shake", hud.ShakeChange);
        hud._autojumpToggle = ToggleRow(right, "Auto-jump", hud.AutojumpChange);
        hud._hauntlings2DToggle = ToggleRow(right, "2D hauntlings", hud.Hauntlings2DChange);
        hud._touchToggle = ToggleRow(right, "Touch controls", hud.TouchControlsChange);

        float buttonsWidth = leave is null ? 320 : 660;
        var buttons = UiBuilder.Rect(panel, "Buttons", UiRect.At(TextAnchor.LowerCenter, 0, 36, buttonsWidth, 76));
        UiBuilder.Button(buttons, "Resume", UiRect.At(leave is null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, 0, 0, 320, 76), () => hud.Pause(true), 34, "ResumeButton");
        if (leave is not null)
            UiBuilder.Button(buttons, "Main menu", UiRect.At(TextAnchor.MiddleRight, 0, 0, 320, 76), () => { hud.Pause(true); leave(); }, 34, "LeaveButton");

        dim.GameObject.SetActive(false);
        hud._pausePanel = dim.GameObject;
    }

    static RectTransform Column(Component parent, string name, UiRect rect, float spacing)
    {
        var column = UiBuilder.Rect(parent, name, rect);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        return column;
    }

    /// <summary>A label, a slider and its value with two decimals, side by side.</summary>
    static Slider SliderRow(RectTransform column, string label, float min, float max, bool whole, out Text value, out GameObject row)
    {
        var rt = UiBuilder.Rect(column, label, new UiRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 60)));
        UiBuilder.Text(rt, label, new UiRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(280, 0)), 30, TextAnchor.MiddleLeft, null, "Label");
        var slider = UiBuilder.Slider(rt, UiRect.Stretch(290, 14, 120, 14), min, max, min, null, whole, "Slider");
        value = UiBuilder.Text(rt, "", new UiRect(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(104, 0)), 30, TextAnchor.MiddleRight, Muted, "Value");
        row = rt.GameObject;
        return slider;
    }

    static Toggle ToggleRow(RectTransform column, string label, Action<bool> handler)
    {
        var toggle = UiBuilder.Toggle(column, label, new UiRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 60)), false, null, 30);
        toggle.onValueChanged.AddListener(handler);
        return toggle;
    }

    /// <summary>A shipped picture as a sprite; null (plain colour) when the file is missing or broken.</summary>
    internal static Sprite? LoadSprite(GameEngine engine, string relativePath)
    {
        var path = Path.Combine(engine.AssetsDir, relativePath);
        if (!File.Exists(path))
        {
            engine.Log.Warning($"HUD picture {relativePath} is missing; drawing a plain shape instead.");
            return null;
        }
        var texture = TextureLoader.FromFile(path, engine.Log, 512);
        return texture is null ? null : Sprite.Create(texture);
    }

    /// <summary>The round's background sound, the wind that the "Background sound" slider sets the volume of.</summary>
    static AudioSource BackgroundSound(GameEngine engine)
    {
        var source = engine.CreateObject("BackgroundSound").AddComponent<AudioSource>();
        source.clip = AudioClip.FromFile(Path.Combine(engine.AssetsDir, "Sounds", "ambient_wind.wav"), engine.Log);
        source.loop = true;
        source.spatialBlend = 0f;
        source.playOnAwake = true;
        return source;
    }
}
