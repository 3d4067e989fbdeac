/*
 * Builds the windows a player passes through to upload a hauntling, and ties them to the Workshop
 * component passed in. BuildWorkshopUpload makes the credit offer, the upload form and a message
 * window, then calls BuildFilePicker for the file chooser. The form's two slots call LoadImage and
 * PickAudio, and its Upload button calls AddBot. Nearly all the state lives in fields of Workshop
 * and FilePicker that are set here, so those components can show, hide and fill the parts later.
 */
namespace Hauntlings.Game;

// The Workshop's upload windows: the offer of an upload credit, the upload itself with its picture and
// sound slots and their previews, its messages, and the desktop picker both slots use.
public static partial class MenuScene
{
    /// <summary>
    /// Must be given the Workshop that BuildWorkshopPanel made. It only creates and connects parts;
    /// the decisions on credits, limits and file checks are left to the Workshop methods the
    /// buttons call.
    /// </summary>
    static void BuildWorkshopUpload(Kit k, Canvas canvas, Workshop workshop)
    {
        var menu = k.Menu;
        workshop._menu = menu;

        var buy = Window(k, canvas, "UploadBuyPanel", 900, 480, "Upload a hauntling", out var bbody, modal: true);
        menu.AddBackStep(buy, () => buy.SetActive(false));
        workshop._buyPanel = buy;
        // The text and the Buy button both take the price from Workshop.UploadPrice, so a change
        // to that constant shows in both places.
        Label(k, bbody, $"Each upload takes one upload credit. Buy one for {Workshop.UploadPrice} coins? You can upload one hauntling a day.", UiRect.At(TextAnchor.UpperLeft, 50, -120, 800, 150), 30, TextAnchor.UpperLeft, SubtleText);
        Btn(k, bbody, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => buy.SetActive(false), 32, name: "CancelButton");
        Btn(k, bbody, $"Buy ({Workshop.UploadPrice})", UiRect.At(TextAnchor.LowerRight, -50, 40, 320, 84), workshop.BuyUpload, 32, Accent, "BuyUploadButton");

        var upload = Window(k, canvas, "UploadPanel", 1300, 820, "Upload a hauntling", out var body, modal: true);
        // The sound preview is stopped before the window is hidden, so it doesn't play on over the
        // menu. The Close button repeats these two steps; a further way of closing the window
        // needs them too.
        menu.AddBackStep(upload, () => { workshop.AudioStop(); upload.SetActive(false); });
        workshop._upload = upload;
        Label(k, body, "Pick a picture (an animated .gif works too) and a sound. Everyone will find your hauntling under \"Newest\".", UiRect.At(TextAnchor.UpperLeft, 50, -100, 1200, 80), 28, TextAnchor.UpperLeft, SubtleText);
        workshop._credits = Label(k, body, "", UiRect.At(TextAnchor.UpperRight, -50, -30, 400, 50), 28, TextAnchor.MiddleRight, Gold, bold: true, name: "Credits");

        // The picture slot.
        var pictureSlot = Btn(k, body, "", UiRect.At(TextAnchor.UpperLeft, 80, -200, 460, 420), workshop.LoadImage, 30, CardColour, "PictureSlot");
        var preview = UiBuilder.RawImage(pictureSlot, UiRect.Stretch(12, 12, 12, 60), null, "Preview");
        preview.raycastTarget = false;
        // The decoder draws into the preview itself, which lets an animated .gif play in the slot
        // before it is uploaded.
        var gif = preview.GameObject.AddComponent<GifDecoder>();
        gif.target = preview;
        workshop._image = preview;
        // The question mark fills the same area as the preview and marks an empty slot, so it has
        // to be hidden when a picture is shown there.
        workshop._question = Label(k, pictureSlot, "?", UiRect.Stretch(12, 12, 12, 60), 160, TextAnchor.MiddleCenter, Accent, bold: true, name: "Question").GameObject;
        // The field holds the GameObject rather than the label, so the Text must be fetched back
        // from it. It is there because Label has just made it.
        workshop._question.GetComponent<Text>()!.raycastTarget = false;
        Label(k, pictureSlot, "Pick a picture", UiRect.BottomBand(56, 0, 0, 0), 28, TextAnchor.MiddleCenter, Color.white, name: "PictureLabel").raycastTarget = false;

        // The sound slot, with its preview.
        var soundSlot = Btn(k, body, "", UiRect.At(TextAnchor.UpperRight, -80, -200, 460, 300), workshop.PickAudio, 30, CardColour, "SoundSlot");
        workshop._question2 = Label(k, soundSlot, "?", UiRect.Stretch(12, 12, 12, 60), 140, TextAnchor.MiddleCenter, Accent, bold: true, name: "Question2").GameObject;
        workshop._question2.GetComponent<Text>()!.raycastTarget = false;
        var mark = Label(k, soundSlot, "\u266A", UiRect.Stretch(12, 12, 12, 60), 140, TextAnchor.MiddleCenter, Gold, bold: true, name: "AudioImage");
        mark.raycastTarget = false;
        // A sound has no picture to preview, so this note stands for a picked one. It shares its
        // place with the question mark, and only one of the two should be active.
        mark.GameObject.SetActive(false);
        workshop._audioImage = mark.GameObject;
        Label(k, soundSlot, "Pick a sound", UiRect.BottomBand(56, 0, 0, 0), 28, TextAnchor.MiddleCenter, Color.white, name: "SoundLabel").raycastTarget = false;
        Btn(k, body, "Listen", UiRect.At(TextAnchor.UpperRight, -310, -520, 210, 76), workshop.AudioPlay, 28, name: "ListenButton");
        workshop._stop = Btn(k, body, "Stop", UiRect.At(TextAnchor.UpperRight, -80, -520, 210, 76), workshop.AudioStop, 28, name: "StopButton").GameObject;
        // Shown only while there is something to stop, so it starts hidden; Listen stays in its
        // own place beside it.
        workshop._stop.SetActive(false);

        var send = Btn(k, body, "Upload", UiRect.At(TextAnchor.LowerRight, -50, 40, 360, 90), workshop.AddBot, 36, Accent, "UploadButton");
        // The lock is a child of the Upload button and covers all of it, so showing this one
        // object replaces the button's caption with the reason.
        var lockBox = UiBuilder.Panel(send, UiRect.Fill, new Color(0.05f, 0.05f, 0.05f, 0.92f), "Lock");
        Label(k, lockBox, "Uploaded today. Come back tomorrow.", UiRect.Fill, 22, TextAnchor.MiddleCenter, SubtleText);
        lockBox.GameObject.SetActive(false);
        workshop._lock = lockBox.GameObject;
        Btn(k, body, "Close", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 90), () => { workshop.AudioStop(); upload.SetActive(false); }, 32, name: "CloseButton");

        // The messages of an upload, one at a time.
        var messages = Window(k, canvas, "UploadMessagePanel", 900, 440, "Upload", out var mbody, modal: true);
        menu.AddBackStep(messages, () => messages.SetActive(false));
        workshop._panel = messages;
        // Makes one hidden message line and returns its object. All lines share the same
        // rectangle, so the previous one must be hidden before another is shown, or the texts
        // would overlap.
        GameObject Message(string name, string text)
        {
            var line = Label(k, mbody, text, UiRect.At(TextAnchor.UpperLeft, 50, -120, 800, 130), 30, TextAnchor.UpperLeft, SubtleText, name: name);
            line.GameObject.SetActive(false);
            return line.GameObject;
        }
        workshop._needload = Message("NeedLoad", "Pick both a picture and a sound that can be loaded.");
        // The limits in this sentence are plain text and not taken from constants, so they must be
        // kept in step by hand with the checks that show it.
        workshop._sizeFile = Message("SizeFile", "A file is too large: the picture may have at most 1 MB, the sound at most 3 MB.");
        workshop._noFormat = Message("NoFormat", "Pictures in the .webp format cannot be uploaded. Pick a .png, .jpg or .gif.");
        workshop._stopUpload = Message("StopUpload", "Uploads are closed for now. Please try again later.");
        workshop._needLogin = Message("NeedLogin", "Uploading needs you logged in to the game's server. Sign out and log in, then try again.");
        workshop._loadingHauntling = Message("LoadingHauntling", "Uploading your hauntling...");
        // The bar is a child of the "Uploading" line, so it appears and disappears with that
        // message and needs no switching of its own. Its value runs from 0 to 1, so half the
        // upload is 0.5.
        var progress = UiBuilder.Slider(workshop._loadingHauntling.GetComponent<Text>()!, UiRect.At(TextAnchor.LowerCenter, 0, -10, 760, 26), 0f, 1f, 0f, null, false, "UploadProgress");
        // The slider serves as a progress display: the player can't drag it, and its handle, if it
        // has one, is hidden.
        progress.interactable = false;
        if (progress.handleRect is { } handle) handle.GameObject.SetActive(false);
        workshop._uploadProgress = progress;
        // Only hides the window. This click does not itself cancel an upload that is under way.
        Btn(k, mbody, "OK", UiRect.At(TextAnchor.LowerRight, -50, 40, 240, 84), () => messages.SetActive(false), 32, Accent, "OkButton");

        // Both slots share this one picker, so it can serve only one choice at a time.
        workshop._picker = BuildFilePicker(k, canvas, "UploadPicker");
    }

    /// <summary>A picker window: a folder, the usual folders, eight file rows with paging, and Cancel.</summary>
    static FilePicker BuildFilePicker(Kit k, Canvas canvas, string name)
    {
        var menu = k.Menu;
        var window = Window(k, canvas, name, 1200, 900, "Choose a file", out var body, modal: true);
        var picker = window.AddComponent<FilePicker>();
        // The back step and the Cancel button both go through picker.Cancel instead of just hiding
        // the window, so the picker itself learns that the choice was given up.
        menu.AddBackStep(window, picker.Cancel);
        picker._window = window;
        // Finds the heading by its object name among the body's children, so that the caption can
        // change with the kind of file. If there is no such child, _title is null.
        picker._title = body.Transform.Find("Title")?.GameObject.GetComponent<Text>();
        var folder = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperLeft, 50, -110, 900, 70), "Folder", InputContentType.Standard, 400, 26, "FolderField");
        // Enter in the folder field does the same as the Show button: both list the folder typed
        // there.
        folder.onSubmit.AddListener(_ => picker.List());
        picker._folder = folder;
        Btn(k, body, "Show", UiRect.At(TextAnchor.UpperRight, -50, -110, 180, 70), picker.List, 28, Accent, "ShowButton");
        // The folder is worked out inside the handler, at the moment of the click and not while
        // the window is being built. Music and Home do likewise.
        Btn(k, body, "Pictures", UiRect.At(TextAnchor.UpperLeft, 50, -195, 260, 60), () => picker.Browse(FilePicker.Home(Environment.SpecialFolder.MyPictures, "Pictures")), 24, name: "PicturesButton");
        Btn(k, body, "Music", UiRect.At(TextAnchor.UpperLeft, 325, -195, 260, 60), () => picker.Browse(FilePicker.Home(Environment.SpecialFolder.MyMusic, "Music")), 24, name: "MusicButton");
        Btn(k, body, "Home", UiRect.At(TextAnchor.UpperLeft, 600, -195, 260, 60), () => picker.Browse(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), 24, name: "HomeButton");
        picker._status = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -265, 1100, 44), 24, TextAnchor.MiddleLeft, SubtleText, name: "PickerStatus");
        // Rows are 50 high and 56 apart, which leaves 6 between them: row 0 starts at -320 and row
        // 7 at -320 - 7 * 56 = -712.
        for (int i = 0; i < FilePicker.Rows; i++)
        {
            // Each handler needs its own copy of the row number, because the loop variable is
            // shared and would have its final value by the time of a click.
            int row = i;
            var b = Btn(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -320 - i * 56, 1100, 50), () => picker.Pick(row), 24, name: "PickFile" + (i + 1));
            // Only the button's text is kept, added in row order, so _rows[n] is the caption of
            // the button that calls Pick(n). The number is a place on the current page, not in the
            // whole folder.
            picker._rows.Add(b.GetComponentInChildren<Text>()!);
        }
        // Page takes a step, -1 or 1. Both buttons stay enabled here, so the limits at the first
        // and last page are up to the picker.
        Btn(k, body, "<", UiRect.At(TextAnchor.LowerCenter, -60, 30, 90, 70), () => picker.Page(-1), 32, name: "PickerPrevious");
        Btn(k, body, ">", UiRect.At(TextAnchor.LowerCenter, 60, 30, 90, 70), () => picker.Page(1), 32, name: "PickerNext");
        Btn(k, body, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 30, 240, 70), picker.Cancel, 30, name: "PickerCancel");
        return picker;
    }
}
