/*
 * Builds the Workshop window and opens it, either for browsing or for choosing a hauntling.
 * BuildWorkshopPanel creates one Workshop component, stores it in menu._workshop and gives it
 * references to the cards, page controls and labels it drives. Buttons and fields call straight
 * into that component, while each card has its own HauntlingLoad that points back to it.
 * OpenWorkshop later reaches the same component through the menu and restarts its listing. The
 * build reads several things from the menu and the room panels, so those must exist first.
 */
namespace Hauntlings.Game;

// The Workshop window of the menu: the order controls and the search, ten entry cards, the page
// controls and the media folder's size.
public static partial class MenuScene
{
    /// <summary>
    /// Sets the mode, shows the window, then starts the listing, in that order. The panel is looked
    /// up by the name BuildWorkshopPanel gives it, so the two strings must stay equal.
    /// </summary>
    static void OpenWorkshop(Menu menu, bool choosing = false)
    {
        // Written on every opening, so a plain opening also clears the choosing mode left by an
        // earlier one.
        if (menu._workshop is Workshop chooser) chooser._choosing = choosing;
        // Chosen from the hauntling list: the list steps aside, the Workshop comes up in its place.
        if (choosing) menu._panelBots?.SetActive(false);
        menu.Open(Find(menu, "WorkshopPanel"));
        // A page whose loading was cut short by closing the window starts over, newest first.
        if (menu._workshop is Workshop w) w.SortChange(0);
    }

    /// <summary>
    /// Expects the room creation panel to be built already and menu._backMusic and menu._bot0 to be
    /// set, since their values are read here once and a later change on the menu would not reach
    /// the Workshop.
    /// </summary>
    static void BuildWorkshopPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "WorkshopPanel", 1600, 960, "Workshop", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        var workshop = panel.AddComponent<Workshop>();
        workshop._backMusic = menu._backMusic;
        workshop.audioSource = panel.AddComponent<AudioSource>();
        menu._workshop = workshop;
        // The room creation (built earlier) counts a like for the Workshop hauntling a new room plays.
        if (menu.GetComponentInChildren<r_CreateRoomController>(true) is { } create) create._workshop = workshop;

        Btn(k, body, "Newest", UiRect.At(TextAnchor.UpperLeft, 50, -110, 220, 76), () => workshop.SortNew(true), 28, name: "NewestButton");
        Btn(k, body, "Most liked", UiRect.At(TextAnchor.UpperLeft, 285, -110, 220, 76), () => workshop.SortPopular(true), 28, name: "PopularButton");
        Btn(k, body, "On this computer", UiRect.At(TextAnchor.UpperLeft, 520, -110, 300, 76), workshop.MyHauntlings, 28, name: "MineButton");
        var search = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperLeft, 850, -110, 480, 76), "Search by name or number", InputContentType.Standard, 32, 28, "SearchField");
        // Enter in the field and the Search button make the same SortChange(3) call, so the two
        // ways of searching must be changed together.
        search.onSubmit.AddListener(_ => workshop.SortChange(3));
        workshop.search = search;
        Btn(k, body, "Search", UiRect.At(TextAnchor.UpperLeft, 1345, -110, 205, 76), () => workshop.SortChange(3), 28, Accent, "SearchButton");

        var grid = UiBuilder.Rect(body, "Entries", UiRect.At(TextAnchor.UpperLeft, 50, -210, 1500, 620));
        // Five cards and four gaps fill the grid's width exactly: 5 * 284 + 4 * 20 = 1500. Two
        // rows need 2 * 300 + 20 = 620, its height. Card 7 falls in column 2, row 1, at x = 608, y
        // = -320. A larger Workshop.PageSize would run below the grid.
        const float cardW = 284, cardH = 300, gap = 20;
        for (int i = 0; i < Workshop.PageSize; i++)
        {
            int col = i % 5, row = i / 5;
            var card = UiBuilder.Panel(grid, UiRect.At(TextAnchor.UpperLeft, col * (cardW + gap), -row * (cardH + gap), cardW, cardH), CardColour, "Entry" + (i + 1));
            var picture = UiBuilder.RawImage(card, UiRect.At(TextAnchor.UpperCenter, 0, -12, cardW - 24, cardH - 80), null, "Picture");
            // Each card has its own decoder aimed at its own picture, so one card's animation does
            // not draw into another.
            var gif = picture.GameObject.AddComponent<GifDecoder>();
            gif.target = picture;
            // Uses the same rectangle as the picture, so the notice covers exactly the area being
            // loaded.
            var loading = UiBuilder.Panel(card, UiRect.At(TextAnchor.UpperCenter, 0, -12, cardW - 24, cardH - 80), new Color(0f, 0f, 0f, 0.5f), "Loading");
            Label(k, loading, "Loading...", UiRect.Fill, 26, TextAnchor.MiddleCenter, SubtleText);
            // The bottom row is tight: the sound button ends at 72, the number runs from 78 to
            // 168, and Choose starts at 284 - 12 - 104 = 168. Widening one of them makes it
            // overlap its neighbour.
            var id = Label(k, card, "", UiRect.At(TextAnchor.LowerLeft, 78, 10, 90, 50), 26, TextAnchor.MiddleCenter, Color.white, bold: true, name: "Id");
            var entry = card.GameObject.AddComponent<HauntlingLoad>();
            entry._image = picture;
            entry._load = loading.GameObject;
            entry._id = id;
            entry._workshop = workshop;
            entry._audioPlay = Btn(k, card, ">", UiRect.At(TextAnchor.LowerLeft, 12, 10, 60, 50), entry.PlayAudio, 28, name: "PlaySound").GameObject;
            // Stop takes the same place as the play button, so only one of the two should be
            // active at a time; the card starts with play showing.
            entry._audioStop = Btn(k, card, "Stop", UiRect.At(TextAnchor.LowerLeft, 12, 10, 60, 50), entry.AudioStop, 20, Accent, "StopSound").GameObject;
            entry._audioStop.SetActive(false);
            entry._choice = Btn(k, card, "Choose", UiRect.At(TextAnchor.LowerRight, -12, 10, 104, 50), entry.Choice, 22, Accent, "ChooseButton").GameObject;
            // Hidden at first, because choosing is a mode of the window that OpenWorkshop sets,
            // not a fixed part of a card.
            entry._choice.SetActive(false);
            Btn(k, card, "Keep", UiRect.At(TextAnchor.UpperRight, -18, -18, 76, 40), entry.Download, 18, name: "KeepButton");
            workshop._hauntlings.Add(entry);
            // A card stays hidden until there is an entry to show, so a short page leaves no blank
            // cards.
            card.GameObject.SetActive(false);
        }
        var overlay = UiBuilder.Panel(grid, UiRect.Fill, new Color(0f, 0f, 0f, 0.35f), "PanelLoad");
        // The overlay spans the whole grid, so it is taken out of pointer hits to leave the cards
        // beneath it usable.
        overlay.raycastTarget = false;
        Label(k, overlay, "Loading the Workshop...", UiRect.At(TextAnchor.LowerCenter, 0, -50, 800, 44), 28, TextAnchor.MiddleCenter, SubtleText);
        overlay.GameObject.SetActive(false);
        workshop._panelLoad = overlay.GameObject;
        var empty = Label(k, grid, "", UiRect.Stretch(100, 200, 100, 200), 32, TextAnchor.MiddleCenter, SubtleText, name: "EmptyWorkshop");
        empty.raycastTarget = false;
        empty.GameObject.SetActive(false);
        workshop._emptyText = empty;
        Btn(k, body, "Upload yours", UiRect.At(TextAnchor.UpperRight, -50, -24, 300, 70), workshop.UploadCheck, 28, Accent, "UploadYoursButton");
        // The overlay is made after the cards, so its reference can only be handed to them in this
        // second pass. All cards share the one overlay.
        foreach (var entry in workshop._hauntlings) entry._panelLoad = overlay.GameObject;

        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 220, 76), () => panel.SetActive(false), 30, name: "BackButton");
        workshop.previous = Btn(k, body, "<", UiRect.At(TextAnchor.LowerLeft, 320, 40, 90, 76), () => workshop.Next(-1), 34, name: "PreviousButton");
        var page = UiBuilder.InputField(body, UiRect.At(TextAnchor.LowerLeft, 420, 40, 130, 76), "1", InputContentType.IntegerNumber, 6, 30, "PageField");
        // Sets the first page without raising a change event; the listeners are attached only
        // afterwards, so building the window triggers no page load.
        page.SetTextWithoutNotify("1");
        page.onValueChanged.AddListener(workshop.LimitBotsCount);
        // Next takes a step relative to the page: -1 and 1 come from the arrow buttons, and 0 goes
        // with a number typed into the field.
        page.onSubmit.AddListener(_ => workshop.Next(0));
        workshop.page = page;
        workshop.next = Btn(k, body, ">", UiRect.At(TextAnchor.LowerLeft, 560, 40, 90, 76), () => workshop.Next(1), 34, name: "NextButton");
        workshop.pageCount = Label(k, body, "", UiRect.At(TextAnchor.LowerLeft, 670, 40, 170, 76), 28, TextAnchor.MiddleRight, Color.white, name: "PageCount");
        workshop._of = Label(k, body, "of", UiRect.At(TextAnchor.LowerLeft, 850, 40, 40, 76), 28, TextAnchor.MiddleCenter, SubtleText, name: "Of").GameObject;
        // The word sits between two labels that start empty, so it is hidden until there are
        // numbers on both sides of it.
        workshop._of.SetActive(false);
        workshop._hauntlingsCount = Label(k, body, "", UiRect.At(TextAnchor.LowerLeft, 895, 40, 140, 76), 28, TextAnchor.MiddleLeft, Color.white, name: "Total");
        workshop._pages = Label(k, body, "", UiRect.At(TextAnchor.LowerLeft, 320, 116, 400, 36), 24, TextAnchor.MiddleLeft, SubtleText, name: "Pages");
        Label(k, body, "Downloaded:", UiRect.At(TextAnchor.LowerRight, -430, 40, 200, 76), 26, TextAnchor.MiddleRight, SubtleText);
        workshop._size = Label(k, body, "0mb", UiRect.At(TextAnchor.LowerRight, -300, 40, 120, 76), 26, TextAnchor.MiddleLeft, Color.white, name: "Size");
        Btn(k, body, "Clear", UiRect.At(TextAnchor.LowerRight, -50, 40, 230, 76), workshop.ClearHauntlings, 28, name: "ClearButton");
        // Needs the Workshop component made above, and fills in its upload windows and file
        // picker.
        BuildWorkshopUpload(k, canvas, workshop);
        workshop._survivalOffline = menu._bot0;
        // A choice for a room shows on the new-room panel's mode rows.
        var pictures = menu.GetComponentsInChildren<RawImage>(true);
        // The search takes in inactive objects, as the room panel may be closed now. The pictures
        // are found by name only: if one is renamed or not yet built, the field becomes null
        // without an error.
        workshop._hauntlingMode = pictures.FirstOrDefault(p => p.GameObject.Name == "RoomHauntlingPreview");
        workshop._vsAi = pictures.FirstOrDefault(p => p.GameObject.Name == "RoomAiHauntlingPreview");
        workshop._panelOff.Add(panel);
    }
}
