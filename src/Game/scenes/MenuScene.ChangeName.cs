/*
 * Builds the change-name panel and opens it. Building stores the panel, the input field and the
 * error label on the login controller, and opening reads them back from there, so the panel has to
 * be built first. The name itself is handled by the controller's ChangeName, which both the Enter
 * key and the Change button call.
 */
namespace Hauntlings.Game;

// The change-name panel of the player card: a new name once; after that the control is gone.
public static partial class MenuScene
{
    static void OpenChangeName(Menu menu, LoginSceneController login)
    {
        // The field is refilled on each opening, so text left from a cancelled attempt is replaced
        // by the current name, or by nothing without a save file.
        if (login.ChangeNicknameText != null) login.ChangeNicknameText.text = SaveFile.I?.item._nickname ?? "";
        login._changeNicknameError?.SetActive(false);
        menu.Open(login.ChangeNickname);
    }

    static void BuildChangeNamePanel(Kit k, Canvas canvas, LoginSceneController login)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "ChangeNicknamePanel", 900, 560, "Change your name", out var body);
        login.ChangeNickname = panel;
        menu.AddBackStep(panel, () => panel.SetActive(false));
        Label(k, body, $"Other players see this name. {Menu.NicknameMin} to {Menu.NicknameMax} characters. It can be changed once.", UiRect.At(TextAnchor.UpperLeft, 50, -110, 800, 80), 28, TextAnchor.UpperLeft, SubtleText);
        var field = UiBuilder.InputField(body, UiRect.At(TextAnchor.UpperCenter, 0, -210, 800, 84), "New name", InputContentType.Standard, Menu.NicknameFieldLimit, 38, "ChangeNicknameText");
        field.onSubmit.AddListener(_ => login.ChangeName());
        login.ChangeNicknameText = field;
        var error = Label(k, body, "", UiRect.At(TextAnchor.UpperLeft, 50, -310, 800, 44), 28, TextAnchor.MiddleLeft, ErrorText, name: "ChangeNicknameError");
        error.GameObject.SetActive(false);
        // Typing hides the last error, since it spoke of the earlier text.
        field.onValueChanged.AddListener(_ => error.GameObject.SetActive(false));
        login._changeNicknameError = error.GameObject;
        Btn(k, body, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "CancelButton");
        Btn(k, body, "Change", UiRect.At(TextAnchor.LowerRight, -50, 40, 280, 84), login.ChangeName, 34, Accent, "ChangeNameSaveButton");
    }
}
