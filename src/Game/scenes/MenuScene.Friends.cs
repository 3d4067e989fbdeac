/*
 * Builds the Friends window and wires it to a FriendList component, which gets its panel, labels,
 * row container and row template assigned here. Opening the window shows the panel first and then
 * tells the list through Opened. The component sits on a separate holder under the canvas, so
 * hiding the panel does not disable it.
 */
namespace Hauntlings.Game;

// The Friends window: adding a friend by name, the account's friends, and one row per friend with its
// status (online friends first) and a join button while the friend is in a room.
public static partial class MenuScene
{
    static void OpenFriends(Menu menu)
    {
        menu.Open(Find(menu, "FriendsPanel"));
        // The argument true includes inactive objects in the search; if no list is found, the
        // panel still opens and the call is skipped.
        menu.GetComponentInChildren<FriendList>(true)?.Opened();
    }

    static void BuildFriendsPanel(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "FriendsPanel", 1300, 940, "Friends", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));

        // The list listens to the room server all the time, so it lives on an object that is never hidden.
        var holder = UiBuilder.Rect(canvas, "FriendList", UiRect.At(TextAnchor.UpperLeft, 0, 0, 0, 0));
        var list = holder.GameObject.AddComponent<FriendList>();
        // The list gets the panel as a reference, because the panel is not a child of the holder
        // and could not be found beneath it.
        list.Content = panel;
        list._menu = menu;
        // The entries carry no key, just their place: 0 is offline, 1 in a room, 2 online.
        // Reordering these lines changes which text and colour belong to which place.
        list.StatusData.Add(new FriendUIStatus("Offline", new Color(0.45f, 0.45f, 0.48f, 1f)));
        list.StatusData.Add(new FriendUIStatus("In a room", Gold));
        list.StatusData.Add(new FriendUIStatus("Online", new Color(0.3f, 0.85f, 0.35f, 1f)));
        // Without a save file at build time this link is left out and the rest of the window is
        // still built.
        if (SaveFile.I is { } record) record._friendList = panel;

        var name = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperLeft, 50, -110, 640, 76), "Friend's name", InputContentType.Standard, 32, 30, "FriendNameField");
        // Enter and the Add button pass the field itself, not its text, so the list reads the name
        // at the moment of the call.
        name.onSubmit.AddListener(_ => list.AddFriend(name));
        Btn(k, body, "Add", UiRect.At(TextAnchor.UpperLeft, 705, -110, 180, 76), () => list.AddFriend(name), 30, Accent, "AddFriendButton");
        Btn(k, body, "From my account", UiRect.At(TextAnchor.UpperRight, -50, -110, 330, 76), list.FriendLoadZ, 26, name: "FriendsLoadButton");
        list._addMessage = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -192, 900, 40), 26, TextAnchor.MiddleLeft, SubtleText, name: "AddMessage");
        Label(k, body, "Online", UiRect.At(TextAnchor.UpperRight, -170, -190, 160, 44), 26, TextAnchor.MiddleRight, SubtleText);
        list.FriendsCountText = Label(k, body, "0/0", UiRect.At(TextAnchor.UpperRight, -50, -190, 110, 44), 30, TextAnchor.MiddleRight, Color.white, bold: true, name: "FriendsCount");

        var scroll = UiBuilder.ScrollList(body, UiRect.At(TextAnchor.UpperLeft, 50, -245, 1200, 560), 6, new RectOffset(6, 6, 6, 6), new Color(0.03f, 0.03f, 0.035f, 1f), "FriendRows");
        var content = scroll.content!;
        list.ListPanel = content;
        // This label and the separator are children of the scrolled content, like the area given
        // to the list as ListPanel, so they move with the rows. Their width of 1188 is the list's
        // 1200 less the padding of 6 on both sides; the row template uses the same width.
        var none = Label(k, content, "No friend is online right now.", UiRect.At(TextAnchor.UpperLeft, 0, 0, 1188, 60), 26, TextAnchor.MiddleCenter, SubtleText, name: "NoFriendsOnline");
        list.NoFriendsOnline = none.rectTransform;
        var separator = Label(k, content, "OFFLINE", UiRect.At(TextAnchor.UpperLeft, 0, 0, 1188, 44), 22, TextAnchor.MiddleLeft, SubtleText, bold: true, name: "Separator");
        list.Separator = separator.rectTransform;
        // The empty-list text hangs on the scroll view and not on its content, so it stays in
        // place and takes no row. It ignores the pointer to keep from blocking what lies beneath.
        var empty = Label(k, scroll, "Your friend list is empty. Add a friend by name above, or meet players in a room and add them there.", UiRect.Stretch(60, 60, 60, 60), 28, TextAnchor.MiddleCenter, SubtleText, name: "EmptyFriends");
        empty.raycastTarget = false;
        list._empty = empty.GameObject;

        // The row every friend is copied from.
        var template = UiBuilder.Panel(body, UiRect.At(TextAnchor.UpperLeft, 0, 0, 1188, 76), CardColour, "FriendRow");
        var row = template.GameObject.AddComponent<FriendListRow>();
        row.StatusImage = UiBuilder.Image(template, UiRect.At(TextAnchor.MiddleLeft, 18, 0, 22, 22), null, Color.white, "StatusImage");
        row.StatusImage.raycastTarget = false;
        row.NameText = Label(k, template, "", UiRect.At(TextAnchor.MiddleLeft, 56, 0, 420, 60), 30, TextAnchor.MiddleLeft, Color.white, bold: true, name: "Name");
        row.StatusText = Label(k, template, "", UiRect.At(TextAnchor.MiddleLeft, 480, 0, 420, 60), 26, TextAnchor.MiddleLeft, SubtleText, name: "Status");
        row.JoinButton = Btn(k, template, "Join", UiRect.At(TextAnchor.MiddleRight, -170, 0, 140, 56), row.Join, 26, Accent, "JoinFriendButton").GameObject;
        Btn(k, template, "Remove", UiRect.At(TextAnchor.MiddleRight, -10, 0, 150, 56), row.Remove, 24, name: "RemoveFriendButton");
        // The template is hidden once fully built, so the pattern itself does not show; a copy of
        // it starts out hidden too and has to be switched on.
        template.GameObject.SetActive(false);
        list.FriendUITemplate = template.GameObject;

        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 30, 240, 80), () => panel.SetActive(false), 30, name: "BackButton");
    }
}
