namespace Hauntlings.Game;

/// <summary>The round's line about the room's Workshop hauntling still downloading.</summary>
public static class DownloadProgressHud
{
    public static void Build(Canvas canvas, Core core)
    {
        var panel = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.UpperCenter, 0, -20, 700, 150), new Color(0.06f, 0.06f, 0.07f, 0.9f), "WorkshopDownload");
        UiBuilder.Text(panel, "Fetching the room's hauntling...", UiRect.At(TextAnchor.UpperCenter, 0, -8, 660, 40), 26, TextAnchor.MiddleCenter, Color.white, "Title");
        var progress = DownloadProgress.Build(panel, -56, 620);
        progress._showWhileLoading = panel.GameObject;
        panel.GameObject.SetActive(false);
        // The round reports the files it found on disk; the downloads report themselves.
        core.WorkshopProgress = (image, value) => SaveFile.I?.GetComponent<PlayerDataRequests>()?.SetProgress(image, value);
    }
}
