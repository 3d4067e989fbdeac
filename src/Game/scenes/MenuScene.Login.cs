/*
 * Builds the account side of the start scene out of UI parts and wires them to two controllers
 * that do the work. BuildLogin makes the name entry, login screen, loading cover and update
 * window, then calls BuildAccountPanel and BuildQualityPanel. Nothing is decided here: buttons and
 * fields are bound to methods of LoginSceneController, Menu and QualitySettingsMenu, and the
 * objects those need to show, hide or read are stored in their fields. Windows that may be left
 * get a back step from the menu, while covers over the menu are registered as blocking panels.
 */
namespace Hauntlings.Game;

/// <summary>The start scene's account screens: the name entry, the login screen and its messages, the account panel, and the graphics and music settings.</summary>
public static partial class MenuScene
{
    /// <summary>
    /// Expects the main screen to be on the canvas already and menu._backMusic to be set, because
    /// the two builders called at the end look for them. The login controller must exist too: its
    /// methods are bound as click handlers while the controls are made.
    /// </summary>
    static void BuildLogin(Kit k, Canvas canvas, LoginSceneController login)
    {
        var menu = k.Menu;

        // The first name entry; it cannot be skipped.
        var nick = Window(k, canvas, "NicknameLogin", 900, 540, "What should we call you?", out var nbody);
        login.Nickname = nick;
        // Registered as blocking and given no back step, unlike the update, account and quality
        // windows below; that is what keeps the player from backing out of it.
        menu.AddBlockingPanel(nick);
        Label(k, nbody, $"Pick a name for the game: {Menu.NicknameMin} to {Menu.NicknameMax} characters.", UiRect.At(TextAnchor.UpperLeft, 50, -110, 800, 44), 28, TextAnchor.MiddleLeft, SubtleText);
        // The length the field accepts comes from NicknameFieldLimit, while the sentence above
        // quotes NicknameMin and NicknameMax. Login.Name is therefore the place where a name
        // outside the quoted range has to be turned down.
        var field = UiBuilder.InputField(nbody, UiRect.At(TextAnchor.UpperCenter, 0, -180, 800, 84), "Name", InputContentType.Standard, Menu.NicknameFieldLimit, 38, "NicknameText");
        // Submitting the field and pressing OK run the same method. The typed text is not passed
        // along, so the controller needs the field itself, which the next line gives it.
        field.onSubmit.AddListener(_ => login.Name());
        login.NicknameText = field;
        var error = Label(k, nbody, "", UiRect.At(TextAnchor.UpperLeft, 50, -280, 800, 44), 28, TextAnchor.MiddleLeft, ErrorText, name: "NicknameError");
        // Starts hidden and without words; the controller holds the label and can set the reason
        // before showing it.
        error.GameObject.SetActive(false);
        login._nicknameError = error;
        // A message about the text goes once the text changes.
        field.onValueChanged.AddListener(_ => error.GameObject.SetActive(false));
        Btn(k, nbody, "OK", UiRect.At(TextAnchor.LowerRight, -50, 40, 280, 84), login.Name, 34, Accent, "OkButton");

        // The login screen covers the menu until the player logs in or plays offline.
        var screen = UiBuilder.Panel(canvas, UiRect.Fill, new Color(0.01f, 0.01f, 0.015f, 1f), "PanelLogin");
        login.panelLogin = screen.GameObject;
        // The screen is opaque and fills the canvas, so the menu behind it cannot be seen;
        // registering it as blocking tells the menu about it as well.
        menu.AddBlockingPanel(screen.GameObject);
        Label(k, screen, "HAUNTLINGS", UiRect.At(TextAnchor.UpperCenter, 0, -90, 1400, 150), 130, TextAnchor.MiddleCenter, Accent, bold: true);
        Label(k, screen, "They are already looking for you.", UiRect.At(TextAnchor.UpperCenter, 0, -240, 1400, 50), 32, TextAnchor.MiddleCenter, SubtleText);
        var box = UiBuilder.Panel(screen, UiRect.Centered(0, -150, 820, 700), CardColour, "LoginBox");
        Stripe(box);
        Label(k, box, "Account", UiRect.At(TextAnchor.UpperLeft, 50, -30, 400, 56), 38, TextAnchor.MiddleLeft, Color.white, bold: true);
        Btn(k, box, "Game service sign-in", UiRect.At(TextAnchor.UpperRight, -50, -28, 330, 60), login.ServiceSignIn, 24, name: "ServiceSignInButton");
        login.nameReg = UiBuilder.InputField(box, UiRect.At(TextAnchor.UpperCenter, 0, -100, 720, 76), "Login name", InputContentType.Standard, LoginSceneController.LoginNameMax, 32, "NameReg");
        login.passwordReg = UiBuilder.InputField(box, UiRect.At(TextAnchor.UpperCenter, 0, -190, 720, 76), "Password", InputContentType.Password, 64, 32, "PasswordReg");
        // The controller keeps this button's object so that it can be switched on and off; the
        // Register button beside it is not kept.
        login._loginBtn = Btn(k, box, "Log in", UiRect.At(TextAnchor.UpperLeft, 50, -290, 350, 80), login.OnLoginClick, 30, name: "LoginButton").GameObject;
        Btn(k, box, "Register", UiRect.At(TextAnchor.UpperRight, -50, -290, 350, 80), login.RegisterClick, 30, name: "RegisterButton");
        // Makes one message under the login buttons, hidden at first. The five messages share a
        // single place, 50 from the left and 385 down, so two shown together would print over each
        // other: hide the old one before showing the next.
        Text Line(string name, string text, Color colour)
        {
            var line = Label(k, box, text, UiRect.At(TextAnchor.UpperLeft, 50, -385, 720, 90), 26, TextAnchor.UpperLeft, colour, name: name);
            line.GameObject.SetActive(false);
            return line;
        }
        login._passwordWrong = Line("PasswordWrong", "Wrong login name or password.", ErrorText).GameObject;
        // The lengths in this sentence are typed in, not read from LoginNameMax, which limits the
        // field above. If the accepted lengths change, this text must be changed by hand.
        login._loginError = Line("LoginError", "This login name cannot be registered: it is taken or not allowed. Names are 4 to 16 characters, passwords at least 8.", ErrorText).GameObject;
        login._wrongPasswordText = Line("WrongPasswordText", "Too many wrong passwords. Start the game again to try once more, or play offline.", ErrorText).GameObject;
        // Kept as the Text itself, not as its object, because the wording is empty here and has to
        // be filled in while the game runs.
        login._serverStatus = Line("ServerStatus", "", SubtleText);
        login._accountLocked = Line("AccountLocked", "", ErrorText).GameObject;
        // SaveFile.I is looked up at the click, not while building, so the save file may be
        // created after this screen. If there is none at that moment, the click does nothing.
        var offline = Btn(k, box, "Play offline", UiRect.At(TextAnchor.LowerCenter, 0, 110, 720, 96), () => SaveFile.I?.OfflineTrue(), 38, Accent, "OfflineButton");
        Btn(k, box, "Quit", UiRect.At(TextAnchor.LowerCenter, 0, 24, 300, 64), login.QuitApp, 26, name: "QuitButton");
        // A way for the developers to be in a round at once; players never see it.
        if (LaunchOptions.For(k.Engine).DevelopmentRound)
            Btn(k, screen, "Quick round (development)", UiRect.At(TextAnchor.LowerRight, -40, 40, 420, 64), login.DevelopmentRound, 24, name: "DevelopmentRoundButton");
        // The menu is given the offline button as the login screen's first control, not the name
        // field at the top of the box.
        menu._loginFirstControl = offline;

        var loading = UiBuilder.Panel(canvas, UiRect.Fill, new Color(0f, 0f, 0f, 0.85f), "Loading");
        Label(k, loading, "Loading...", UiRect.Centered(0, 0, 800, 100), 48, TextAnchor.MiddleCenter, Color.white, bold: true);
        // Built once and left hidden; the controller switches this object on while something is
        // under way. It is registered as blocking already here, so showing it needs no further
        // registration.
        loading.GameObject.SetActive(false);
        login._loading = loading.GameObject;
        menu.AddBlockingPanel(loading.GameObject);

        var update = Window(k, canvas, "UpdatePanel", 900, 460, "Update needed", out var ubody, modal: true);
        Label(k, ubody, "This version of Hauntlings is out of date. Get the new one from the store page.", UiRect.At(TextAnchor.UpperLeft, 50, -120, 800, 150), 30, TextAnchor.UpperLeft, SubtleText);
        Btn(k, ubody, "Store page", UiRect.At(TextAnchor.LowerRight, -50, 40, 300, 84), menu.UpdateVersion, 32, Accent, "StoreButton");
        Btn(k, ubody, "Later", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => update.SetActive(false), 32, name: "LaterButton");
        // Going back does the same as the Later button: the window closes and the player goes on
        // with the present version.
        menu.AddBackStep(update, () => update.SetActive(false));
        login._update = update;

        BuildAccountPanel(k, canvas, login);
        BuildQualityPanel(k, canvas);
    }

    /// <summary>The account button on the main screen (only for a logged-in player) and the panel it opens.</summary>
    static void BuildAccountPanel(Kit k, Canvas canvas, LoginSceneController login)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "AccountPanel", 900, 520, "Account", out var body);
        // The back step and the Back button below close the panel in the same way; a change to how
        // it closes belongs in both.
        menu.AddBackStep(panel, () => panel.SetActive(false));
        Label(k, body, "Login name", UiRect.At(TextAnchor.UpperLeft, 50, -120, 300, 56), 30, TextAnchor.MiddleLeft, SubtleText);
        // The values on the right start empty and are stored in the controller, which fills them
        // in. They stand at x 360, clear of the captions that run from 50 to 350.
        login._loginInfo = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 360, -120, 490, 56), 32, TextAnchor.MiddleLeft, Color.white, bold: true, name: "LoginInfo");
        Label(k, body, "Password", UiRect.At(TextAnchor.UpperLeft, 50, -190, 300, 56), 30, TextAnchor.MiddleLeft, SubtleText);
        login._passwordInfo = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 360, -190, 490, 56), 32, TextAnchor.MiddleLeft, Color.white, name: "PasswordInfo");
        Btn(k, body, "Sign out", UiRect.At(TextAnchor.LowerRight, -50, 40, 280, 84), login.SignOut, 32, Accent, "SignOutButton");
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "BackButton");

        // The main screen must have been built under the name "Main" before this runs. Without it
        // the panel still exists, but there is no button to open it, and _infoBtn, _changeNameBtn
        // and the entry in _account are left unset.
        if (canvas.Transform.Find("Main") is not { } main) return;
        var info = Btn(k, main, "Account", UiRect.At(TextAnchor.UpperRight, -60, -252, 240, 56), () => menu.Open(panel), 24, name: "AccountButton");
        // Hidden until the controller finds a logged-in player. The same object is stored as
        // _infoBtn and added to _account, so switching it through either one affects the other.
        info.GameObject.SetActive(false);
        login._infoBtn = info.GameObject;
        login._account.Add(info.GameObject);
        // Both lookups go by name, and a missing Profile or button gives null instead of an error.
        // Renaming either object on the main screen would silently leave the controller without
        // its change-name button.
        login._changeNameBtn = main.Find("Profile")?.Find("ChangeNameButton")?.GameObject;
    }

    /// <summary>Graphics and music: the quality preset, the texture resolution and the menu music.</summary>
    static void BuildQualityPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        // Opened from the settings window: its own backdrop dims the settings and keeps their controls out of reach.
        var panel = Window(k, canvas, "QualityPanel", 1000, 620, "Graphics and music", out var body, modal: true);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        // The settings component sits on the panel itself; its fields are filled in below, and
        // Load runs at the very end so that it finds them set.
        var quality = panel.AddComponent<QualitySettingsMenu>();
        // Shared by the rows below: each call of Choice places its row at y and then lowers it by
        // 100. The first row stands at -130 and the second at -230, which leaves y at -330 and
        // puts the music toggle at -340.
        float y = -130;
        // Makes one labelled row with an arrow on either side of a caption. The order of the calls
        // is the order on screen, because y moves on with each.
        OptionDropdown Choice(string label, string name)
        {
            Label(k, body, label, UiRect.At(TextAnchor.UpperLeft, 60, y, 400, 70), 30, TextAnchor.MiddleLeft, Color.white);
            var root = UiBuilder.Rect(body, name, UiRect.At(TextAnchor.UpperLeft, 470, y, 460, 70));
            // Has to exist before the arrows are made, since their click handlers are its own
            // methods.
            var choice = root.GameObject.AddComponent<OptionDropdown>();
            Btn(k, root, "<", UiRect.At(TextAnchor.MiddleLeft, 0, 0, 70, 70), choice.Previous, 34, name: "Previous");
            // Stays 80 clear of each side, so the arrows, 70 wide, keep a gap of 10; of the row's
            // 460 the caption gets 300.
            choice.captionText = Label(k, root, "", UiRect.Stretch(80, 0, 80, 0), 32, TextAnchor.MiddleCenter, Color.white, bold: true, name: "Caption");
            Btn(k, root, ">", UiRect.At(TextAnchor.MiddleRight, 0, 0, 70, 70), choice.Next, 34, name: "Next");
            y -= 100;
            return choice;
        }
        quality.qualityPreset = Choice("Graphics quality", "QualityPreset");
        quality.textureRes = Choice("Texture resolution", "TextureRes");
        quality._musicToggle = UiBuilder.Toggle(body, "Menu music", UiRect.At(TextAnchor.UpperLeft, 60, y - 10, 600, 60), false, quality.Music, 30, "MusicToggle");
        // Copies the reference as it is now. If menu._backMusic were assigned after this method
        // ran, the quality menu would not see it.
        quality.musicMenu = menu._backMusic;
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "BackButton");
        // The stored display preferences, once per visit of the menu.
        quality.Load();
    }
}
