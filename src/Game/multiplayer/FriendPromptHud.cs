namespace Hauntlings.Game;

/// <summary>The round's friend prompt, a small window at the top of the HUD.</summary>
public static class FriendPromptHud
{
    public static FriendPrompt Build(Canvas canvas)
    {
        var prompt = canvas.GameObject.AddComponent<FriendPrompt>();
        var panel = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.UpperCenter, 0, -120, 760, 200), new Color(0.06f, 0.06f, 0.07f, 0.94f), "FriendAdd");
        prompt._question = UiBuilder.Text(panel, "", UiRect.At(TextAnchor.UpperCenter, 0, -20, 700, 60), 34, TextAnchor.MiddleCenter, Color.white, "Question");
        // The name travels in a field, as the record keeps it; it is not typed here.
        var name = UiBuilder.InputField(panel, UiRect.At(TextAnchor.UpperCenter, 0, -20, 10, 10), "", InputContentType.Standard, 32, 10, "FriendName");
        name.GameObject.SetActive(false);
        prompt._name = name;
        UiBuilder.Button(panel, "Not now (N)", UiRect.At(TextAnchor.LowerLeft, 30, 24, 320, 70), prompt.Close, 28, "NotNowButton");
        var yes = UiBuilder.Button(panel, "Add friend (Y)", UiRect.At(TextAnchor.LowerRight, -30, 24, 320, 70), prompt.Add, 28, "AddFriendButton");
        if (yes.targetGraphic is Graphic g) g.color = UiBuilder.AccentColor;
        panel.GameObject.SetActive(false);
        prompt._panel = panel.GameObject;
        return prompt;
    }
}
