/*
 * Builds the window for adding own hauntlings from picture and sound files, and the roster window
 * that lists built-in and own hauntlings as tiles. The first keeps its picks in local variables
 * shared by its button handlers and leaves storing and deleting to OwnHauntlings. The second is
 * drawn by HauntlingRoster, which destroys and remakes its tiles whenever it is enabled, paged or
 * told of a change. In the roster one running number covers both sorts: built-ins first, then own
 * ones in save order.
 */
namespace Hauntlings.Game;

// The "My hauntlings" window: a small file picker over a folder the player types or chooses, the
// picked picture and sound, adding the own hauntling, the jumpscare sound, and the own hauntling list.
public static partial class MenuScene
{
    /// <summary>
    /// The buttons are made once and relabelled for each folder. They are 64 apart from -290, so
    /// the eighth covers -738 to -794 and ends just above the status line at -810; another row
    /// would overlap it.
    /// </summary>
    const int PickerRows = 8;

    static void BuildMyHauntlingsPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "MyHauntlingsPanel", 1600, 960, "My hauntlings", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        // These locals are captured by the handlers below and so live as long as the panel.
        // Closing the window does not clear the picks.
        string? picture = null, sound = null;
        var files = new List<string>();

        // The system returns an empty path when a special folder does not exist; then the fallback
        // name is joined to the user's profile folder, for example its "Pictures" folder.
        string Home(Environment.SpecialFolder f, string fallback)
        {
            var p = Environment.GetFolderPath(f);
            return string.IsNullOrEmpty(p) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback) : p;
        }

        var folder = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperLeft, 50, -110, 900, 76), "Folder with pictures and sounds", InputContentType.Standard, 400, 26, "FolderField");
        var status = Label(k, body, "Pick a picture and a sound, then add your hauntling.", UiRect.At(TextAnchor.UpperLeft, 50, -810, 1500, 50), 28, TextAnchor.MiddleLeft, SubtleText, name: "StatusText");
        var pictureText = Label(k, body, "Picture: none", UiRect.At(TextAnchor.UpperLeft, 1000, -300, 360, 50), 28, TextAnchor.MiddleLeft, Color.white, name: "PictureText");
        var soundText = Label(k, body, "Sound: none", UiRect.At(TextAnchor.UpperLeft, 1000, -360, 360, 50), 28, TextAnchor.MiddleLeft, Color.white, name: "SoundText");
        var ownText = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 1000, -580, 560, 50), 28, TextAnchor.MiddleLeft, SubtleText, name: "OwnCountText");
        var rows = new List<Text>();
        var preview = UiBuilder.RawImage(body, UiRect.At(TextAnchor.UpperLeft, 1370, -300, 190, 110), null, "PickedPicture");
        preview.raycastTarget = false;
        preview.GameObject.SetActive(false);

        // Shows a picked file, or clears the preview on null. The old texture is destroyed after
        // the new one is in place, so the preview does not point at a destroyed texture. A file
        // that fails to load is logged and the preview hidden, though the file stays picked.
        void ShowPicked(string? file)
        {
            var old = preview.texture;
            preview.texture = file == null ? null : TextureLoader.FromFile(file, menu.Engine.Log, OwnHauntlings.MaxPictureSide);
            if (old != null) EngineObject.Destroy(old);
            if (file != null && preview.texture == null) menu.Engine.Log.Warning("Couldn't load texture from " + file);
            preview.GameObject.SetActive(preview.texture != null);
        }

        void ShowOwn() => ownText.text = $"Own hauntlings: {SaveFile.I?.item2._bots.Count ?? 0}";

        void List()
        {
            // The shared list is replaced here, so the row buttons, which look it up when clicked,
            // follow the new folder at once.
            files = OwnHauntlings.FilesIn(folder.text, out var problem);
            if (problem != null) status.text = problem;
            else status.text = files.Count == 0 ? "No pictures or sounds in this folder." : $"{files.Count} files; click one to pick it.";
            // Rows past the end of the list are blanked, otherwise names from the previous folder
            // would remain.
            for (int i = 0; i < rows.Count; i++) rows[i].text = i < files.Count ? Path.GetFileName(files[i]) : "";
        }

        void Browse(string path) { folder.text = path; List(); }

        Btn(k, body, "Show", UiRect.At(TextAnchor.UpperLeft, 970, -110, 180, 76), List, 28, Accent, "ShowButton");
        folder.onSubmit.AddListener(_ => List());
        Btn(k, body, "Pictures", UiRect.At(TextAnchor.UpperLeft, 50, -200, 280, 70), () => Browse(Home(Environment.SpecialFolder.MyPictures, "Pictures")), 26, name: "PicturesButton");
        Btn(k, body, "Music", UiRect.At(TextAnchor.UpperLeft, 345, -200, 280, 70), () => Browse(Home(Environment.SpecialFolder.MyMusic, "Music")), 26, name: "MusicButton");
        Btn(k, body, "Media folder", UiRect.At(TextAnchor.UpperLeft, 640, -200, 310, 70), () => { if (SaveFile.I is { } r) Browse(r.MediaPath); }, 26, name: "MediaButton");

        for (int i = 0; i < PickerRows; i++)
        {
            // Each handler needs its own copy. All of them would share the loop variable i, which
            // stands at 8 once the loop is done.
            int row = i;
            var b = Btn(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -290 - i * 64, 900, 56), () =>
            {
                // A click on a blank row does nothing; this check also keeps the index below in
                // range.
                if (row >= files.Count) return;
                var f = files[row];
                // Whatever is not a picture counts as the sound. A new pick replaces just the one
                // of its own sort.
                if (OwnHauntlings.IsPicture(f)) { picture = f; pictureText.text = "Picture: " + Path.GetFileName(f); ShowPicked(f); }
                else { sound = f; soundText.text = "Sound: " + Path.GetFileName(f); }
            }, 24, name: "File" + (i + 1));
            rows.Add(b.GetComponentInChildren<Text>()!);
        }

        Btn(k, body, "Add hauntling", UiRect.At(TextAnchor.UpperLeft, 1000, -440, 560, 80), () =>
        {
            if (SaveFile.I is not { } r) return;
            // A null result means that nothing was added. The reason is shown and the handler
            // leaves before clearing, so the picks stay for another try.
            if (OwnHauntlings.Add(r, picture, sound, menu.Engine.Log, out var problem) == null) { status.text = problem ?? OwnHauntlings.NeedBoth; return; }
            // After success both picks are dropped, so a second click does not add the same pair
            // again.
            picture = sound = null;
            ShowPicked(null);
            pictureText.text = "Picture: none";
            soundText.text = "Sound: none";
            status.text = "Your hauntling was added. It can now hunt you.";
            ShowOwn();
        }, 30, Accent, "AddButton");
        Btn(k, body, "Delete all mine", UiRect.At(TextAnchor.UpperLeft, 1000, -640, 560, 70), () =>
        {
            if (SaveFile.I is not { } r) return;
            OwnHauntlings.RemoveAll(r);
            status.text = "Your own hauntlings were deleted.";
            ShowOwn();
        }, 26, name: "DeleteAllButton");
        Btn(k, body, "Picked sound as jumpscare", UiRect.At(TextAnchor.UpperLeft, 1000, -110, 560, 76), () =>
        {
            if (SaveFile.I is not { } r) return;
            status.text = OwnHauntlings.SetJumpscare(r, sound, menu.Engine.Log, out var problem) ? "Your jumpscare sound is set." : problem ?? "";
        }, 26, name: "JumpscareButton");
        Btn(k, body, "Standard jumpscare", UiRect.At(TextAnchor.UpperLeft, 1000, -200, 560, 70), () =>
        {
            if (SaveFile.I is not { } r) return;
            // Null instead of a file asks for the standard sound; the result and the problem text
            // are not looked at.
            OwnHauntlings.SetJumpscare(r, null, menu.Engine.Log, out _);
            status.text = "The standard jumpscare sound is back.";
        }, 26, name: "ResetJumpscareButton");
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 30, 240, 80), () => panel.SetActive(false), 30, name: "BackButton");
        ShowOwn();
        // Own hauntlings can also be deleted from the roster window, so the count is refreshed
        // whenever this panel is shown. The direct call before it fills in the first value.
        panel.AddComponent<WhenShown>().shown = ShowOwn;
    }
}

/// <summary>Runs an action each time its object is shown.</summary>
public sealed class WhenShown : Behaviour
{
    /// <summary>
    /// The action is assigned after the component has been added, so it can still be null when the
    /// object is enabled; then nothing runs.
    /// </summary>
    public Action? shown;
    protected override void OnEnable() => shown?.Invoke();
}

/// <summary>
/// The hauntling list of a mode: the built-in hauntlings, then the player's own. A tile chooses its
/// hauntling for the mode's slot (or the map-mode slot being chosen), its switch takes it out of random
/// picks, and its button previews the sound. Filled again each time the list opens, so new own
/// hauntlings show up.
/// </summary>
public sealed class HauntlingRoster : Behaviour
{
    /// <summary>
    /// Fill lays tiles in rows of ten, so a page is three rows: 10 times 150 wide and 3 times 225
    /// high, which fits the 1500 by 680 grid. Change the page size, the tile steps and the grid
    /// together.
    /// </summary>
    public const int PageSize = 30;
    public Menu? _menu;
    public RectTransform? _grid;
    public Text? _pageText;
    public Font? _font;
    readonly List<GameObject> _tiles = new();
    /// <summary>
    /// Both caches are keyed by file path and outlive the tiles, so paging back does not load
    /// pictures again. A null is stored as well, so a missing or unreadable file is not tried again
    /// by this roster.
    /// </summary>
    readonly Dictionary<string, Texture2D?> _ownPictures = new();
    readonly Dictionary<string, GifFrames?> _ownFrames = new();
    int _page;

    protected override void OnEnable() => Fill();

    /// <summary>
    /// The page may go out of range here, because Fill clamps it before use: a step forward from
    /// the last page simply redraws that page.
    /// </summary>
    public void Page(int delta)
    {
        _page += delta;
        Fill();
    }

    /// <summary>
    /// A negative built-in count is treated as 0, here and in Fill, so that own hauntlings are
    /// still numbered from a valid start.
    /// </summary>
    int Count(SaveFile r) => Math.Max(0, r._botsCount) + r.item2._bots.Count;

    public void Fill()
    {
        // The fields are assigned after the component is added, so an early enable ends here
        // without drawing.
        if (SaveFile.I is not { } r || _grid == null || _menu == null) return;
        // Any sound preview is stopped before the tiles with their stop buttons are destroyed.
        _menu.StopAudioBots();
        foreach (var t in _tiles) EngineObject.Destroy(t);
        _tiles.Clear();
        // Rounds up to whole pages: 31 entries give (31 + 29) / 30 = 2. With no entries the result
        // would be 0, so the minimum of 1 keeps the text at "1 / 1" and the clamp valid.
        int total = Count(r), pages = Math.Max(1, (total + PageSize - 1) / PageSize);
        // Needed after deletions too, when the page being viewed may no longer exist.
        _page = Math.Clamp(_page, 0, pages - 1);
        if (_pageText != null) _pageText.text = $"{_page + 1} / {pages}";
        int builtIns = Math.Max(0, r._botsCount);
        // The second condition ends a short last page: with 31 entries, page 1 draws number 30 and
        // stops.
        for (int i = 0; i < PageSize && _page * PageSize + i < total; i++)
        {
            // This is the index over the whole roster, not the place on the page. It is given to
            // the entry and looked up in the switched-off set, so it must keep the same order as
            // Count.
            int number = _page * PageSize + i;
            int col = i % 10, row = i / 10;
            var tile = UiBuilder.Panel(_grid, UiRect.At(TextAnchor.UpperLeft, col * 150, -row * 225, 140, 215), Menu.SlotIdle, "Hauntling" + number);
            var entry = tile.GameObject.AddComponent<Bots>();
            entry._menu = _menu;
            entry._number = number;
            // Dress must run before the picture is made, because it fills the frame list that
            // decides what is shown first.
            var still = Dress(entry, r, number, builtIns);
            var button = tile.GameObject.AddComponent<Button>();
            button.targetGraphic = tile;
            button.onClick.AddListener(entry.BotChoice);
            // An animated entry starts with its first frame, others with the still picture. If
            // neither loaded, the picture stays null.
            entry._image = UiBuilder.RawImage(tile, UiRect.TopBand(128, 6, 6, 6), entry.frame.Count > 0 ? entry.frame[0] : still, "Picture");
            entry._image.raycastTarget = false;
            // Built-ins are shown counted from 1, and own ones start again at "Mine 1".
            UiBuilder.Text(tile, number < builtIns ? (number + 1).ToString() : "Mine " + (number - builtIns + 1), UiRect.At(TextAnchor.UpperLeft, 6, -136, 128, 28), 20, TextAnchor.MiddleCenter, null, "Name");
            // The save lists the switched-off numbers, so the switch is on when the number is
            // missing from that set.
            entry._on = UiBuilder.Toggle(tile, "On", UiRect.At(TextAnchor.LowerLeft, 8, 8, 70, 34), !r.item2._botsOff.Contains(number), entry.BotOff, 20, "On");
            // Play and Stop share the same spot, and Stop starts hidden so that one of them shows
            // at a time.
            entry._audioPlay = UiBuilder.Button(tile, ">", UiRect.At(TextAnchor.LowerRight, -8, 8, 44, 34), entry.PlayAudio, 22, "Play").GameObject;
            var stop = UiBuilder.Button(tile, "Stop", UiRect.At(TextAnchor.LowerRight, -8, 8, 44, 34), entry.StopAudio, 14, "Stop");
            if (stop.targetGraphic is Graphic g) g.color = Menu.Selected;
            entry._audioStop = stop.GameObject;
            entry._audioStop.SetActive(false);
            // Just the player's own entries get a remove button.
            if (number >= builtIns)
                UiBuilder.Button(tile, "x", UiRect.At(TextAnchor.UpperRight, -4, -4, 34, 34), entry.RemoveMyBot, 22, "Remove");
            _tiles.Add(tile.GameObject);
        }
    }

    /// <summary>An entry's picture, frames and sound: a built-in from the resources, an own one from its files.</summary>
    Texture2D? Dress(Bots entry, SaveFile r, int number, int builtIns)
    {
        if (number < builtIns)
        {
            // Resource paths count from 1, the roster from 0, so number 0 loads the first one. If
            // nothing is found, the tile is still made, without sound or picture.
            var media = Engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(number + 1));
            entry._audio = media?.Sound;
            if (media?.Frames is { Count: > 0 } frames)
            {
                // Frames are copied into the entry's own list. Number 27, the 28th built-in, plays
                // at 1 frame per second, other built-ins with frames at 30.
                entry.frame.AddRange(frames);
                // The two animated built-ins run at their own pace in rounds; the list shows them the same way.
                entry.framePerSecond = number + 1 == 28 ? 1f : 30f;
            }
            return media?.Picture;
        }
        // Own entries follow the built-ins, so the built-in count is taken off to get the index in
        // the save.
        var own = r.item2._bots[number - builtIns];
        // The sound file is not read while the page is drawn; the entry gets a function that loads
        // it when called.
        entry.LoadSound = () => AudioClip.FromFile(own._pathAudio, Engine.Log);
        if (HauntlingDraw.IsAnimated(own))
        {
            if (!_ownFrames.TryGetValue(own._pathImage, out var frames))
                _ownFrames[own._pathImage] = frames = File.Exists(own._pathImage) ? GifFrames.FromFile(own._pathImage, Engine.Log, OwnHauntlings.MaxPictureSide) : null;
            if (frames is { Count: > 0 })
            {
                // The first frame's delay sets the pace for all: 0.1 seconds gives 10 frames per
                // second. The lower bound of 0.02 limits it to 50 and avoids dividing by zero.
                entry.frame.AddRange(frames.frames);
                entry.framePerSecond = 1f / Math.Max(0.02f, frames.delays[0]);
            }
            // The path is set even when no frames could be loaded. Null is returned because Fill
            // takes the first frame as the picture.
            entry._gifPath = own._pathImage;
            return null;
        }
        if (!_ownPictures.TryGetValue(own._pathImage, out var picture))
            _ownPictures[own._pathImage] = picture = File.Exists(own._pathImage) ? TextureLoader.FromFile(own._pathImage, Engine.Log, OwnHauntlings.MaxPictureSide) : null;
        return picture;
    }
}

public static partial class MenuScene
{
    static void BuildRosterPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "HauntlingsPanel", 1600, 960, "Choose a hauntling", out var body);
        menu._panelBots = panel;
        // Back goes through the menu's own closing method, as the Back button does, and does not
        // merely hide the panel.
        menu.AddBackStep(panel, menu.CloseHauntlingPanel);
        var grid = UiBuilder.Rect(body, "Entries", UiRect.At(TextAnchor.UpperLeft, 50, -110, 1500, 680));
        var roster = panel.AddComponent<HauntlingRoster>();
        // The roster draws nothing until both the menu and the grid are set; the page text is
        // optional.
        roster._menu = menu;
        roster._grid = grid;
        roster._pageText = Label(k, body, "", UiRect.At(TextAnchor.LowerCenter, 0, 40, 200, 80), 30, TextAnchor.MiddleCenter, Color.white, name: "PageText");
        Btn(k, body, "<", UiRect.At(TextAnchor.LowerCenter, -170, 40, 90, 80), () => roster.Page(-1), 36, name: "PreviousButton");
        Btn(k, body, ">", UiRect.At(TextAnchor.LowerCenter, 170, 40, 90, 80), () => roster.Page(1), 36, name: "NextButton");
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 80), menu.CloseHauntlingPanel, 30, name: "BackButton");
        Btn(k, body, "All random", UiRect.At(TextAnchor.LowerRight, -50, 40, 300, 80), menu.ChoiceBotClear, 30, Accent, "RandomButton");
        Btn(k, body, "From the Workshop", UiRect.At(TextAnchor.UpperRight, -50, -24, 340, 70), () => OpenWorkshop(menu, choosing: true), 30, name: "FromWorkshopButton");
        if (menu._workshop is Workshop w) w._panelOff.Add(panel);
        // The roster redraws through this hook when the menu reports a change, without the window
        // being closed and opened again.
        menu.RosterChanged = roster.Fill;
        // A sound source is added if the menu has none yet. A spatial blend of 0 makes previews
        // equally loud wherever the listener is.
        if (menu.audioSource == null)
        {
            var preview = canvas.GameObject.AddComponent<AudioSource>();
            preview.playOnAwake = false;
            preview.spatialBlend = 0f;
            menu.audioSource = preview;
        }

        // Deleting asks first in a modal window. Keeping, or stepping back, just hides the
        // question; the deletion itself is left to the menu's RemoveHauntling.
        var question = Window(k, canvas, "RemoveHauntlingPanel", 900, 440, "Delete this hauntling?", out var qbody, modal: true);
        menu._removeHauntlingPanel = question;
        menu.AddBackStep(question, () => question.SetActive(false));
        Label(k, qbody, "Your own hauntling and its copied picture and sound will be gone for good.", UiRect.At(TextAnchor.UpperLeft, 50, -120, 800, 120), 30, TextAnchor.UpperLeft, SubtleText);
        Btn(k, qbody, "Keep it", UiRect.At(TextAnchor.LowerLeft, 50, 40, 260, 84), () => question.SetActive(false), 32, name: "KeepHauntlingButton");
        Btn(k, qbody, "Delete", UiRect.At(TextAnchor.LowerRight, -50, 40, 260, 84), menu.RemoveHauntling, 32, Accent, "DeleteHauntlingButton");
    }
}
