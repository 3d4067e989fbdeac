using System.Collections;

namespace Hauntlings.Game;

/// <summary>
/// One row of the Workshop's hauntling list: the entry's id and picture, with a loading mark until
/// the picture is there; its sound previewed from the backend, and the choice of the entry as the
/// hauntling to play with.
/// </summary>
public class HauntlingLoad : Behaviour
{
    /// <summary>An entry of the backend's hauntling list. Extensions include the dot; ".gif" means animated.</summary>
    [Serializable]
    public sealed class HauntlingInfo
    {
        public string? Id;
        public string? Nickname;
        public string? Likes;
        public string? imageExt;
        public string? audioExt;

        public bool IsAnimated => imageExt == ".gif";

        /// <summary>The entry's picture in the local media folder, or null for an id or extension that is not a plain file name.</summary>
        public string? ImageFile(string persistentDataPath) =>
            Id is null || imageExt is null ? null : MediaFolder.FileFor(persistentDataPath, Id, imageExt);

        public string? AudioFile(string persistentDataPath) =>
            Id is null || audioExt is null ? null : MediaFolder.FileFor(persistentDataPath, Id, audioExt);
    }

    public HauntlingInfo? _info;

    public Text? _id;
    /// <summary>The picture; its object also carries the row's <see cref="GifDecoder"/>.</summary>
    public RawImage? _image;
    public GameObject? _audioPlay, _audioStop;
    public GameObject? _load;
    public Workshop? _workshop;
    /// <summary>The choose button, shown while the Workshop is open to choose a hauntling.</summary>
    public GameObject? _choice;
    /// <summary>Shown again while a row is reset: the Workshop's loading overlay.</summary>
    public GameObject? _panelLoad;

    public GifDecoder? Gif => _image?.GetComponent<GifDecoder>();

    /// <summary>Shows the row's entry.</summary>
    public void Load()
    {
        if (_id != null) _id.text = _info?.Id ?? "";
    }

    /// <summary>Clears the row: its picture goes (and is destroyed), the loading mark shows.</summary>
    public void Reset()
    {
        Log.Info("destroy");
        if (_image != null)
        {
            var shown = _image.texture;
            Gif?.Clear();
            if (_image.texture != null) Destroy(shown);
            _image.texture = null;
        }
        _info = new HauntlingInfo();
        _load?.SetActive(true);
        _audioStop?.SetActive(false);
        if (_id != null) _id.text = "";
        _panelLoad?.SetActive(true);
    }

    /// <summary>Plays the entry's sound, fetched from the backend, on the Workshop's preview player.</summary>
    public void PlayAudio()
    {
        var w = _workshop;
        if (w == null || _info?.Id is null) return;
        if (w._backMusic != null) w._backMusic.volume = 0f;
        w.audioSource?.Stop();
        foreach (var row in w._hauntlings) row?._audioStop?.SetActive(false);
        _audioStop?.SetActive(true);
        StopAllCoroutines();
        StartCoroutine(PreviewSoundRoutine(w, _info.Id, _info.audioExt ?? ""));
    }

    IEnumerator PreviewSoundRoutine(Workshop w, string id, string ext)
    {
        using var request = WebRequest.GetAs<AudioClip>(Engine, Backend.For(Engine).AudioAddress(id, ext));
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || request.GetContent<AudioClip>() is not { } clip)
        {
            Log.Warning($"The sound of Workshop hauntling {id} could not be played: {request.error}");
            yield break;
        }
        w.PlayPreview(clip);
    }

    public void AudioStop()
    {
        var w = _workshop;
        if (w?._backMusic != null) w._backMusic.volume = 1f;
        StopAllCoroutines();
        w?.audioSource?.Stop();
        _audioStop?.SetActive(false);
    }

    /// <summary>Chooses the row's hauntling for the mode being set up; its files come before the round starts.</summary>
    public void Choice()
    {
        var w = _workshop;
        var r = SaveFile.I;
        if (w == null || r == null || _info is not { Id: { } id, imageExt: { } imageExt, audioExt: { } audioExt }) return;
        if (!MediaFolder.IsValidId(id) || !MediaFolder.IsValidExtension(imageExt) || !MediaFolder.IsValidExtension(audioExt))
        {
            Log.Warning($"Workshop hauntling \"{id}\" does not name media files this game can keep; not chosen.");
            return;
        }
        var data = Engine.Storage.PersistentDataPath;
        string media = MediaFolder.Path(data);
        if (Path.GetExtension(imageExt) == ".gif") r._botGifPath = media + id + imageExt;
        w.AudioStop();
        foreach (var row in w._hauntlings) row?.AudioStop();
        r._workshop = true;
        r._idWorkshop = id;
        r._extImgWorkshop = imageExt;
        r._extAudioWorkshop = audioExt;
        // A copy, always: the row's own picture goes with the next page.
        var copy = Copy(_image?.texture as Texture2D);
        var menu = w._menu;
        if (r._quest)
        {
            r._botQuestImage = copy;
            if (!r._net) menu?.ShowSlotPicture(4, copy);
            else if (w._hauntlingMode != null && copy != null) w._hauntlingMode.texture = copy;
        }
        else if (r._net)
        {
            if (!r._hauntlingMode) r._bot0Image = copy;
            var preview = r._hauntlingMode ? w._hauntlingMode : w._vsAi;
            if (preview != null && copy != null) preview.texture = copy;
        }
        else if (r._survival)
        {
            r._bot0Image = copy;
            w._survivalOffline ??= menu?._bot0;
            if (w._survivalOffline != null) w._survivalOffline.texture = copy;
        }
        else if (menu is { _botChoice: >= 1 and <= 3 } m)
        {
            string? gif = Path.GetExtension(imageExt) == ".gif" ? media + id + imageExt : null;
            switch (m._botChoice)
            {
                case 1: r._bot1Image = copy; r._bot1Id = id; r._bot1AudioExt = audioExt; r._bot1ImageExt = imageExt; if (gif != null) r._bot1GifPath = gif; break;
                case 2: r._bot2Image = copy; r._bot2Id = id; r._bot2AudioExt = audioExt; r._bot2ImageExt = imageExt; if (gif != null) r._bot2GifPath = gif; break;
                case 3: r._bot3Image = copy; r._bot3Id = id; r._bot3AudioExt = audioExt; r._bot3ImageExt = imageExt; if (gif != null) r._bot3GifPath = gif; break;
            }
            m.ShowSlotPicture(m._botChoice, copy);
        }
        foreach (var o in w._panelOff) o?.SetActive(false);
        menu?.PanelBotClose();
    }

    static Texture2D? Copy(Texture2D? t)
    {
        if (t == null) return null;
        return new Texture2D(t.width, t.height, (byte[])t.RawPixels.Clone()) { Name = t.Name, mipmaps = false };
    }

    /// <summary>Keeps the entry on this computer: its picture and sound go into the media folder.</summary>
    public void Download()
    {
        var r = SaveFile.I;
        if (r == null || _info is not { Id: { } id, imageExt: { } imageExt, audioExt: { } audioExt }) return;
        var data = Engine.Storage.PersistentDataPath;
        if (_info.ImageFile(data) is not { } image || !File.Exists(image)) r.StartDownloadImage(id, imageExt);
        if (_info.AudioFile(data) is not { } sound || !File.Exists(sound)) r.StartDownloadAudio(id, audioExt);
    }
}
