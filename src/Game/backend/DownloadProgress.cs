using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// Shows how far the download of a Workshop hauntling's picture and sound has come, from the record's
/// player-data requests, on two bars and a line of text.
/// </summary>
public sealed class DownloadProgress : Behaviour
{
    public Slider? _image, _audio;
    public Text? _text;
    /// <summary>In a round the panel shows by itself while the room's Workshop files are still coming.</summary>
    public GameObject? _showWhileLoading;

    protected override void Update()
    {
        var r = SaveFile.I;
        var requests = r?.GetComponent<PlayerDataRequests>();
        if (r == null || requests == null) return;
        if (_showWhileLoading != null)
        {
            bool loading = r._net && r._workshop && (!r._imageLoad || !r._audioLoad);
            if (_showWhileLoading.activeSelf != loading) _showWhileLoading.SetActive(loading);
        }
        float image = r._imageLoad ? 1f : requests._imageProgressValue, audio = r._audioLoad ? 1f : requests._audioProgressValue;
        if (_image != null) _image.value = image;
        if (_audio != null) _audio.value = audio;
        if (_text != null) _text.text = string.Format(CultureInfo.InvariantCulture, "Picture {0:0}%   Sound {1:0}%", image * 100f, audio * 100f);
    }

    /// <summary>Two bars and a line under <paramref name="parent"/>, starting <paramref name="top"/> units from its top.</summary>
    public static DownloadProgress Build(Component parent, float top, float width)
    {
        var progress = parent.GameObject.AddComponent<DownloadProgress>();
        Slider Bar(string name, float y)
        {
            var bar = UiBuilder.Slider(parent, UiRect.At(TextAnchor.UpperCenter, 0, y, width, 24), 0f, 1f, 0f, null, false, name);
            bar.interactable = false;
            if (bar.handleRect is { } handle) handle.GameObject.SetActive(false);
            return bar;
        }
        progress._image = Bar("PictureProgress", top);
        progress._audio = Bar("SoundProgress", top - 40);
        progress._text = UiBuilder.Text(parent, "", UiRect.At(TextAnchor.UpperCenter, 0, top - 76, width, 36), 24, TextAnchor.MiddleCenter, Color.white, "ProgressText");
        return progress;
    }
}
