/*
 * Builds the start scene wholly in code. Build creates the player record, the music, a 3D room and
 * one canvas, then calls a chain of builders that each add a panel to that canvas. A builder
 * stores the controls that change later in fields of Menu or LoginSceneController and wires clicks
 * to methods of those two, so the behaviour lives there and the layout here. Order matters: a
 * panel made later lies over those made before it, and several builders read menu fields that
 * earlier steps have filled. Click handlers look up later panels when they run, not when they are
 * made.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The start scene (build index 0, "Menu"): the offline marker, the player record with its first-launch
/// values, the login controller and the main menu side by side, over a dim room where a hauntling waits.
/// Every return from a round comes back here.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "Menu";

    /// <summary>The hand-made maps the picker offers, assets/Maps/map00.txt and on.</summary>
    public const int MapCount = 10;

    /// <summary>
    /// The signal colour, used for the title, the stripes, the highlight behind a map tile and the
    /// main button of a window.
    /// </summary>
    public static readonly Color Accent = new(0.67f, 0f, 0f, 1f);
    // Opaque: a window opened over another must not let the one below show through.
    static readonly Color WindowColour = new(0.06f, 0.06f, 0.07f, 1f);
    /// <summary>
    /// Slightly see-through, unlike WindowColour: cards and the profile lie directly over the room,
    /// with no other window under them.
    /// </summary>
    static readonly Color CardColour = new(0.08f, 0.08f, 0.09f, 0.9f);
    /// <summary>
    /// The base colour Btn uses when its caller passes none; ButtonTints then brighten or darken
    /// it.
    /// </summary>
    static readonly Color ButtonColour = new(0.16f, 0.16f, 0.18f, 1f);
    static readonly Color SubtleText = new(0.72f, 0.72f, 0.75f, 1f);
    static readonly Color ErrorText = new(1f, 0.45f, 0.4f, 1f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>
    /// These are factors on a button's own colour, not colours in themselves. Values above 1
    /// brighten a dark base: ButtonColour's red of 0.16 becomes 0.16 * 1.6 = 0.256 under the
    /// pointer. Selected is the strongest, so the control that has keyboard or gamepad focus stands
    /// out.
    /// </summary>
    static readonly ColorBlock ButtonTints = new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.6f, 1.6f, 1.6f),
        pressedColor = new Color(0.75f, 0.75f, 0.75f),
        selectedColor = new Color(1.9f, 1.9f, 1.9f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    /// <summary>The mode cards: title, one line about it, and what choosing it does.</summary>
    static readonly (string Title, string About, int Mode)[] Cards =
    {
        ("Survival", "Stay alive on a hand-made map while the hauntlings hunt you. Choose how many and where.", 0),
        ("Coin mode", "Grab ten coins before the hauntling grabs you.", 3),
        ("Escape", "Pick up five code papers in a new maze, then type their code at the exit.", 1),
        ("Quest", "Restore the power, find your tools and get out.", 4),
        ("Free mode", "A parkour course and a basketball hoop. Nothing hunts you here.", 2),
        ("Multiplayer", "Rooms with friends: survive together or hunt each other.", -1),
    };

    /// <summary>
    /// What the panel builders share, passed as one argument. The members are required, so a Kit
    /// cannot be created with one of them forgotten.
    /// </summary>
    sealed class Kit
    {
        public required GameEngine Engine;
        /// <summary>
        /// Null when the font file is missing or unreadable; Label and Btn check for that and keep
        /// the font UiBuilder gave them.
        /// </summary>
        public required Font? Bold;
        public required Menu Menu;
    }

    /// <summary>
    /// The order of the steps is fixed: the record first, then the menu with its shared picture and
    /// music, then the login controller, then the panels from bottom to top. The record has not
    /// woken while this runs, so its fields can still be filled and the login controller can still
    /// hook on at the end.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        // One named axis covers the Escape key and the east gamepad button, so the menu can ask
        // for "back" without knowing the device.
        engine.Input().SetAxis(new InputAxis(Menu.BackButton, InputSource.Key(KeyCode.Escape), InputSource.Button(GamepadButton.East)));
        // The scene is built again after each round, so registration is skipped once the first
        // hauntling's path is known. That one path stands for the whole built-in set.
        if (!engine.Resources.Contains(HauntlingMedia.PathOf(1))) BuiltInHauntlings.Register(engine);

        // The marker comes first: the record reads it when it is created.
        engine.CreateObject("Offline").AddComponent<Offline>();
        // The record, the ads, the service manager and the shop sound source sit together on this
        // one object.
        var recordObject = engine.CreateObject("SaveFile");
        var record = recordObject.AddComponent<SaveFile>();
        record._ad = recordObject.AddComponent<Ads>();
        recordObject.AddComponent<GameServiceManager>();
        // Runs before the menu and the login controller exist, so both find the first-launch
        // values already in place.
        FirstLaunch.Apply(record);
        ShopSounds(engine, record);

        // The source is only prepared here. It does not start by itself, because the menu and the
        // login controller both receive it and starting it is left to them. A spatial blend of 0
        // makes it plain 2D sound, independent of where the listener is.
        var music = engine.CreateObject("Music").AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = true;
        music.spatialBlend = 0f;
        music.clip = AudioClip.FromFile(Path.Combine(engine.AssetsDir, "Sounds", "menu_music.wav"), engine.Log);

        // The room hands back the hauntling's material, so the menu can change the picture on the
        // quad without searching the scene for it.
        var hauntlingMaterial = BuildBackdrop(engine);

        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var menu = canvas.GameObject.AddComponent<Menu>();
        var simple = canvas.GameObject.AddComponent<Simple>();
        // Made once and shared by Simple, the menu and the slots. It must be in menu._random
        // before the survival, Escape and start panels are built, because their slots take it from
        // there as their first picture.
        var random = QuestionMark();
        simple._random = random;
        menu._simple = simple;
        menu._random = random;
        menu._menuHauntling = hauntlingMaterial;
        menu._backMusic = music;
        var kit = new Kit { Engine = engine, Bold = LoadFont(engine, "DejaVuSans-Bold.ttf"), Menu = menu };

        // Created before the main screen, which stores the mode cards in it as the start control
        // and wires Quit and the coin button to it.
        var login = engine.CreateObject("LoginController").AddComponent<LoginSceneController>();
        login._menu = menu;
        login._music = music;

        var main = UiBuilder.Rect(canvas, "Main", UiRect.Fill);
        BuildMainScreen(kit, main, login);

        // A dim layer over the whole canvas. Made after the main screen and before the windows, it
        // covers the first and stays beneath the others when the menu switches it on.
        var back = UiBuilder.Panel(canvas, UiRect.Fill, new Color(0f, 0f, 0f, 0.72f), "BackPanel");
        back.GameObject.SetActive(false);
        menu._backPanel = back.GameObject;

        // Each of these calls adds hidden panels on top of those already there. A window that can
        // open from another one must therefore be built after it; moving a call up can leave its
        // window hidden behind the one that opened it.
        BuildSurvivalPanel(kit, canvas);
        BuildSheetsPanel(kit, canvas);
        BuildMultiplayerPanel(kit, canvas);
        BuildSettingsPanel(kit, canvas);
        BuildAchievementsPanel(kit, canvas);
        BuildLaterPanels(kit, canvas);
        BuildSkinsPanel(kit, canvas, login);
        BuildFriendsPanel(kit, canvas);
        BuildChangeNamePanel(kit, canvas, login);
        BuildCoinPanel(kit, canvas, login);
        BuildStartPanels(kit, canvas);
        // Over the set-up panels and the quest's window, which open it for their hauntling slot.
        BuildRosterPanel(kit, canvas);
        // From here on come the windows that may have to show over those above. The loading cover
        // is last, so that it hides even a notice that is still open.
        BuildNicknamePanel(kit, canvas);
        BuildMessagePanels(kit, canvas, login);
        BuildLogin(kit, canvas, login);
        BuildNoticePanel(kit, canvas);
        BuildRoundLoadingPanel(kit, canvas);

        // Hooked now, before the record wakes: its creation may already load and ask for a name.
        login.Attach(record, music: false);
        // What the last round held is garbage now; the menu is where a short pause to hand it back goes unnoticed.
        engine.ReleaseUnusedMemory();
    }

    /// <summary>The record's own sound source with the buy and error sounds of the shops.</summary>
    static void ShopSounds(GameEngine engine, SaveFile record)
    {
        // A second 2D source, separate from the music, so a shop sound does not interrupt the
        // track.
        var source = record.GameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        record._audio = source;
        record._buy = PlayerTemplates.Sound(engine, "buy");
        record._error = PlayerTemplates.Sound(engine, "error");
    }

    // ---- The room behind the menu ----

    /// <summary>A dim corridor with a failing lamp and a hauntling at its end; returns the hauntling's material.</summary>
    static Material BuildBackdrop(GameEngine engine)
    {
        // These settings belong to the render system, not to an object of this scene, so each
        // value the room depends on is set here instead of trusting what a round left behind. Fog
        // and sky are both nearly black, which lets the far end of the corridor sink into the
        // dark.
        var render = engine.GetSystem<RenderSystem>();
        var s = render.Settings;
        s.ambientLight = new Color(0.05f, 0.05f, 0.06f);
        s.fog = true;
        s.fogColor = new Color(0.015f, 0.015f, 0.02f);
        s.fogDensity = 0.07f;
        s.skyMode = SkyMode.SolidColor;
        s.skyColor = new Color(0.01f, 0.01f, 0.015f);

        var root = engine.CreateObject("MenuRoom");
        // The last argument is how often the texture repeats. The walls repeat 8 times along their
        // length but 1.5 times up, because they are far longer than they are high.
        var floor = Surface(MapTextures.Get(engine, "floor_concrete"), new Color(0.4f, 0.4f, 0.4f), new Vector2(2, 8));
        var wall = Surface(MapTextures.Get(engine, "wall_wallpaper"), new Color(0.45f, 0.42f, 0.4f), new Vector2(8, 1.5f));
        var ceiling = Surface(MapTextures.Get(engine, "ceiling"), new Color(0.3f, 0.3f, 0.3f), new Vector2(2, 8));
        // The corridor is centred at z = 30 / 2 - 4 = 11, so it runs from -4 to 26 and the camera
        // at -2.5 stands inside it. The boxes are 0.2 thick and pushed out by 0.1, which puts
        // their inner faces exactly at y = 0, y = 3.2 and x = ±2.2. There is no wall behind the
        // camera, which looks away from that side.
        const float half = 2.2f, height = 3.2f, length = 30f;
        Box(engine, root, "Floor", new Vector3(0, -0.1f, length / 2 - 4), new Vector3(half * 2, 0.2f, length), floor);
        Box(engine, root, "Ceiling", new Vector3(0, height + 0.1f, length / 2 - 4), new Vector3(half * 2, 0.2f, length), ceiling);
        Box(engine, root, "WallLeft", new Vector3(-half - 0.1f, height / 2, length / 2 - 4), new Vector3(0.2f, height, length), wall);
        Box(engine, root, "WallRight", new Vector3(half + 0.1f, height / 2, length / 2 - 4), new Vector3(0.2f, height, length), wall);
        Box(engine, root, "WallEnd", new Vector3(0, height / 2, length - 4), new Vector3(half * 2, height, 0.2f), wall);

        // Hangs 0.3 below the ceiling, a little behind the hauntling. LightFlicker makes it the
        // failing lamp.
        var lamp = engine.CreateObject("Lamp", root.Transform);
        lamp.Transform.position = new Vector3(0.6f, height - 0.3f, 4.5f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.6f, 0.35f);
        light.intensity = 2.2f;
        light.range = 9f;
        lamp.AddComponent<LightFlicker>();

        // The hauntling's own material is unlit, so this red light tints the floor and wall around
        // it and not the picture itself.
        var glow = engine.CreateObject("RedGlow", root.Transform);
        glow.Transform.position = new Vector3(1.5f, 1.0f, 3.6f);
        var red = glow.AddComponent<Light>();
        red.type = LightType.Point;
        red.color = new Color(1f, 0.1f, 0.08f);
        red.intensity = 1.2f;
        red.range = 4f;

        // A flat picture 2.1 units wide and high. With its centre at 1.3 it reaches from 0.25 to
        // 2.35, between the floor and the ceiling at 3.2.
        var hauntling = PrimitiveFactory.Create(engine, PrimitiveType.Quad, "MenuHauntling", root.Transform);
        hauntling.Transform.position = new Vector3(1.4f, 1.3f, 4.2f);
        hauntling.Transform.localScale = new Vector3(2.1f, 2.1f, 1f);
        // Unlit keeps the picture readable in the dark room, and transparent lets its cut-out
        // edges show the corridor. No texture is set here; that is left to whoever holds the
        // returned material.
        var material = new Material(new Color(0.85f, 0.85f, 0.85f)) { unlit = true, transparent = true, Name = "MenuHauntling" };
        hauntling.GetComponent<MeshRenderer>()!.sharedMaterial = material;

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.position = new Vector3(-0.9f, 1.6f, -2.5f);
        // The target is 2.1 to the left over 9.5 ahead, so the view is turned about 12 degrees
        // left of the corridor's axis. That moves the hauntling to the right of the picture
        // instead of the middle, where the cards would cover it more.
        cam.Transform.LookAt(new Vector3(-3f, 1.45f, 7f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        // The end wall is 28.5 units from the camera, so 40 leaves the whole corridor in view.
        camera.farClipPlane = 40f;
        var post = cam.AddComponent<PostEffect>();
        post.vignette = 0.55f;
        post.grain = 0.04f;
        // An object of its own instead of the camera. The music and the shop sounds are 2D, so its
        // position makes no difference to them.
        engine.CreateObject("Listener").AddComponent<AudioListener>();
        return material;
    }

    /// <summary>
    /// Without a texture the tint is used in full, as it is the sole colour. With one, the tint is
    /// moved 60% of the way to white so the texture is not darkened too much: 0.4 becomes 1 + (0.4
    /// - 1) * 0.4 = 0.76. Tiling has no meaning without a texture and stays at one.
    /// </summary>
    static Material Surface(Texture2D? texture, Color tint, Vector2 tiling) => new(texture is null ? tint : Color.Lerp(Color.white, tint, 0.4f))
    {
        mainTexture = texture,
        mainTextureScale = texture is null ? Vector2.One : tiling,
        smoothness = 0.1f,
    };

    /// <summary>
    /// The cube primitive is one unit on each side, so its scale equals the wanted size. The
    /// position is the centre of the box, not a corner. The root must stay unscaled or the sizes
    /// would no longer fit.
    /// </summary>
    static void Box(GameEngine engine, GameObject root, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = PrimitiveFactory.Create(engine, PrimitiveType.Cube, name, root.Transform);
        go.Transform.position = position;
        go.Transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    // ---- The main screen ----

    static void BuildMainScreen(Kit k, RectTransform main, LoginSceneController login)
    {
        var menu = k.Menu;
        // Offsets in UiRect.At run right and up from the named corner. From the top, -50 means 50
        // units down; from a right-hand corner, a negative x moves inwards; from the bottom, a
        // positive y moves up.
        Label(k, main, "HAUNTLINGS", UiRect.At(TextAnchor.UpperLeft, 80, -50, 1100, 130), 112, TextAnchor.MiddleLeft, Accent, bold: true, name: "Title");
        Label(k, main, "They are already looking for you.", UiRect.At(TextAnchor.UpperLeft, 86, -175, 1100, 50), 32, TextAnchor.MiddleLeft, SubtleText, name: "Tagline");

        // The player: name and coins, top right.
        var profile = UiBuilder.Panel(main, UiRect.At(TextAnchor.UpperRight, -60, -50, 560, 190), CardColour, "Profile");
        // A mere background, so it takes no part in pointer hits. Decoration is switched off in
        // the same way throughout these builders, leaving the pointer to the controls.
        profile.raycastTarget = false;
        Stripe(profile);
        Label(k, profile, "PLAYER", UiRect.At(TextAnchor.UpperLeft, 28, -22, 300, 30), 22, TextAnchor.MiddleLeft, SubtleText);
        menu._nickText = Label(k, profile, "", UiRect.At(TextAnchor.UpperLeft, 28, -52, 340, 56), 42, TextAnchor.MiddleLeft, Color.white, bold: true, name: "NickText");
        Btn(k, profile, "Change name", UiRect.At(TextAnchor.UpperRight, -24, -56, 170, 48), () => OpenChangeName(menu, login), 22, name: "ChangeNameButton");
        var coinIcon = UiBuilder.RawImage(profile, UiRect.At(TextAnchor.LowerLeft, 28, 26, 44, 44), Coin(), "CoinIcon");
        coinIcon.raycastTarget = false;
        var coins = Label(k, profile, "0", UiRect.At(TextAnchor.LowerLeft, 86, 22, 250, 52), 40, TextAnchor.MiddleLeft, Gold, bold: true, name: "Coins");
        // The label joins a list instead of filling a field of its own, so other panels can add
        // counters to be refreshed with it.
        menu._coins.Add(coins);
        // login.coinOpen runs first because the login controller holds the lock that covers the
        // video button. menu._coinPanel is still null while this line is built and is read only at
        // the click, by which time BuildCoinPanel has set it.
        Btn(k, profile, "+ Free coins", UiRect.At(TextAnchor.LowerRight, -24, 26, 200, 48), () => { login.coinOpen(); menu.Open(menu._coinPanel); }, 22, name: "FreeCoinsButton");

        // The modes, three by two; the group is the login's start control, hidden until the player data is there.
        var modes = UiBuilder.Rect(main, "Modes", UiRect.At(TextAnchor.UpperLeft, 80, -270, 1290, 560));
        login.StartBtn = modes.GameObject;
        Button? first = null;
        for (int i = 0; i < Cards.Length; i++)
        {
            // These locals are new in each pass, so every card's handler keeps its own mode.
            var (title, about, mode) = Cards[i];
            // Three columns, filled row by row. Steps of 430 and 290 are a card of 400 by 260 plus
            // a gap of 30. The fifth card (i = 4) gets column 1, row 1 and so x = 430, y = -290.
            int col = i % 3, row = i / 3;
            var card = Card(k, modes, title, about, UiRect.At(TextAnchor.UpperLeft, col * 430, -row * 290, 400, 260), () => ChooseMode(menu, mode));
            first ??= card;
        }

        // Everything else, along the bottom.
        var bar = UiBuilder.Rect(main, "BottomBar", UiRect.BottomBand(64, 56, 80, 80));
        // The group sizes the buttons itself and spreads them over the bar, so a further entry in
        // the list below makes the others narrower instead of running over the edge.
        var layout = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 14;
        layout.childForceExpandWidth = true;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        (string, Action)[] items =
        {
            ("Settings", () => menu.Open(Find(menu, "SettingsPanel"))),
            ("Achievements", () => { menu.Achievement(); menu.Open(Find(menu, "AchievementsPanel")); }),
            ("Workshop", () => OpenWorkshop(menu)),
            ("Skins", () => menu.Open(Find(menu, "SkinsPanel"))),
            ("My hauntlings", () => menu.Open(Find(menu, "MyHauntlingsPanel"))),
            ("Friends", () => OpenFriends(menu)),
            ("Community", menu.CommunityBtn),
            ("Store page", menu.UpdateVersion),
            ("Quit", login.QuitApp),
        };
        // The layout group decides place and size, so the Fill given here is just a start value.
        // Object names come from the captions, for example "SettingsButton"; changing a caption
        // changes the name too.
        foreach (var (label, action) in items) Btn(k, bar, label, UiRect.Fill, action, 26, name: label + "Button");

        menu._version = Label(k, main, "", UiRect.At(TextAnchor.LowerRight, -24, 10, 400, 34), 22, TextAnchor.MiddleRight, SubtleText, name: "Version");
        // The Survival card, since the loop keeps the first one it made. It is the control the
        // menu can give focus to when there is no pointer.
        menu._firstControl = first;
    }

    /// <summary>What a mode card does: the map modes and survival open their set-up, the rest start or open at once.</summary>
    static void ChooseMode(Menu menu, int mode)
    {
        // The multiplayer card carries -1, which is no round mode. It must leave here, before the
        // number reaches ModeMenu.
        if (mode < 0)
        {
            OpenMultiplayer(menu);
            return;
        }
        // ModeMenu passes the choice on and has to come first: ModePlay takes no argument and can
        // act only on what was chosen before.
        menu.ModeMenu(mode);
        menu.ModePlay();
        // Play is also what the Play buttons of the set-up panels call. Free mode (2) and Quest
        // (4) have no such panel, so it follows at once. Escape (1) stops after ModePlay and waits
        // for the player to press Play in its panel.
        if (mode is 2 or 4) menu.Play();
    }

    /// <summary>
    /// The button sits on the background panel itself, so the whole card can be clicked and the
    /// tints change the background while the texts keep their colours. The returned button lets the
    /// main screen pick its first control.
    /// </summary>
    static Button Card(Kit k, Component parent, string title, string about, UiRect rect, Action onClick)
    {
        var bg = UiBuilder.Panel(parent, rect, CardColour, title + "Card");
        var button = bg.GameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.colors = ButtonTints;
        button.onClick.AddListener(onClick);
        Stripe(bg);
        Label(k, bg, title, UiRect.At(TextAnchor.UpperLeft, 30, -34, 340, 60), 46, TextAnchor.MiddleLeft, Color.white, bold: true);
        var text = Label(k, bg, about, UiRect.At(TextAnchor.UpperLeft, 30, -104, 340, 100), 26, TextAnchor.UpperLeft, SubtleText);
        text.lineSpacing = 1.05f;
        Label(k, bg, "PLAY  >", UiRect.At(TextAnchor.LowerRight, -26, 18, 200, 40), 24, TextAnchor.MiddleRight, Accent, bold: true);
        return button;
    }

    // ---- Set-up panels ----

    /// <summary>A slot of one hauntling: its picture (random until one is chosen) opens the roster for <paramref name="slot"/>.</summary>
    static RawImage HauntlingSlot(Kit k, Component body, float x, float y, float side, int slot, string name)
    {
        // Reads menu._random and so must not run before Build has set it. The slot numbers in use
        // are 0 for Survival and 4 for Quest here, and 1 to 3 for the Escape slots built in
        // BuildSheetsPanel; BotChoice tells the slots apart by them alone.
        var menu = k.Menu;
        var frame = UiBuilder.Panel(body, UiRect.At(TextAnchor.UpperLeft, x, y, side, side), Menu.SlotIdle, name + "Frame");
        var button = frame.GameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.colors = ButtonTints;
        button.onClick.AddListener(() => menu.BotChoice(slot));
        var picture = UiBuilder.RawImage(frame, UiRect.Stretch(8, 8, 8, 8), menu._random, name);
        // The picture nearly fills the frame, which is the button, so it must leave the pointer to
        // the frame.
        picture.raycastTarget = false;
        // This component gets the picture, the question mark and the label, which is what it needs
        // to tell a chosen hauntling from a random one and word the caption accordingly.
        var caption = frame.GameObject.AddComponent<SlotCaption>();
        caption._slot = picture;
        caption._random = menu._random;
        // A child of the body, not of the frame, because it stands below it. For Survival's slot
        // at y = -455 with side 230 the caption starts at -455 - 230 - 10 = -695.
        caption._caption = Label(k, body, "Random", UiRect.At(TextAnchor.UpperLeft, x, y - side - 10, side, 36), 26, TextAnchor.MiddleCenter, SubtleText, name: name + "Caption");
        return picture;
    }

    static void BuildSurvivalPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "SurvivalPanel", 1560, 900, "Survival", out var body);
        menu._survivalPanel = panel;
        // Pairs the window with what the back key does while it is open, the same as its on-screen
        // Back button. A new window needs such a step as well, or AddBlockingPanel if the player
        // must not close it.
        menu.AddBackStep(panel, () => panel.SetActive(false));
        Label(k, body, "Outlast the hauntlings for as long as you can.", UiRect.At(TextAnchor.UpperLeft, 50, -110, 1400, 40), 28, TextAnchor.MiddleLeft, SubtleText);

        // Left: how many and which hauntling.
        Label(k, body, "Hauntlings", UiRect.At(TextAnchor.UpperLeft, 50, -180, 330, 44), 32, TextAnchor.MiddleLeft, Color.white, bold: true);
        Btn(k, body, "-", UiRect.At(TextAnchor.UpperLeft, 50, -240, 80, 80), () => menu.StepCount(-1), 44, name: "FewerButton");
        // Two characters still allow numbers up to 99, so the field alone does not keep the count
        // in range. LimitBotsCount sees each change while typing, and InputCount gets the text
        // once editing ends.
        var count = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperLeft, 140, -240, 150, 80), "10", InputContentType.IntegerNumber, 2, 44, "InputCount");
        if (count.textComponent != null) count.textComponent.alignment = TextAnchor.MiddleCenter;
        count.onValueChanged.AddListener(menu.LimitBotsCount);
        count.onEndEdit.AddListener(menu.InputCount);
        menu._inputCount = count;
        Btn(k, body, "+", UiRect.At(TextAnchor.UpperLeft, 300, -240, 80, 80), () => menu.StepCount(1), 44, name: "MoreButton");
        Label(k, body, $"0 to {Menu.MaxBots}", UiRect.At(TextAnchor.UpperLeft, 50, -330, 330, 34), 24, TextAnchor.MiddleLeft, SubtleText);

        Label(k, body, "Hauntling", UiRect.At(TextAnchor.UpperLeft, 50, -400, 330, 44), 32, TextAnchor.MiddleLeft, Color.white, bold: true);
        menu._bot0 = HauntlingSlot(k, body, 50, -455, 230, 0, "Bot0");

        // Right: the map.
        Label(k, body, "Map", UiRect.At(TextAnchor.UpperLeft, 440, -180, 400, 44), 32, TextAnchor.MiddleLeft, Color.white, bold: true);
        for (int i = 0; i < MapCount; i++)
        {
            // A map that cannot be read gives null but still gets its tile, name and highlight.
            // That keeps the positions in _mapNames and _maps equal to the map number that
            // MapChoice receives.
            var file = LoadMap(k.Engine, i);
            // A missing file and an empty name both fall back to a number counted from one:
            // map00.txt becomes "Map 1".
            string name = file?.Name is { Length: > 0 } n ? n : "Map " + (i + 1);
            menu._mapNames.Add(name);
            // Five tiles in a row. Map 7 gets column 2, row 1: x = 440 + 2 * 215 = 870 and y =
            // -240 - 230 = -470. Ten maps fill both rows; a third row would start at -700 and end
            // at -910, below the edge of the 900-unit window, so a larger MapCount needs a new
            // layout.
            int col = i % 5, row = i / 5;
            var at = UiRect.At(TextAnchor.UpperLeft, 440 + col * 215, -240 - row * 230, 200, 210);
            // Made before the tile so that it lies underneath, and 6 units larger on each side so
            // that a rim shows. A tile at (440, -240) of 200 by 210 gets a highlight at (434,
            // -234) of 212 by 222.
            var highlight = UiBuilder.Image(body, new UiRect(at.AnchorMin, at.AnchorMax, at.Pivot, at.Position + new Vector2(-6, 6), at.Size + new Vector2(12, 12)), null, Accent, "MapHighlight" + i);
            highlight.raycastTarget = false;
            menu._maps.Add(highlight);
            // A copy for the click handler. The variable of a for loop is shared by all passes, so
            // handlers using i itself would all see 10 after the loop.
            int number = i;
            var tile = UiBuilder.Panel(body, at, new Color(0.1f, 0.1f, 0.11f, 1f), "Map" + i);
            var button = tile.GameObject.AddComponent<Button>();
            button.targetGraphic = tile;
            button.colors = ButtonTints;
            button.onClick.AddListener(() => menu.MapChoice(number));
            var picture = UiBuilder.RawImage(tile, UiRect.TopBand(150, 6, 6, 6), file is null ? null : MapPreview.Draw(file, 320, 240), "Picture");
            picture.raycastTarget = false;
            Label(k, tile, name, UiRect.BottomBand(46, 4, 6, 6), 22, TextAnchor.MiddleCenter, Color.white);
        }

        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "BackButton");
        Btn(k, body, "Play", UiRect.At(TextAnchor.LowerRight, -50, 40, 320, 84), menu.Play, 36, Accent, "PlayButton");
    }

    static void BuildSheetsPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "SheetsPanel", 1240, 820, "Escape", out var body);
        menu._sheetsPanel = panel;
        menu.AddBackStep(panel, () => panel.SetActive(false));
        Label(k, body, "A maze made new for every round. Find the 5 code papers and pick them up (click them or press E), then type their code at the keypad beside the exit and walk out. The harder, the more of them hunt you.", UiRect.At(TextAnchor.UpperLeft, 50, -100, 1140, 90), 27, TextAnchor.UpperLeft, SubtleText);

        Label(k, body, "Difficulty", UiRect.At(TextAnchor.UpperLeft, 50, -200, 400, 44), 32, TextAnchor.MiddleLeft, Color.white, bold: true);
        // _bots1 to _bots3 are the difficulty buttons; _bot1 to _bot3 further down are the
        // hauntling slots. Normal is only drawn as chosen here: menu.Mode is not called until a
        // button is clicked.
        menu._bots1 = Btn(k, body, "Easy", UiRect.At(TextAnchor.UpperLeft, 50, -260, 300, 90), () => menu.Mode(1), 34, Menu.Unselected, "EasyButton");
        menu._bots2 = Btn(k, body, "Normal", UiRect.At(TextAnchor.UpperLeft, 370, -260, 300, 90), () => menu.Mode(2), 34, Menu.Selected, "NormalButton");
        menu._bots3 = Btn(k, body, "Hard", UiRect.At(TextAnchor.UpperLeft, 690, -260, 300, 90), () => menu.Mode(3), 34, Menu.Unselected, "HardButton");

        // The heading and the three slots share one parent, so the menu can show, hide or search
        // them as a group through _sheetsBots.
        var bots = UiBuilder.Rect(body, "SheetsBots", UiRect.At(TextAnchor.UpperLeft, 50, -390, 1140, 290));
        menu._sheetsBots = bots.GameObject;
        Label(k, bots, "Hauntlings", UiRect.At(TextAnchor.UpperLeft, 0, 0, 400, 44), 32, TextAnchor.MiddleLeft, Color.white, bold: true);
        var slots = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var frame = UiBuilder.Panel(bots, UiRect.At(TextAnchor.UpperLeft, i * 250, -56, 220, 220), Menu.SlotIdle, "Bot" + (i + 1));
            var button = frame.GameObject.AddComponent<Button>();
            button.targetGraphic = frame;
            button.colors = ButtonTints;
            // A copy per pass, as i is shared by the handlers. It counts from 1, because slot 0
            // belongs to the Survival panel.
            int slot = i + 1;
            button.onClick.AddListener(() => menu.BotChoice(slot));
            // The slot's picture is its second child, as the hauntling list expects.
            Label(k, frame, (i + 1).ToString(), UiRect.At(TextAnchor.UpperLeft, 10, -6, 40, 34), 24, TextAnchor.MiddleLeft, SubtleText);
            var picture = UiBuilder.RawImage(frame, UiRect.Stretch(8, 8, 8, 8), menu._random, "Picture");
            picture.raycastTarget = false;
            slots[i] = frame.GameObject;
        }
        menu._bot1 = slots[0];
        menu._bot2 = slots[1];
        menu._bot3 = slots[2];

        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "BackButton");
        Btn(k, body, "Play", UiRect.At(TextAnchor.LowerRight, -50, 40, 320, 84), menu.Play, 36, Accent, "PlayButton");
    }

    /// <summary>Over everything: building a round takes a moment, and the last frame before it says so.</summary>
    static void BuildRoundLoadingPanel(Kit k, Canvas canvas)
    {
        // Unlike the decoration, this panel keeps taking the pointer, so nothing under it can be
        // clicked while the round is built. It has no back step and no button to close it.
        var loading = UiBuilder.Panel(canvas, UiRect.Fill, new Color(0f, 0f, 0f, 0.85f), "RoundLoading");
        Label(k, loading, "Loading...", UiRect.Centered(0, 0, 800, 100), 48, TextAnchor.MiddleCenter, Color.white, bold: true);
        loading.GameObject.SetActive(false);
        k.Menu._roundLoading = loading.GameObject;
    }

    /// <summary>
    /// The last question before a round: one window for modes whose text the menu fills in, and one
    /// for the quest with its fixed story, shop and slot. Both start through menu.StartChosen, so
    /// which round begins depends on the mode chosen earlier and not on the button.
    /// </summary>
    static void BuildStartPanels(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var finish = Window(k, canvas, "FinishUi", 980, 560, "Ready?", out var body, modal: true);
        menu._finishUi = finish;
        menu.AddBackStep(finish, () => finish.SetActive(false));
        // This text and the one below are empty until the menu describes the chosen mode.
        menu._finishText = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -120, 880, 60), 36, TextAnchor.MiddleLeft, Color.white, bold: true, name: "FinishText");
        menu._finishHow = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -190, 880, 90), 27, TextAnchor.UpperLeft, Color.white, name: "FinishHow");
        Label(k, body, Menu.ControlsHint, UiRect.At(TextAnchor.UpperLeft, 50, -290, 880, 130), 24, TextAnchor.UpperLeft, SubtleText, name: "ControlsHint");
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => finish.SetActive(false), 32, name: "BackButton");
        Btn(k, body, "Start", UiRect.At(TextAnchor.LowerRight, -50, 40, 320, 84), menu.StartChosen, 36, Accent, "StartButton");

        var quest = Window(k, canvas, "FinishQuestUi", 980, 560, "Quest", out var qbody, modal: true);
        menu._finishQuestUi = quest;
        menu.AddBackStep(quest, () => quest.SetActive(false));
        Label(k, qbody, "The power is out and five hauntlings roam the three floors. Find the four fuses and put them into the fuse box in the lobby. Your flashlight (F), the stairs and the elevator help; tools bought in the shop help more.",
            UiRect.At(TextAnchor.UpperLeft, 50, -110, 640, 250), 28, TextAnchor.UpperLeft, SubtleText);
        Label(k, qbody, "Hauntling", UiRect.At(TextAnchor.UpperLeft, 730, -100, 200, 40), 28, TextAnchor.MiddleCenter, Color.white, bold: true);
        menu._botQuest = HauntlingSlot(k, qbody, 740, -145, 180, 4, "BotQuest");
        // Built after the quest window so that it opens above it, and before the Shop button,
        // whose handler keeps the returned object.
        var shop = BuildQuestShop(k, canvas);
        Btn(k, qbody, "Shop", UiRect.At(TextAnchor.LowerCenter, -40, 40, 240, 84), () => menu.Open(shop), 32, name: "ShopButton");
        Btn(k, qbody, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => quest.SetActive(false), 32, name: "BackButton");
        Btn(k, qbody, "Start", UiRect.At(TextAnchor.LowerRight, -50, 40, 320, 84), menu.StartChosen, 36, Accent, "StartButton");
    }

    static void BuildSettingsPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "SettingsPanel", 1160, 860, "Settings", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        // Shared with Row, which moves it down 95 after each line. The rows therefore appear in
        // the order of the calls, at -130, -225, -320, -415 and -510, and the buttons below follow
        // from the -605 that is left.
        float y = -130;
        Slider Row(string label, float min, float max, bool whole, Action changed, out Text value)
        {
            Label(k, body, label, UiRect.At(TextAnchor.UpperLeft, 60, y, 380, 60), 30, TextAnchor.MiddleLeft, Color.white);
            // The handler drops the new value, and the menu methods it calls take no argument, so
            // they depend on the menu's slider fields. Those are set only after Row returns, so do
            // not change the slider's value inside Row. It starts at its minimum; the stored
            // setting is not read here.
            var slider = UiBuilder.Slider(body, UiRect.At(TextAnchor.UpperLeft, 450, y - 10, 480, 40), min, max, min, _ => changed(), whole, label + "Slider");
            value = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 950, y, 150, 60), 30, TextAnchor.MiddleRight, SubtleText);
            y -= 95;
            return slider;
        }
        menu._gameVolume = Row("Game volume", 0f, 1f, false, menu.GameVolume, out var gv);
        menu._gameVolumeText = gv;
        menu._hauntlingsVolume = Row("Hauntling volume", 0f, 1f, false, menu.HauntlingsVolume, out var hv);
        menu._hauntlingsVolumeText = hv;
        menu._sensitivity = Row("Look sensitivity", 0.1f, 3f, false, menu.Sensitivity, out var sv);
        menu._sensitivityText = sv;
        menu._speedBots = Row("Hauntling speed", 0f, 20f, true, menu.SpeedBots, out var spv);
        menu._speedBotsText = spv;
        menu._sizeBots = Row("Hauntling size", 0.5f, 3f, false, menu.SizeBots, out var szv);
        menu._sizeBotsText = szv;
        Btn(k, body, "Graphics and music", UiRect.At(TextAnchor.UpperLeft, 60, y - 20, 420, 76), () => menu.Open(Find(menu, "QualityPanel")), 28, name: "QualityButton");
        Btn(k, body, "Picture access", UiRect.At(TextAnchor.UpperLeft, 500, y - 20, 420, 76), menu.Permission, 28, name: "PermissionButton");
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "BackButton");
    }

    static void BuildAchievementsPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "AchievementsPanel", 1100, 820, "Achievements", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        (string, string)[] rows =
        {
            ("Quick exit", "Reach the exit of an Escape maze in under three minutes."),
            ("Ten minutes", "Stay alive for more than ten minutes in a round on your own."),
            ("Night owl", "Play for more than eight hours in all."),
            ("Free runner", "Finish the free-mode course in under ten minutes."),
        };
        // The order of the rows is the index into menu._achieveComplete. Reordering them would put
        // a mark beside the wrong achievement unless the menu's numbers change too.
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -130 - i * 130;
            var box = UiBuilder.Panel(body, UiRect.At(TextAnchor.UpperLeft, 60, y, 90, 90), ButtonColour, "Mark" + (i + 1));
            box.raycastTarget = false;
            var mark = Label(k, box, "\u2713", UiRect.Fill, 64, TextAnchor.MiddleCenter, Accent, bold: true, name: "Complete");
            // The mark starts hidden, and the menu's list holds the mark itself, not the box, so
            // an unearned achievement still shows its empty box.
            mark.GameObject.SetActive(false);
            menu._achieveComplete.Add(mark.GameObject);
            Label(k, body, rows[i].Item1, UiRect.At(TextAnchor.UpperLeft, 180, y, 860, 46), 34, TextAnchor.MiddleLeft, Color.white, bold: true);
            Label(k, body, rows[i].Item2, UiRect.At(TextAnchor.UpperLeft, 180, y - 46, 860, 40), 26, TextAnchor.MiddleLeft, SubtleText);
        }
        Label(k, body, "Best time", UiRect.At(TextAnchor.LowerLeft, 360, 52, 220, 60), 30, TextAnchor.MiddleLeft, SubtleText);
        // The dashes stand until the menu writes a time.
        menu._bestTime = Label(k, body, "--:--:--", UiRect.At(TextAnchor.LowerLeft, 580, 52, 300, 60), 34, TextAnchor.MiddleLeft, Color.white, bold: true, name: "BestTime");
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "BackButton");
    }

    static void BuildLaterPanels(Kit k, Canvas canvas)
    {
        BuildWorkshopPanel(k, canvas);
        BuildMyHauntlingsPanel(k, canvas);
    }

    static void BuildCoinPanel(Kit k, Canvas canvas, LoginSceneController login)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "CoinPanel", 900, 500, "Coins", out var body, modal: true);
        menu._coinPanel = panel;
        menu.AddBackStep(panel, () => panel.SetActive(false));
        Label(k, body, "Short of coins? Watch a short video for free coins, up to five times a day.", UiRect.At(TextAnchor.UpperLeft, 50, -120, 800, 110), 30, TextAnchor.UpperLeft, SubtleText);
        var watch = Btn(k, body, "Watch a video", UiRect.At(TextAnchor.LowerRight, -50, 40, 340, 84), menu.AdReward, 32, Accent, "AdRewardButton");
        // Lies over the whole button as its child, so it moves with it and hides its caption. The
        // daily limit is not counted here; the login controller gets the cover and decides when it
        // shows.
        var lockBox = UiBuilder.Panel(watch, UiRect.Fill, new Color(0.05f, 0.05f, 0.05f, 0.9f), "Lock");
        Label(k, lockBox, "Come back tomorrow", UiRect.Fill, 26, TextAnchor.MiddleCenter, SubtleText);
        lockBox.GameObject.SetActive(false);
        login._lockFreeCoin = lockBox.GameObject;
        Btn(k, body, "Close", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "CloseButton");
    }

    static void BuildNicknamePanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "NicknamePanel", 900, 520, "Your name", out var body);
        menu._nicknamePanel = panel;
        // The back key and Cancel both go through the menu's own method instead of just hiding the
        // window, so the menu learns that no name was given.
        menu.AddBackStep(panel, menu.NicknamePanelClose);
        Label(k, body, $"Other players see this name. {Menu.NicknameMin} to {Menu.NicknameMax} characters.", UiRect.At(TextAnchor.UpperLeft, 50, -110, 800, 44), 28, TextAnchor.MiddleLeft, SubtleText);
        // The field can stop a name from growing too long but cannot enforce a minimum, so
        // SaveUsername may still be handed one that is too short.
        var field = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperCenter, 0, -180, 800, 84), "Name", InputContentType.Standard, Menu.NicknameFieldLimit, 38, "Nickname");
        // Enter in the field does the same as the Save button.
        field.onSubmit.AddListener(_ => menu.SaveUsername());
        menu._nickname = field;
        var error = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -280, 800, 44), 28, TextAnchor.MiddleLeft, ErrorText, name: "NicknameError");
        error.GameObject.SetActive(false);
        menu._nicknameError = error;
        // Any edit hides the error, because it speaks of the text as it was at the last attempt to
        // save.
        field.onValueChanged.AddListener(_ => error.GameObject.SetActive(false));
        Btn(k, body, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), menu.NicknamePanelClose, 32, name: "CancelButton");
        Btn(k, body, "Save", UiRect.At(TextAnchor.LowerRight, -50, 40, 280, 84), menu.SaveUsername, 34, Accent, "SaveButton");
    }

    static void BuildMessagePanels(Kit k, Canvas canvas, LoginSceneController login)
    {
        var menu = k.Menu;
        // The short form for messages whose text stays as built. It drops the label that
        // MessageWithText hands out.
        GameObject Message(string name, string title, string text, string button = "OK", Action? extra = null, string? extraLabel = null)
            => MessageWithText(name, title, text, out _, button, extra, extraLabel);
        // Builds a modal window with one or two buttons and also hands out its text label, for a
        // message such as LeftPanel whose wording the menu changes later.
        GameObject MessageWithText(string name, string title, string text, out Text label, string button = "OK", Action? extra = null, string? extraLabel = null)
        {
            var panel = Window(k, canvas, name, 900, 460, title, out var body, modal: true);
            menu.AddBackStep(panel, () => panel.SetActive(false));
            label = Label(k, body, text, UiRect.At(TextAnchor.UpperLeft, 50, -120, 800, 150), 30, TextAnchor.UpperLeft, SubtleText, name: "MessageText");
            // The second button exists only if an action is given. It runs that action alone and
            // does not close the window, so the action has to do so where that is wanted.
            if (extra != null) Btn(k, body, extraLabel ?? "", UiRect.At(TextAnchor.LowerRight, -50, 40, 300, 84), extra, 32, Accent, "ExtraButton");
            Btn(k, body, button, UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "OkButton");
            return panel;
        }
        menu._noInetPanel = Message("NoInetPanel", "No connection", "This needs the internet and the game's server, and they cannot be reached right now.");
        menu._leftPanel = MessageWithText("LeftPanel", "Round over", Menu.LeftText, out var leftText);
        menu._leftText = leftText;
        menu._roomFull = Message("RoomFull", "Room full", "This room has no place left. Try another one.");
        menu._versionPanel = Message("VersionPanel", "New version", "A newer version of Hauntlings is out.", "Later", menu.UpdateVersion, "Update");

        // The record's own panels, for this visit of the scene.
        login.Reconnect = Message("Reconnect", "Connection lost", "The game's server did not answer. Check your connection and try again, or play offline.", extra: () => SaveFile.I?.OfflineTrue(), extraLabel: "Play offline");
        login.Maintenance = Message("Maintenance", "Maintenance", "The game's server is being looked after. Please come back a little later.");
        login.ban = Message("Ban", "Account blocked", "This account has been blocked.");
        login._doubleJoin = Message("DoubleJoin", "Signed in elsewhere", "This account is already playing on another device.");
        // Has no button, and is registered as a blocking panel instead of with a back step,
        // because a running download is not for the player to dismiss. The login controller gets
        // the object to show and hide it.
        var progress = Window(k, canvas, "ProgressPanel", 900, 360, "Downloading", out var pbody, modal: true);
        Label(k, pbody, "Fetching the hauntling's picture and sound...", UiRect.At(TextAnchor.UpperLeft, 50, -120, 800, 60), 30, TextAnchor.UpperLeft, SubtleText);
        DownloadProgress.Build(pbody, -190, 780);
        menu.AddBlockingPanel(progress);
        login._progressPanel = progress;
    }

    /// <summary>
    /// A single window for any short message: the menu writes the text and shows it. It is built
    /// almost last, so it can appear over whichever window caused the message.
    /// </summary>
    static void BuildNoticePanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "MessagePanel", 940, 440, "Note", out var body, modal: true);
        menu._panel = panel;
        menu.AddBackStep(panel, () => panel.SetActive(false));
        menu._noticeText = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -110, 840, 190), 30, TextAnchor.UpperLeft, SubtleText, name: "NoticeText");
        Btn(k, body, "OK", UiRect.At(TextAnchor.LowerRight, -50, 40, 240, 84), () => panel.SetActive(false), 32, Accent, "OkButton");
    }

    // ---- Building blocks ----

    /// <summary>
    /// A window with a title, hidden. A modal one opens over other windows: it comes with its own dim
    /// backdrop, which is the object returned (and named <paramref name="name"/>), so what lies under it
    /// can neither be seen clearly nor clicked.
    /// </summary>
    static GameObject Window(Kit k, Component parent, string name, float width, float height, string title, out RectTransform body, bool modal = false)
    {
        // Callers must show and hide the returned object, never the body's own. For a modal window
        // that object is the backdrop; hiding just the window inside it would leave a dim layer
        // that blocks the menu.
        GameObject? dim = null;
        if (modal)
        {
            var backdrop = UiBuilder.Panel(parent, UiRect.Fill, new Color(0f, 0f, 0f, 0.6f), name);
            dim = backdrop.GameObject;
            parent = backdrop;
            // The backdrop has taken the plain name, so the window inside gets a longer one:
            // "CoinPanel" holds "CoinPanelWindow". Looking up the plain name thus finds the object
            // that is to be switched.
            name += "Window";
        }
        var panel = UiBuilder.Panel(parent, UiRect.Centered(0, 0, width, height), WindowColour, name);
        Stripe(panel);
        Label(k, panel, title, UiRect.At(TextAnchor.UpperLeft, 50, -24, width - 100, 70), 54, TextAnchor.MiddleLeft, Color.white, bold: true, name: "Title");
        // The content belongs in the window, also when a backdrop surrounds it, so offsets given
        // to the body count from the window's corners and not the screen's.
        body = panel.rectTransform;
        var shown = dim ?? panel.GameObject;
        shown.SetActive(false);
        return shown;
    }

    static void Stripe(Component parent)
    {
        var stripe = UiBuilder.Image(parent, UiRect.TopBand(6), null, Accent, "Stripe");
        stripe.raycastTarget = false;
    }

    /// <summary>
    /// Bold is a wish, not a promise: without the bold font the text keeps its plain one and the
    /// layout stays as it is.
    /// </summary>
    static Text Label(Kit k, Component parent, string text, UiRect rect, float size, TextAnchor alignment, Color colour, bool bold = false, string? name = null)
    {
        var label = UiBuilder.Text(parent, text, rect, size, alignment, colour, name ?? "Text");
        if (bold && k.Bold != null) label.font = k.Bold;
        return label;
    }

    /// <summary>
    /// The colour goes to the button's own graphic and the tints work on top of it, so grey and
    /// accent buttons react to the pointer in the same way. The caption gets the bold font if there
    /// is one.
    /// </summary>
    static Button Btn(Kit k, Component parent, string label, UiRect rect, Action onClick, float size = 30, Color? colour = null, string? name = null)
    {
        var button = UiBuilder.Button(parent, label, rect, onClick, size, name);
        if (button.targetGraphic is Graphic g) g.color = colour ?? ButtonColour;
        button.colors = ButtonTints;
        if (k.Bold != null && button.GetComponentInChildren<Text>() is { } text) text.font = k.Bold;
        return button;
    }

    /// <summary>
    /// Returns the object it was given, so that one can be created, hidden and stored in a single
    /// expression.
    /// </summary>
    static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The menu component sits on the canvas, so this searches the canvas's children by the name
    /// given to Window. Renaming a window breaks the link without a compile error: the result is
    /// then null. Use it inside click handlers, since the panels do not exist yet while the main
    /// screen is built.
    /// </summary>
    static GameObject? Find(Menu menu, string name) =>
        menu.Transform.Find(name)?.GameObject;

    /// <summary>
    /// A missing file gives null without a word, as the bold font is optional. A file that is there
    /// but cannot be read gives null as well, with a warning.
    /// </summary>
    static Font? LoadFont(GameEngine engine, string file)
    {
        var path = Path.Combine(engine.AssetsDir, "fonts", file);
        if (!File.Exists(path)) return null;
        return engine.GetSystem<UiSystem>().LoadFont(path)
            ?? Warn($"Font '{path}' could not be read; titles use the plain font.");
        // Returns null typed as a font so that the warning can stand on the right of the ?? above.
        Font? Warn(string message) { engine.Log.Warning(message); return null; }
    }

    /// <summary>
    /// The number is padded to two digits, so 3 reads map03.txt. Missing or locked files and bad
    /// content end in a warning and null, which the picker turns into a tile without a picture.
    /// Other exceptions are let through, since they would point to an error in the program.
    /// </summary>
    static MapFile? LoadMap(GameEngine engine, int number)
    {
        var path = Path.Combine(engine.AssetsDir, "Maps", $"map{number:00}.txt");
        try { return MapFile.Parse(File.ReadAllText(path), Path.GetFileName(path)); }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Map {number} has no picture in the menu: {ex.Message}");
            return null;
        }
    }

    /// <summary>The picture of a slot left to chance: a question mark.</summary>
    static Texture2D QuestionMark()
    {
        string[] glyph =
        {
            ".###.",
            "#...#",
            "....#",
            "...#.",
            "..#..",
            ".....",
            "..#..",
        };
        const int size = 128, scale = 12;
        var t = new Texture2D(size, size) { Name = "Random", mipmaps = false, wrapMode = TextureWrapMode.Clamp };
        t.Fill(new Color(0.1f, 0.1f, 0.11f, 1f));
        // Centres the glyph of 5 by 7 cells, each 12 pixels wide: (128 - 60) / 2 = 34 from the
        // side and (128 - 84) / 2 = 22 from the top and bottom. The 5 and 7 must match the pattern
        // above if it is redrawn.
        int ox = (size - 5 * scale) / 2, oy = (size - 7 * scale) / 2;
        for (int gy = 0; gy < glyph.Length; gy++)
            for (int gx = 0; gx < glyph[gy].Length; gx++)
            {
                if (glyph[gy][gx] != '#') continue;
                for (int y = 0; y < scale; y++)
                    for (int x = 0; x < scale; x++)
                        t.SetPixel(ox + gx * scale + x, oy + gy * scale + y, new Color(0.55f, 0.05f, 0.05f, 1f));
            }
        // SetPixel changes only the copy in memory; Apply makes the finished picture available for
        // drawing, so it comes once, after the loops.
        t.Apply();
        return t;
    }

    /// <summary>
    /// Draws the coin icon pixel by pixel from each pixel's distance to the centre, so no image
    /// file is needed for it.
    /// </summary>
    static Texture2D Coin()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "Coin", mipmaps = false, wrapMode = TextureWrapMode.Clamp };
        // The centre lies between the two middle pixels, at 31.5, which keeps the disc
        // symmetrical. The same number serves as the radius, so the coin touches the edges of the
        // texture.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Pixels outside the circle are not written and stay as the new texture has them.
                if (d > c) continue;
                // A darker rim, a lighter face, soft at the very edge.
                var colour = d > c - 6 ? new Color(0.75f, 0.52f, 0.08f) : new Color(1f, 0.8f, 0.2f);
                // Fades out over the last pixel of the radius: at a distance of 31 the alpha is
                // 31.5 - 31 = 0.5, and from 30.5 inwards it is 1. Without this the edge would look
                // jagged.
                colour.a = Math.Clamp(c - d, 0f, 1f);
                t.SetPixel(x, y, colour);
            }
        t.Apply();
        return t;
    }
}
