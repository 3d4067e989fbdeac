namespace Hauntlings.Game;

/// <summary>
/// One row of the Workshop's hauntling list: the entry's id and picture, with a loading mark until
/// the picture is there. A round only needs the entry and where its files are.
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
    public GameObject? _audioStop;
    public GameObject? _load;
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
}
