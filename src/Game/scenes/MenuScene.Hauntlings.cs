namespace Hauntlings.Game;

// The "My hauntlings" window: a small file picker over a folder the player types or chooses, the
// picked picture and sound, adding the own hauntling, the jumpscare sound, and the own hauntling list.
public static partial class MenuScene
{
    const int PickerRows = 8;

    static void BuildMyHauntlingsPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "MyHauntlingsPanel", 1600, 960, "My hauntlings", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        string? picture = null, sound = null;
        var files = new List<string>();

        string Home(Environment.SpecialFolder f, string fallback)
        {
            var p = Environment.GetFolderPath(f);
            return string.IsNullOrEmpty(p) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback) : p;
        }

        var folder = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperLeft, 50, -110, 900, 76), "Folder with pictures and sounds", InputContentType.Standard, 400, 26, "FolderField");
        var status = Label(k, body, "Pick a picture and a sound, then add your hauntling.", UiRect.At(TextAnchor.UpperLeft, 50, -820, 1500, 60), 28, TextAnchor.MiddleLeft, SubtleText, name: "StatusText");
        var pictureText = Label(k, body, "Picture: none", UiRect.At(TextAnchor.UpperLeft, 1000, -300, 560, 50), 28, TextAnchor.MiddleLeft, Color.white, name: "PictureText");
        var soundText = Label(k, body, "Sound: none", UiRect.At(TextAnchor.UpperLeft, 1000, -360, 560, 50), 28, TextAnchor.MiddleLeft, Color.white, name: "SoundText");
        var ownText = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 1000, -580, 560, 50), 28, TextAnchor.MiddleLeft, SubtleText, name: "OwnCountText");
        var rows = new List<Text>();

        void ShowOwn() => ownText.text = $"Own hauntlings: {SaveFile.I?.item2._bots.Count ?? 0}";

        void List()
        {
            files = OwnHauntlings.FilesIn(folder.text, out var problem);
            if (problem != null) status.text = problem;
            else status.text = files.Count == 0 ? "No pictures or sounds in this folder." : $"{files.Count} files; click one to pick it.";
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
            int row = i;
            var b = Btn(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -290 - i * 64, 900, 56), () =>
            {
                if (row >= files.Count) return;
                var f = files[row];
                if (OwnHauntlings.IsPicture(f)) { picture = f; pictureText.text = "Picture: " + Path.GetFileName(f); }
                else { sound = f; soundText.text = "Sound: " + Path.GetFileName(f); }
            }, 24, name: "File" + (i + 1));
            rows.Add(b.GetComponentInChildren<Text>()!);
        }

        Btn(k, body, "Add hauntling", UiRect.At(TextAnchor.UpperLeft, 1000, -440, 560, 80), () =>
        {
            if (SaveFile.I is not { } r) return;
            if (OwnHauntlings.Add(r, picture, sound, menu.Engine.Log, out var problem) == null) { status.text = problem ?? OwnHauntlings.NeedBoth; return; }
            picture = sound = null;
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
            OwnHauntlings.SetJumpscare(r, null, menu.Engine.Log, out _);
            status.text = "The standard jumpscare sound is back.";
        }, 26, name: "ResetJumpscareButton");
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 30, 240, 80), () => panel.SetActive(false), 30, name: "BackButton");
        ShowOwn();
    }
}
