/*
 * Builds the multiplayer window and connects its parts: the connection handler, room browser, room
 * creation, quick-play lobby and password prompt. BuildMultiplayerPanel runs the other builders in
 * a set order, because some of them copy references that an earlier one stored in Menu. Controls
 * for an online player start hidden and are collected in lists on the handler, and controls that
 * depend on the room mode are collected in lists on Menu. OpenMultiplayer is the way in at run
 * time: it resets the mode and asks the browser to connect.
 */
namespace Hauntlings.Game;

// The multiplayer window of the menu: the room list with its search, quest filter and regions on the
// left, the new-room settings on the right, and the password prompt for locked rooms.
public static partial class MenuScene
{
    /// <summary>
    /// Mode labels of the new-room panel; the first is the one the multiplayer entry starts with. The first
    /// two are the words the room list shows for such a room.
    /// </summary>
    static readonly string[] RoomModes = { "Real player", "AI count", "Free mode", "Quest" };
    /// <summary>
    /// Positions in RoomModes, compared with m_CurrentGameMode. Position 0, the hunting player, is
    /// written as a plain 0 in OpenMultiplayer and ModeChanged, so reordering the labels means
    /// changing these constants and both of those places.
    /// </summary>
    const int FreeModeRoom = 2, QuestRoom = 3;

    /// <summary>
    /// Used by the lobby as well, to bring the menu back. Version comes first, and the rest runs
    /// only if the multiplayer window is open afterwards.
    /// </summary>
    static void OpenMultiplayer(Menu menu)
    {
        menu.Version();
        // True when the panel is missing as well as when it is hidden. In both cases the mode is
        // left as it was and no connection is tried.
        if (menu._multiplayerPanel is not { activeSelf: true }) return;
        // The entry starts in the hunting mode; the panel's mode label follows.
        if (r_CreateRoomController.instance is { } create)
        {
            // The index is set directly, so the label has to be redrawn by the call that follows.
            // ModeChanged is not involved: it hangs on the clicks of the two mode arrows.
            create.m_CurrentGameMode = 0;
            create.UpdateRoomUI();
        }
        menu.HauntlingChoice();
        // Connecting waits until the window is really open, so a player who stays in the
        // single-player menu is not connected from here. Without a browser the call is skipped.
        r_RoomBrowserController.instance?.ConnectIfNeeded();
    }

    /// <summary>
    /// The order matters. The window is stored in Menu before BuildQuickPlay reads it, the handler
    /// exists before the three builders that add to its lists, and room creation comes before the
    /// lines that use its count field and controller.
    /// </summary>
    static void BuildMultiplayerPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var engine = k.Engine;
        var panel = Window(k, canvas, "MultiplayerPanel", 1760, 960, "Multiplayer", out var body);
        menu._multiplayerPanel = panel;
        // Going back and the Back button both call MultiplayerClose instead of just hiding the
        // window, so whatever closing involves is kept in one method.
        menu.AddBackStep(panel, menu.MultiplayerClose);
        // A player who goes online first never saw the single-player start panel that tells the controls.
        var controls = Label(k, body, Menu.ControlsHint, UiRect.At(TextAnchor.UpperRight, -50, -20, 1150, 84), 22, TextAnchor.MiddleRight, SubtleText, name: "ControlsHint");
        controls.raycastTarget = false;

        // Placed on an object of its own, not in the window, so that hiding the window does not
        // switch the handler off.
        var handler = engine.CreateObject("ConnectionHandler").AddComponent<r_ConnectionHandler>();
        // Plays the click for controls that ask for it through r_AudioController.instance, such as
        // the region buttons. It sits on the canvas, so it does not go when one window closes.
        var click = canvas.GameObject.AddComponent<r_AudioController>();
        click.m_AudioSource = canvas.GameObject.AddComponent<AudioSource>();
        click.m_AudioSource.playOnAwake = false;
        // Zero makes the sound two-dimensional: its loudness does not depend on where the listener
        // stands.
        click.m_AudioSource.spatialBlend = 0f;
        click.m_ClickSound = AudioClip.FromFile(Path.Combine(engine.AssetsDir, "Sounds", "button.wav"), engine.Log);

        var browser = BuildRoomBrowser(k, body, handler);
        var create = BuildRoomCreation(k, body, handler);
        // Must follow BuildRoomCreation, which is where menu._inputCountNet gets its field. Placed
        // earlier, this would hand the browser the old value.
        browser._botCount = menu._inputCountNet;
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), menu.MultiplayerClose, 32, name: "BackButton");
        BuildQuickPlay(k, canvas, body, handler)._roomCreation = create;

        var password = Window(k, canvas, "PasswordPanel", 860, 460, "Room password", out var pbody, modal: true);
        menu._passwordPanel = password;
        menu.AddBackStep(password, () => password.SetActive(false));
        // Accepts 32 characters, more than the 24 of the new-room password field, so a password
        // that can be set there can also be typed here in full.
        var typed = UiBuilder.InputField(pbody, UiRect.At(TextAnchor.UpperCenter, 0, -130, 700, 80), "Password", InputContentType.Password, 32, 36, "PasswordText");
        // Submitting the field and the Join button run the same check. CheckPassword is given no
        // text, so it needs the field stored on the next line.
        typed.onSubmit.AddListener(_ => menu.CheckPassword());
        menu._passwordText = typed;
        var wrong = Label(k, pbody, Menu.WrongPasswordText, UiRect.At(TextAnchor.UpperCenter, 0, -220, 700, 44), 28, TextAnchor.MiddleCenter, ErrorText, name: "PasswordError");
        wrong.raycastTarget = false;
        // The wording is fixed, so the menu just switches this label on after a wrong password and
        // off again.
        wrong.GameObject.SetActive(false);
        menu._passwordError = wrong;
        Btn(k, pbody, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => password.SetActive(false), 32, name: "CancelButton");
        Btn(k, pbody, "Join", UiRect.At(TextAnchor.LowerRight, -50, 40, 280, 84), menu.CheckPassword, 34, Accent, "JoinButton");
    }

    /// <summary>
    /// The room roster: the hauntling the master of a hunting room plays, chosen from the built-ins (random
    /// until one is chosen), with a preview of its sound.
    /// </summary>
    /// <summary>
    /// The room's hauntling: both mode rows (a hunting player, computer hauntlings) show the choice and open
    /// one window of the built-in hauntlings, which also leads to the Workshop.
    /// </summary>
    static void BuildRoomRoster(Kit k, RectTransform row, RectTransform aiRow)
    {
        var menu = k.Menu;
        var engine = k.Engine;
        // The menu's object is expected to carry the canvas component; the window below is built
        // on it.
        var canvas = menu.GameObject.GetComponent<Canvas>()!;
        // Each mode row has a preview of its own, because only one of the rows shows at a time.
        // Both begin with the menu's picture for a random hauntling.
        var preview = UiBuilder.RawImage(row, UiRect.At(TextAnchor.MiddleRight, -110, 0, 56, 56), menu._random, "RoomHauntlingPreview");
        preview.raycastTarget = false;
        var aiPreview = UiBuilder.RawImage(aiRow, UiRect.At(TextAnchor.MiddleRight, -110, 0, 56, 56), menu._random, "RoomAiHauntlingPreview");
        aiPreview.raycastTarget = false;
        var window = Window(k, canvas, "RoomHauntlings", 1500, 900, "The room's hauntling", out var body, modal: true);
        Btn(k, row, "Choose", UiRect.At(TextAnchor.MiddleRight, 0, 0, 100, 56), () => menu.Open(window), 22, name: "ChooseRoomHauntling");
        Btn(k, aiRow, "Choose", UiRect.At(TextAnchor.MiddleRight, 0, 0, 100, 56), () => menu.Open(window), 22, name: "ChooseRoomAiHauntling");
        // Filled by the loop further down. Close and the handler for showing the window hold the
        // list itself, so they see the entries added after them.
        var entries = new List<Bots>();
        // Looking without taking one: the window closes, and a sound being tried stops with it.
        void Close()
        {
            // A visible Stop button is the sign that an entry is being played. The sound is
            // stopped before the window goes, which also leaves the Play and Stop buttons in order
            // for the next visit.
            foreach (var e in entries) if (e._audioStop is { activeSelf: true }) e.StopNetAudio();
            window.SetActive(false);
        }
        menu.AddBackStep(window, Close);
        Btn(k, body, "From the Workshop", UiRect.At(TextAnchor.UpperRight, -50, -24, 340, 70), () =>
        {
            window.SetActive(false);
            OpenWorkshop(menu, choosing: true);
        }, 30, name: "RoomFromWorkshopButton");
        // One source for all tiles, on the window itself, so the tiles do not each need their own.
        var player = window.AddComponent<AudioSource>();
        player.playOnAwake = false;
        player.spatialBlend = 0f;
        var grid = UiBuilder.Rect(body, "RoomHauntlingGrid", UiRect.Stretch(40, 100, 40, 40));
        // Without a save file the grid is built for 30 hauntlings, which fills three rows of ten.
        int count = SaveFile.I?._botsCount ?? 30;
        for (int i = 0; i < count; i++)
        {
            // Counts from 1, as the media paths and BotNetChoice do, while i and _number count
            // from 0. It is declared inside the loop, so each tile's handlers keep their own
            // number.
            int n = i + 1;
            // Ten tiles to a row, in cells of 140 by 240. For i = 23 this gives column 3 and row
            // 2, so the tile stands at x 420 and y -480.
            int col = i % 10, line = i / 10;
            var tile = UiBuilder.Panel(grid, UiRect.At(TextAnchor.UpperLeft, col * 140, -line * 240, 130, 230), CardColour, "RoomHauntling" + n);
            var entry = tile.GameObject.AddComponent<Bots>();
            entry._number = i;
            entries.Add(entry);
            // The pictures come when the window is first shown and the sound when it is first played: a menu
            // that held every built-in's picture would also keep the GPU copies of those the last round drew.
            entry._image = UiBuilder.RawImage(tile, UiRect.At(TextAnchor.UpperCenter, 0, -6, 118, 118), null, "Picture");
            entry._image.raycastTarget = false;
            entry._menu = entry._menuNet = menu;
            // Run when a sound is wanted, not now. If the media cannot be loaded the result is
            // null, so the playing side must accept having no sound.
            entry.LoadSound = () => engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(n))?.Sound;
            // Each mode row of the room panel previews the choice; the backdrop is the menu's.
            entry._botNetImage = preview;
            entry._NetbotImage = aiPreview;
            entry._backPanel = menu._backPanel;
            entry._botPanel = window;
            entry._audioSource = player;
            Btn(k, tile, "Take", UiRect.At(TextAnchor.LowerCenter, 0, 56, 118, 44), () => entry.BotNetChoice(n), 22, Accent, "Take");
            entry._audioPlay = Btn(k, tile, "Play", UiRect.At(TextAnchor.LowerLeft, 6, 6, 56, 44), entry.PlayNetAudio, 18, name: "Play").GameObject;
            var stop = Btn(k, tile, "Stop", UiRect.At(TextAnchor.LowerRight, -6, 6, 56, 44), entry.StopNetAudio, 18, name: "Stop");
            // Play and Stop start as a pair with Stop hidden. Close relies on this state, so
            // whatever starts a sound must show Stop, and whatever ends it must hide it.
            stop.GameObject.SetActive(false);
            entry._audioStop = stop.GameObject;
            // Added in number order, so the tile of hauntling 1 is the first this loop adds to the
            // menu's list.
            menu._botNet.Add(tile.GameObject);
        }
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 12, 200, 60), Close, 28, name: "BackButton");
        window.AddComponent<WhenShown>().shown = () =>
        {
            // Loads a picture just for the tiles that have none yet, so opening the window again
            // costs nothing for those already filled. A picture that could not be loaded stays
            // null and is tried again at the next opening. The number is raised by one because
            // media paths count from 1.
            foreach (var e in entries)
                if (e._image is { texture: null } image)
                    image.texture = engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(e._number + 1))?.Picture;
        };
    }

    /// <summary>Quick play: a button by the room list and the waiting-room window it opens.</summary>
    static r_LobbyController BuildQuickPlay(Kit k, Canvas canvas, RectTransform body, r_ConnectionHandler handler)
    {
        var menu = k.Menu;
        // Does nothing by itself. The button is handed on as m_SearchGameButton, and the lobby
        // controller gets at it through the ui component to give it its action.
        var search = Btn(k, body, "Quick play", UiRect.At(TextAnchor.LowerLeft, 310, 40, 300, 84), () => { }, 32, Accent, "QuickPlayButton");
        // Starts hidden and goes on the handler's list of online controls, like the room list's
        // content and the Create button, so the handler can reveal them together once there is a
        // connection.
        handler._onlineBtn.Add(search.GameObject);
        search.GameObject.SetActive(false);

        var panel = Window(k, canvas, "LobbyPanel", 1100, 780, "Quick play", out var lbody, modal: true);
        var ui = panel.AddComponent<r_LobbyControllerUI>();
        ui.m_LobbyPanel = panel;
        // Copied here, so menu._multiplayerPanel must have been set before this method is called.
        ui.m_MenuPanel = menu._multiplayerPanel;
        ui.m_SearchGameButton = search;
        ui.m_GameMapImage = UiBuilder.RawImage(lbody, UiRect.At(TextAnchor.UpperLeft, 50, -110, 400, 225), null, "LobbyMapImage");
        ui.m_GameMapImage.raycastTarget = false;
        ui.m_GameInformationText = Label(k, lbody, r_LobbyController.SearchingText, UiRect.At(TextAnchor.UpperLeft, 480, -110, 570, 100), 30, TextAnchor.UpperLeft, Color.white, bold: true, name: "LobbyInformation");
        ui.m_StatusText = Label(k, lbody, "", UiRect.At(TextAnchor.UpperLeft, 480, -230, 570, 60), 28, TextAnchor.MiddleLeft, Gold, name: "LobbyStatus");
        Label(k, lbody, "Players", UiRect.At(TextAnchor.UpperLeft, 50, -360, 400, 44), 28, TextAnchor.MiddleLeft, SubtleText);
        var rows = UiBuilder.Rect(lbody, "LobbyPlayers", UiRect.At(TextAnchor.UpperLeft, 50, -410, 1000, 230));
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        // With rows 44 high and a gap of 4, four players take 188 of the 230 available; a fifth
        // row would need 236.
        layout.spacing = 4;
        ui.m_PlayerListContent = rows.Transform;
        // The pattern for a player's row. It is a child of the window body and not of the list, so
        // the layout does not count it as a player.
        var row = UiBuilder.Rect(lbody, "LobbyPlayerRow", UiRect.At(TextAnchor.UpperLeft, 0, 0, 1000, 44));
        // Gives the layout group the height of a row; the size of the rectangle alone is not what
        // the group asks for.
        row.GameObject.AddComponent<LayoutElement>().preferredHeight = 44;
        var entry = row.GameObject.AddComponent<r_LobbyEntry>();
        entry.m_PlayerNameText = Label(k, row, "", UiRect.Fill, 28, TextAnchor.MiddleLeft, Color.white, name: "Nickname");
        row.GameObject.SetActive(false);
        ui.m_PlayerListEntry = entry;
        ui.m_LeaveLobbyButton = Btn(k, lbody, "Leave", UiRect.At(TextAnchor.LowerRight, -50, 40, 260, 84), () => { }, 32, name: "LeaveLobbyButton");

        // On the canvas, which stays active: the lobby watches the waiting room while its window is shut too.
        var lobby = canvas.GameObject.AddComponent<r_LobbyController>();
        lobby.m_LobbyUI = ui;
        // Goes through the whole of OpenMultiplayer, so coming back from the waiting room also
        // sets the new-room mode to its first entry again.
        lobby._menuShown = () => OpenMultiplayer(menu);
        // Going back leaves the lobby by the controller's own method. Just hiding the window would
        // keep the player in the waiting room, since the controller goes on running.
        menu.AddBackStep(panel, lobby.OnLeaveLobbyButton);
        return lobby;
    }

    /// <summary>
    /// Builds the left half of the window and returns its controller. The browser is still without
    /// its bot count field at that point; the caller adds it once room creation has made it.
    /// </summary>
    static r_RoomBrowserController BuildRoomBrowser(Kit k, RectTransform body, r_ConnectionHandler handler)
    {
        var menu = k.Menu;
        var area = UiBuilder.Rect(body, "RoomBrowser", UiRect.At(TextAnchor.UpperLeft, 50, -110, 960, 700));
        Label(k, area, "Rooms", UiRect.At(TextAnchor.UpperLeft, 0, 0, 300, 50), 34, TextAnchor.MiddleLeft, Color.white, bold: true);

        // Regions: the lit marker is the region the lobby is in.
        string[] names = { "Europe", "America", "Russia", "Asia" };
        // Names and codes are paired by position, and the loop runs over the codes. A new region
        // therefore needs a name in the same position, and a new offset, since the 3 below is the
        // last index of four.
        for (int i = 0; i < r_ConnectionHandler.RegionCodes.Length; i++)
        {
            var code = r_ConnectionHandler.RegionCodes[i];
            // Placed from the right edge: region 0 is 495 in from it, region 3 touches it, and
            // buttons 155 wide at steps of 165 leave gaps of 10.
            var button = Btn(k, area, names[i], UiRect.At(TextAnchor.UpperRight, -(3 - i) * 165, 0, 155, 50), () =>
            {
                handler.SwitchRegion(code);
                r_AudioController.instance?.PlayClickSound();
            }, 22, name: "Region_" + code);
            var marker = UiBuilder.Image(button, UiRect.BottomBand(5), null, Accent, "Marker");
            marker.raycastTarget = false;
            marker.enabled = false;
            // Added in the order of RegionCodes, so the handler can find a region's marker by its
            // index. All start unlit.
            handler._regions.Add(marker);
        }

        var search = UiBuilder.InputField(area, UiRect.At(TextAnchor.UpperLeft, 0, -66, 430, 64), "Search rooms", InputContentType.Standard, 32, 28, "SearchField");
        // No handler is passed because the browser that will answer does not exist yet; the
        // listener is added at the end, next to that of the search field.
        var questOnly = UiBuilder.Toggle(area, "Quest rooms only", UiRect.At(TextAnchor.UpperLeft, 450, -74, 300, 48), false, null, 26, "QuestOnly");
        var refresh = Btn(k, area, "Refresh", UiRect.At(TextAnchor.UpperRight, 0, -66, 190, 64), () => { }, 26, name: "RefreshButton");

        // The header captions stand 6 further right than the texts in a row: 20 against 14, 290
        // against 284, 520 against 514, 700 against 694. The list's padding of 6 makes up the
        // difference, so moving a column means changing both.
        var header = UiBuilder.Rect(area, "Header", UiRect.At(TextAnchor.UpperLeft, 0, -140, 960, 36));
        Label(k, header, "ROOM", UiRect.At(TextAnchor.MiddleLeft, 20, 0, 260, 36), 20, TextAnchor.MiddleLeft, SubtleText);
        Label(k, header, "MAP", UiRect.At(TextAnchor.MiddleLeft, 290, 0, 220, 36), 20, TextAnchor.MiddleLeft, SubtleText);
        Label(k, header, "MODE", UiRect.At(TextAnchor.MiddleLeft, 520, 0, 200, 36), 20, TextAnchor.MiddleLeft, SubtleText);
        Label(k, header, "PLAYERS", UiRect.At(TextAnchor.MiddleLeft, 700, 0, 110, 36), 20, TextAnchor.MiddleLeft, SubtleText);

        // The padding of 6 on each side leaves 948 of the 960, which is the width of the row
        // template below.
        var list = UiBuilder.ScrollList(area, UiRect.At(TextAnchor.UpperLeft, 0, -180, 960, 520), 6, new RectOffset(6, 6, 6, 6), new Color(0.03f, 0.03f, 0.035f, 1f), "RoomList");
        // Lies inside the content, so it is hidden along with the rows while there is no
        // connection; an empty list is not announced before the list is known.
        var empty = Label(k, list.content!, "No rooms here yet. Make one, or refresh in a moment.", UiRect.At(TextAnchor.UpperLeft, 0, 0, 948, 120), 26, TextAnchor.MiddleCenter, SubtleText, name: "Empty");
        empty.raycastTarget = false;
        // Lies on the list and not in its content, so it stays visible while the content is
        // hidden.
        var connecting = Label(k, list, "Connecting to the room server...", UiRect.Stretch(40, 40, 40, 40), 28, TextAnchor.MiddleCenter, SubtleText, name: "Connecting");
        handler._loading.Add(connecting.GameObject);
        var content = list.content!;
        handler._onlineBtn.Add(content.GameObject);
        content.GameObject.SetActive(false);

        // The row every room is copied from.
        var template = UiBuilder.Panel(area, UiRect.At(TextAnchor.UpperLeft, 0, 0, 948, 76), CardColour, "RoomRow");
        var row = template.GameObject.AddComponent<r_RoomBrowserItem>();
        row.m_RoomNameText = Label(k, template, "", UiRect.At(TextAnchor.MiddleLeft, 14, 0, 260, 60), 26, TextAnchor.MiddleLeft, Color.white, bold: true, name: "RoomName");
        row.m_MapNameText = Label(k, template, "", UiRect.At(TextAnchor.MiddleLeft, 284, 0, 220, 60), 24, TextAnchor.MiddleLeft, Color.white, name: "MapName");
        row.m_GameModeText = Label(k, template, "", UiRect.At(TextAnchor.MiddleLeft, 514, 0, 180, 60), 22, TextAnchor.MiddleLeft, SubtleText, name: "GameMode");
        row.m_PlayersText = Label(k, template, "", UiRect.At(TextAnchor.MiddleLeft, 694, 0, 80, 60), 24, TextAnchor.MiddleLeft, Color.white, name: "Players");
        row._lock = Label(k, template, "LOCK", UiRect.At(TextAnchor.MiddleLeft, 764, 12, 60, 24), 16, TextAnchor.MiddleCenter, Gold, bold: true, name: "Lock").GameObject;
        // Shares a column with the lock mark: one is raised by 12 and the other lowered by 12, and
        // each is 24 high, so a room can show both.
        row._survival = Label(k, template, "TIMER", UiRect.At(TextAnchor.MiddleLeft, 764, -12, 60, 24), 16, TextAnchor.MiddleCenter, Accent, bold: true, name: "Survival").GameObject;
        row.m_JoinRoomButton = Btn(k, template, "Join", UiRect.At(TextAnchor.MiddleRight, -10, 0, 110, 56), () => { }, 24, Accent, "JoinRoomButton");
        // The template is a child of the area, not of the content, so it is never one of the
        // listed rooms, and it stays hidden itself.
        template.GameObject.SetActive(false);

        var browser = area.GameObject.AddComponent<r_RoomBrowserController>();
        browser.m_RoomBrowserContent = content.Transform;
        browser.m_RoomBrowserItem = row;
        browser.m_RoomBrowserRefreshButton = refresh;
        browser._search = search;
        browser._questOnly = questOnly;
        browser._empty = empty.GameObject;
        browser._menu = menu;
        // Comes after the fields are assigned, because the buttons it sets up are reached through
        // them.
        browser.HandleButtons();
        // Both filters call the same Search, which gets no value from them and so has to read the
        // field and the toggle itself. Changing either applies the two together.
        search.onValueChanged.AddListener(_ => browser.Search());
        questOnly.onValueChanged.AddListener(_ => browser.Search());
        handler._roomBrowser = browser;
        menu._roomBrowser = browser;
        return browser;
    }

    /// <summary>
    /// Builds the right half of the window. Its parts are sorted into lists on Menu according to
    /// the modes they belong to, and ModeChanged at the end ties the mode arrows to the save file's
    /// round settings.
    /// </summary>
    static r_CreateRoomController BuildRoomCreation(Kit k, RectTransform body, r_ConnectionHandler handler)
    {
        var menu = k.Menu;
        var area = UiBuilder.Panel(body, UiRect.At(TextAnchor.UpperLeft, 1050, -110, 660, 800), CardColour, "RoomCreation");
        Label(k, area, "New room", UiRect.At(TextAnchor.UpperLeft, 30, -20, 400, 50), 34, TextAnchor.MiddleLeft, Color.white, bold: true);
        var ui = area.GameObject.AddComponent<r_CreateRoomControllerUI>();

        // The map: picture with its name between the arrows.
        ui.m_MapImage = UiBuilder.RawImage(area, UiRect.At(TextAnchor.UpperCenter, 0, -84, 300, 170), null, "MapImage");
        ui.m_MapImage.raycastTarget = false;
        // Free mode and the quest have a place of their own: the map choice and the countdown go while they are
        // chosen, and the quest's fixed player limit replaces the limit's arrows.
        var notFreeOrQuest = menu._freeModeFalse;
        // The local name stands for the menu's own list, not a copy, so what is added here is what
        // the menu switches when the mode changes.
        notFreeOrQuest.Add(ui.m_MapImage.GameObject);
        // Builds one row with a title, two arrows and a value between them. The four objects are
        // returned so that the caller can put them in a visibility list; the arrows have no action
        // yet and are handed out for the controller to use.
        List<GameObject> Stepper(string title, float y, string name, out Text text, out Button previous, out Button next)
        {
            var label = Label(k, area, title, UiRect.At(TextAnchor.UpperLeft, 30, y, 150, 56), 24, TextAnchor.MiddleLeft, SubtleText);
            previous = Btn(k, area, "<", UiRect.At(TextAnchor.UpperLeft, 180, y, 64, 56), () => { }, 30, name: "Previous" + name);
            text = Label(k, area, "", UiRect.At(TextAnchor.UpperLeft, 250, y, 320, 56), 26, TextAnchor.MiddleCenter, Color.white, bold: true, name: name + "Text");
            next = Btn(k, area, ">", UiRect.At(TextAnchor.UpperLeft, 576, y, 64, 56), () => { }, 30, name: "Next" + name);
            return new List<GameObject> { label.GameObject, previous.GameObject, text.GameObject, next.GameObject };
        }
        notFreeOrQuest.AddRange(Stepper("Map", -266, "GameMap", out ui.m_GameMapText, out var pm, out var nm));
        ui.m_PreviousGameMapButton = pm; ui.m_NextGameMapButton = nm;
        // The returned objects are left out of the lists on purpose: the mode row has to stay in
        // sight in free mode and quest too, or there would be no way back to the other modes.
        Stepper("Mode", -330, "GameMode", out ui.m_GameModesText, out var pg, out var ng);
        ui.m_PreviousGameModeButton = pg; ui.m_NextGameModeButton = ng;
        var limit = Stepper("Players", -394, "PlayerLimit", out ui.m_PlayerLimitText, out var pl, out var nl);
        ui.m_PreviousPlayerLimitButton = pl; ui.m_NextPlayerLimitButton = nl;
        // The limit goes into two lists, with the general group here and on its own in
        // _choiceLimitPlayers, so the menu can treat it apart from the map and the countdown.
        notFreeOrQuest.AddRange(limit);
        menu._choiceLimitPlayers.AddRange(limit);

        // What the mode needs: a hauntling count for computer hauntlings, a line for a hunting player.
        var ai = UiBuilder.Rect(area, "Ai", UiRect.At(TextAnchor.UpperLeft, 30, -462, 600, 64));
        Label(k, ai, "Hauntlings in the room", UiRect.At(TextAnchor.MiddleLeft, 0, 0, 290, 56), 22, TextAnchor.MiddleLeft, SubtleText);
        // The "3" is the hint in the empty field, not a value that has been entered. Two digits
        // are accepted, so up to 99 can be typed before LimitBotsCount, called at each change, has
        // its say.
        var countNet = UiBuilder.InputField(ai, UiRect.At(TextAnchor.MiddleLeft, 295, 0, 90, 56), "3", InputContentType.IntegerNumber, 2, 30, "InputCountNet");
        countNet.onValueChanged.AddListener(menu.LimitBotsCount);
        menu._inputCountNet = countNet;
        menu._ai = ai.GameObject;
        var hauntling = UiBuilder.Rect(area, "Hauntling", UiRect.At(TextAnchor.UpperLeft, 30, -462, 600, 64));
        // The quest's hauntling is chosen on the same row, under its own words.
        notFreeOrQuest.Add(Label(k, hauntling, "One player is the hauntling and hunts the others.", UiRect.At(TextAnchor.MiddleLeft, 0, 0, 420, 64), 22, TextAnchor.MiddleLeft, SubtleText).GameObject);
        BuildRoomRoster(k, hauntling, ai);
        hauntling.GameObject.SetActive(false);
        menu._hauntling = hauntling.GameObject;
        // Free mode has no hauntlings; each of the other modes shows its own row again.
        notFreeOrQuest.Add(ai.GameObject);
        notFreeOrQuest.Add(hauntling.GameObject);
        // The map notices stand where the map choice was.
        menu._freeModeMap = Hidden(Label(k, area, "Free mode plays on its own course.", UiRect.At(TextAnchor.UpperLeft, 30, -266, 600, 56), 24, TextAnchor.MiddleLeft, SubtleText).GameObject);
        // Holds two notes under one object, so a single switch shows both. They stand at the
        // heights of the rows they replace, -266 for the map and -462 for the hauntling.
        var questNotes = UiBuilder.Rect(area, "QuestNotes", UiRect.Fill);
        Label(k, questNotes, "The quest plays in its own building.", UiRect.At(TextAnchor.UpperLeft, 30, -266, 600, 56), 24, TextAnchor.MiddleLeft, SubtleText);
        // Its width of 420 ends before the preview picture, which starts 434 into the row, so the
        // picture and the Choose button of the hauntling row can stay in use beside it.
        Label(k, questNotes, "The quest's hauntling", UiRect.At(TextAnchor.UpperLeft, 30, -462, 420, 64), 22, TextAnchor.MiddleLeft, SubtleText);
        menu._questModeMap = Hidden(questNotes.GameObject);
        menu._maxPlayersText = Hidden(Label(k, area, "Up to four players.", UiRect.At(TextAnchor.UpperLeft, 30, -394, 600, 56), 24, TextAnchor.MiddleLeft, SubtleText).GameObject);

        // Has no handler yet because the controller is made further down, where its Survival
        // method is added as the listener.
        var survival = UiBuilder.Toggle(area, "Survival countdown", UiRect.At(TextAnchor.UpperLeft, 30, -536, 400, 48), false, null, 26, "SurvivalToggle");
        notFreeOrQuest.Add(survival.GameObject);
        ui.m_RoomNameInput = UiBuilder.InputField(area, UiRect.At(TextAnchor.UpperLeft, 30, -596, 600, 56), "Room name", InputContentType.Standard, 24, 28, "RoomName");
        ui.m_RoomPasswordInput = UiBuilder.InputField(area, UiRect.At(TextAnchor.UpperLeft, 30, -662, 600, 56), "Password (empty for none)", InputContentType.Password, 24, 28, "RoomPassword");
        ui.m_CreateRoomButton = Btn(k, area, "Create room", UiRect.At(TextAnchor.LowerCenter, 0, 14, 600, 60), () => menu.Creator(true), 30, Accent, "CreateRoomButton");
        handler._onlineBtn.Add(ui.m_CreateRoomButton.GameObject);
        ui.m_CreateRoomButton.GameObject.SetActive(false);

        var create = area.GameObject.AddComponent<r_CreateRoomController>();
        create.m_RoomUI = ui;
        create._survival = survival;
        create.m_GameModes = RoomModes;
        // Needs the menu's map names to be filled in already. Each turn adds one entry to
        // m_GameMaps and one to _mapPictures, and the two must stay the same length because a map
        // and its picture share an index.
        for (int i = 0; i < menu._mapNames.Count; i++)
        {
            // The rectangle carries the component and draws nothing of its own.
            var map = UiBuilder.Rect(area, "GameMap" + i, UiRect.Fill).GameObject.AddComponent<GameMap>();
            map.m_MapName = menu._mapNames[i];
            create.m_GameMaps.Add(map);
            // A map that cannot be loaded still adds a null, so the pictures after it keep their
            // places. The drawing is 320 by 180, a little larger than the 300 by 170 it is shown
            // in.
            create._mapPictures.Add(LoadMap(k.Engine, i) is { } file ? MapPreview.Draw(file, 320, 180) : null);
        }
        // Comes after the modes and maps are set, so that the first drawing of the panel has
        // entries to show.
        create.HandleButtons();
        create.UpdateRoomUI();
        // The mode arrows choose who hunts: the label is what the room announces.
        void ModeChanged()
        {
            // True for mode 0 alone. It is called before the settings below so that, for free mode
            // and the quest, those have the last word.
            menu.HauntlingMode(create.m_CurrentGameMode == 0);
            // A free-mode room plays the course, the hoop and the pitch together, without hauntlings.
            if (create.m_CurrentGameMode == FreeModeRoom && SaveFile.I is { } r)
            {
                // Without a save file this block is skipped. The countdown is set here in code
                // because its toggle belongs to the group that goes away in this mode.
                r._hauntlingMode = false;
                r._survival = false;
                r._place = true;
            }
            // A quest room plays the building, up to four players against the quest's hauntlings.
            if (create.m_CurrentGameMode == QuestRoom && SaveFile.I is { } q)
            {
                q._hauntlingMode = false;
                q._place = false;
                q._quest = true;
                // The quest runs with the countdown on, whatever the hidden toggle says; free mode
                // above turns it off.
                q._survival = true;
            }
            // Stays last, so that the menu makes its choice from the settings just written.
            menu.HauntlingChoice();
        }
        // Added after HandleButtons, so that ModeChanged runs behind the controller's own arrow
        // handler and reads the mode already moved on.
        pg.onClick.AddListener(ModeChanged);
        ng.onClick.AddListener(ModeChanged);
        survival.onValueChanged.AddListener(create.Survival);
        // Takes the count when editing ends, while LimitBotsCount follows each keystroke. It is
        // attached here because the controller did not exist when the field was made.
        countNet.onEndEdit.AddListener(create.InputCount);
        return create;
    }
}
