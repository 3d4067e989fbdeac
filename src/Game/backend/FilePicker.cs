namespace Hauntlings.Game;

/// <summary>
/// The desktop's picker for a picture or a sound: a folder (typed, or one of the player's usual ones),
/// its files of the wanted kind, and a click on one answers with its full path; closing answers with none.
/// It lists files the way the own-hauntling editor does, with the same kinds.
/// </summary>
public sealed class FilePicker : Behaviour
{
    public const int Rows = 8;

    public GameObject? _window;
    public InputField? _folder;
    public Text? _status, _title;
    public List<Text> _rows = new();
    public int _page;

    readonly List<string> _files = new();
    bool _picture;
    // Pictures and sounds usually live in different folders: each kind comes back to its own.
    string? _pictureFolder, _soundFolder;
    Action<string?>? _answer;

    /// <summary>Opens for pictures or sounds; <paramref name="answer"/> hears the chosen path, or null when the player closes it.</summary>
    public void Open(bool picture, Action<string?> answer)
    {
        _picture = picture;
        _answer = answer;
        if (_title != null) _title.text = picture ? "Choose a picture" : "Choose a sound";
        var last = picture ? _pictureFolder : _soundFolder;
        Browse(last ?? Home(picture ? Environment.SpecialFolder.MyPictures : Environment.SpecialFolder.MyMusic, picture ? "Pictures" : "Music"));
        _window?.SetActive(true);
    }

    public static string Home(Environment.SpecialFolder f, string fallback)
    {
        var p = Environment.GetFolderPath(f);
        return string.IsNullOrEmpty(p) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback) : p;
    }

    public void Browse(string folder)
    {
        if (_folder != null) _folder.text = folder;
        List();
    }

    public void List()
    {
        _files.Clear();
        _page = 0;
        var all = OwnHauntlings.FilesIn(_folder?.text, out var problem);
        _files.AddRange(all.Where(f => _picture ? OwnHauntlings.IsPicture(f) : OwnHauntlings.IsSound(f)));
        string kind = _picture ? "pictures" : "sounds";
        if (_status != null)
            _status.text = problem ?? (_files.Count == 0 ? $"No {kind} in this folder ({string.Join(", ", _picture ? OwnHauntlings.PictureKinds : OwnHauntlings.SoundKinds)})." : $"{_files.Count} {kind}; click one to choose it.");
        ShowPage();
    }

    public void Page(int delta)
    {
        int pages = Math.Max(1, (_files.Count + Rows - 1) / Rows);
        _page = Math.Clamp(_page + delta, 0, pages - 1);
        ShowPage();
    }

    void ShowPage()
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            int n = _page * Rows + i;
            _rows[i].text = n < _files.Count ? Path.GetFileName(_files[n]) : "";
        }
    }

    /// <summary>A file row: answers with that file's full path.</summary>
    public void Pick(int row)
    {
        int n = _page * Rows + row;
        if (n < 0 || n >= _files.Count) return;
        var path = _files[n];
        if (_picture) _pictureFolder = _folder?.text;
        else _soundFolder = _folder?.text;
        _window?.SetActive(false);
        var answer = _answer;
        _answer = null;
        answer?.Invoke(path);
    }

    public void Cancel()
    {
        _window?.SetActive(false);
        var answer = _answer;
        _answer = null;
        answer?.Invoke(null);
    }
}
