/*
 * Shows the backend's list page by page and readies the chosen hauntlings' files before a round.
 * SortChange and Next stop the running routines, set the order or page and start
 * LoadHauntlingsRequest, which parses the answer, fills the rows and starts a picture download for
 * each entry that is not animated. The page field and the count label double as state: later steps
 * parse the page number and the total back out of their text, so both must be written before
 * anything reads them. CheckFiles stands apart from the list: it raises the record's ready flags
 * for files on disk and starts downloads for missing ones.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Hauntlings.Game;

/// <summary>
/// The menu's Workshop, browser half: pages through the backend's list of uploaded hauntlings ten at a
/// time, newest first, most liked first, by search text or by the ones in the media folder; shows each
/// entry's picture; counts a like when a Workshop hauntling is played; shows and clears the media
/// folder; and before a Workshop round makes sure the chosen hauntlings' files are on disk.
/// </summary>
public sealed partial class Workshop : Behaviour, IMenuWorkshop
{
    /// <summary>
    /// The range and row-count arithmetic in LoadHauntlingsRequest also uses a literal 9, so both
    /// have to change together.
    /// </summary>
    public const int PageSize = 10;

    public AudioSource? _backMusic;
    public AudioSource? audioSource;
    /// <summary>
    /// Entry i of a page goes into row i, so the list's order is the order on screen; empty places
    /// are skipped.
    /// </summary>
    public List<HauntlingLoad> _hauntlings = new();
    public InputField? page;
    public Button? previous, next;
    public Text? _hauntlingsCount;
    public Text? pageCount;
    /// <summary>
    /// 0 is newest, 1 most liked, 3 search and 4 the media folder; the number goes to the backend
    /// as it is.
    /// </summary>
    public int sort;
    public InputField? search;
    public Text? _size, _size2;
    /// <summary>
    /// Ids found by MyHauntlings, without extensions; they go out with each list request, whatever
    /// the order.
    /// </summary>
    public List<string> _hauntlingsName = new();
    public GameObject? _panelLoad;
    /// <summary>The upload lock, shown while today's upload is used.</summary>
    public GameObject? _lock;
    /// <summary>Says that a page has nothing to show, and why.</summary>
    public Text? _emptyText;
    /// <summary>The word between the range and the total, shown only with a total beside it.</summary>
    public GameObject? _of;
    /// <summary>"Page 2 of 5".</summary>
    public Text? _pages;
    /// <summary>Open to choose the hauntling of a mode: the rows offer their choose button.</summary>
    public bool _choosing;

    SaveFile? Record => SaveFile.I;
    Backend Backend => Backend.For(Engine);
    string MediaPath => MediaFolder.Path(Engine.Storage.PersistentDataPath);

    protected override void Start()
    {
        if (Record is { } r && r.item._limitUpload > 0) _lock?.SetActive(true);
    }

    /// <summary>
    /// The page field is the only store of the page number; without a field this reads "1" and
    /// drops what is written.
    /// </summary>
    string PageText
    {
        get => page?.text ?? "1";
        set
        {
            if (page != null) page.text = value;
        }
    }

    /// <summary>
    /// Only plain digits parse, so an empty text, "-2" or a number too large for an int gives 1,
    /// while "0" stays 0 and is left to Next.
    /// </summary>
    int PageNumber => int.TryParse(PageText, NumberStyles.None, CultureInfo.InvariantCulture, out int p) ? p : 1;

    static void Enable(Button? b, bool on)
    {
        if (b != null) b.interactable = on;
    }

    /// <summary>
    /// A loading mark counts only while it and its parents are active, so a hidden row never holds
    /// the window in its loading state.
    /// </summary>
    bool AnyRowLoading => _hauntlings.Any(h => h != null && h._load != null && h._load.activeInHierarchy);

    // ---- Orders and pages ----

    public void SortChange(int order)
    {
        // Ends the requests of the former order, so that their late answers cannot fill rows that
        // now belong to another one.
        StopAllCoroutines();
        sort = order;
        if (order == 3)
        {
            // A search without text falls back to the newest entries instead of asking for an
            // empty match.
            if (string.IsNullOrEmpty(search?.text)) sort = 0;
            else
            {
                Enable(next, false);
                Enable(previous, false);
            }
        }
        foreach (var row in _hauntlings)
        {
            if (row == null) continue;
            row.Reset();
            // Search and folder results may fill few rows or none, so the old ones vanish at once;
            // in the other orders they stay until the answer hides them.
            if (sort is 3 or 4) row.GameObject.SetActive(false);
        }
        Enable(previous, false);
        // The request reads the page field, so it has to go back to 1 before the load starts.
        PageText = "1";
        LoadHauntlingsZ();
    }

    public void SortNew(bool on)
    {
        if (on && !AnyRowLoading) SortChange(0);
    }

    public void SortPopular(bool on)
    {
        if (on) SortChange(1);
    }

    /// <summary>The hauntlings whose files are in the media folder.</summary>
    public void MyHauntlings()
    {
        if (Directory.Exists(MediaPath))
        {
            foreach (var file in SafeFiles(MediaPath, SearchOption.TopDirectoryOnly))
            {
                var name = Path.GetFileName(file);
                // The id ends at the first dot, so a picture "12.png" and a sound "12.ogg" both
                // give "12", which is added once.
                int dot = name.IndexOf('.');
                var id = dot < 0 ? name : name[..dot];
                if (!_hauntlingsName.Contains(id)) _hauntlingsName.Add(id);
            }
        }
        SortChange(4);
    }

    /// <summary>-1 the page before, 0 the typed page, 1 the page after.</summary>
    public void Next(int step)
    {
        StopAllCoroutines();
        audioSource?.Stop();
        foreach (var row in _hauntlings) row?.Reset();
        int p = PageNumber;
        if (step == -1 && p != 1) p--;
        else if (step == 0 && p == 0) p = 1;
        else if (step == 1) p++;
        Enable(previous, p != 1);
        // The total comes from the label the last answer filled; an empty or unreadable label
        // counts as 0 and leads to page 1.
        int t = int.TryParse(_hauntlingsCount?.text, NumberStyles.None, CultureInfo.InvariantCulture, out int total) ? total : 0;
        // With 23 entries, page 2 has a successor because 20 is below 23. Page 3, or a typed 9,
        // takes the other branch and lands on 23 / 10 + 1 = 3, the last page.
        if (p * PageSize < t) Enable(next, true);
        else
        {
            Enable(next, false);
            // Never page 0, even before any count came back.
            p = Math.Max(1, t / PageSize + (t % PageSize != 0 ? 1 : 0));
        }
        PageText = p.ToString(CultureInfo.InvariantCulture);
        LoadHauntlingsZ();
    }

    /// <summary>The page field's change handler: anything but a page number becomes "1".</summary>
    public void LimitBotsCount(string text)
    {
        // Only the first character is checked: "" and "05" become "1", while "1a" stays in the
        // field and PageNumber reads it as 1. Writing "1" passes this same check, so a repeated
        // change event ends there.
        if (text.Length == 0 || text[0] is < '1' or > '9') PageText = "1";
    }

    /// <summary>
    /// Does not stop a load already under way; SortChange and Next do that before they call it.
    /// </summary>
    public void LoadHauntlingsZ() => StartCoroutine(LoadHauntlingsRequest());

    IEnumerator LoadHauntlingsRequest()
    {
        var r = Record;
        Log.Info(string.Join(",", _hauntlingsName));
        using var request = Backend.LoadHauntlings(r?.item.Id ?? 0, PageText, sort, search?.text ?? "", _hauntlingsName);
        yield return request.SendWebRequest();
        if (Backend.Failed(request, reconnect: false))
        {
            // Nothing is coming, so the window stops saying it is loading; the rows stay empty.
            Log.Warning("The Workshop list could not be loaded: " + request.error);
            _panelLoad?.SetActive(false);
            // No count came: the range row says nothing rather than an old or half a count.
            if (_hauntlingsCount != null) _hauntlingsCount.text = "";
            if (pageCount != null) pageCount.text = "";
            if (_pages != null) _pages.text = "";
            ShowOf();
            if (_emptyText != null)
            {
                _emptyText.text = "The Workshop cannot be reached right now. Try again in a moment.";
                _emptyText.GameObject.SetActive(true);
            }
            yield break;
        }
        var answer = request.downloadHandler.text;
        Log.Info(answer);
        // The bare "0" has no total behind a bar, so TryReadPage would reject it; it has to be
        // caught first.
        if (answer == "0")
        {
            _panelLoad?.SetActive(false);
            ShowEmpty(true);
            yield break;
        }
        _emptyText?.GameObject.SetActive(false);
        if (!TryReadPage(answer, out var entries, out var totalText, out int t)) yield break;
        // SetRange and Next parse the total from this label, so it is written before either needs
        // it.
        if (_hauntlingsCount != null) _hauntlingsCount.text = totalText;
        ShowOf();
        ShowEmpty(t == 0);

        int p = PageNumber;
        int rest = t % PageSize;
        int n;
        // With 23 entries, page 2 is full and reads "11-20"; page 3 passes the total and takes the
        // remainder 3, giving "21-23". Page 1 reads "1-10" in each order but search, where 7
        // matches give "1-7".
        if (rest == 0 || (p == 1 && sort != 3) || p * PageSize <= t)
        {
            n = PageSize;
            SetRange(p * PageSize - 9, p * PageSize);
        }
        else
        {
            n = rest;
            SetRange(p * PageSize - 9, p * PageSize - PageSize + rest);
        }

        // Up to ten entries fit on one page, so neither button has anywhere to go.
        if (t <= PageSize)
        {
            Enable(next, false);
            Enable(previous, false);
        }
        else if (p * PageSize < t)
        {
            Enable(next, true);
            Enable(previous, p != 1);
        }
        else
        {
            Enable(next, false);
            Enable(previous, true);
        }

        foreach (var row in _hauntlings) row?.GameObject.SetActive(false);
        // The full-page branch sets n to 10 even on a short first page; 7 entries bring it down to
        // 7. The next line also bounds it by the entries read and the rows present, so the loop
        // cannot index past either list.
        if (t <= 9) n = t;
        n = Math.Min(n, Math.Min(entries.Count, _hauntlings.Count));
        for (int i = 0; i < n; i++)
        {
            var row = _hauntlings[i];
            if (row == null) continue;
            var info = entries[i];
            row.GameObject.SetActive(true);
            row._info = info;
            row._choice?.SetActive(_choosing);
            var address = Backend.ImageAddress(info.Id ?? "", info.imageExt ?? "");
            if (info.IsAnimated)
            {
                // The decoder fetches the animation from the address itself, so the row's mark
                // goes off at once and no picture routine starts.
                row.Gif?.Load(address);
                row._load?.SetActive(false);
            }
            else StartCoroutine(EntryImageDownload(row, address));
            row.Load();
        }
        // Animated entries ask for no picture: a page of them alone has nothing left to wait for.
        if (!AnyRowLoading) _panelLoad?.SetActive(false);
    }

    /// <summary>An empty page says so; the text fits the order that found nothing.</summary>
    void ShowEmpty(bool empty)
    {
        if (empty)
        {
            foreach (var row in _hauntlings) row?.GameObject.SetActive(false);
            if (_hauntlingsCount != null) _hauntlingsCount.text = "0";
            if (pageCount != null) pageCount.text = "0";
            ShowOf();
            Enable(next, false);
            Enable(previous, false);
        }
        // With entries present the text is left alone, because SetRange writes it afterwards.
        if (_pages != null) _pages.text = empty ? "Page 1 of 1" : _pages.text;
        if (_emptyText == null) return;
        _emptyText.text = sort switch
        {
            3 => "No hauntling matches this search.",
            4 => "No Workshop hauntlings are on this computer yet. Play one to keep it here.",
            _ => "The Workshop is empty so far. Upload the first hauntling!",
        };
        _emptyText.GameObject.SetActive(empty);
    }

    /// <summary>
    /// Follows the count label's text, so it has to be called after each change of that label; a
    /// count of "0" still shows the word.
    /// </summary>
    void ShowOf() => _of?.SetActive(!string.IsNullOrEmpty(_hauntlingsCount?.text));

    void SetRange(int first, int last)
    {
        if (_pages != null && int.TryParse(_hauntlingsCount?.text, NumberStyles.None, CultureInfo.InvariantCulture, out int total))
        {
            // Rounds up: 23 entries give (23 + 9) / 10 = 3 pages, and 0 entries still give 1. The
            // page shown is capped at that number.
            int pages = Math.Max(1, (total + PageSize - 1) / PageSize);
            _pages.text = $"Page {Math.Min(PageNumber, pages)} of {pages}";
        }
        if (pageCount != null) pageCount.text = first.ToString(CultureInfo.InvariantCulture) + "-" + last.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads "entries|total"; false, with a log line, when the answer is not of that form.</summary>
    bool TryReadPage(string answer, out List<HauntlingLoad.HauntlingInfo> entries, out string totalText, out int total)
    {
        entries = new List<HauntlingLoad.HauntlingInfo>();
        totalText = "";
        total = 0;
        // The first piece is the JSON list and the second the total; further pieces are ignored.
        var pieces = answer.Split('|');
        if (pieces.Length < 2 || !int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out total))
        {
            Log.Warning("The Workshop list answer has no total.");
            return false;
        }
        totalText = pieces[1];
        try
        {
            using var doc = JsonDocument.Parse(pieces[0]);
            // Thrown so that valid JSON of another shape ends in the same catch as broken JSON.
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not a list");
            // Elements that are not objects are skipped, so there can be fewer entries than the
            // total suggests; the caller allows for that.
            foreach (var e in doc.RootElement.EnumerateArray())
                if (e.ValueKind == JsonValueKind.Object) entries.Add(RecordJson.Read<HauntlingLoad.HauntlingInfo>(e.GetRawText()));
        }
        catch (JsonException ex)
        {
            Log.Warning("The Workshop list answer is not a list of entries: " + ex.Message);
            return false;
        }
        return true;
    }

    IEnumerator EntryImageDownload(HauntlingLoad row, string address)
    {
        using var request = WebRequest.GetAs<Texture2D>(Engine, address);
        yield return request.SendWebRequest();
        // Stays false on failure: the failed row keeps its loading mark, and counting it would
        // leave the loading panel open with nothing more to come.
        bool stillLoading = false;
        if (request.result == WebRequestResult.Success && request.GetContent<Texture2D>() is { } texture)
        {
            if (row._image != null)
            {
                // The row owns its picture, so the old texture is destroyed before the new one
                // takes its place.
                if (row._image.texture != null) Destroy(row._image.texture);
                row._image.texture = texture;
            }
            // This row's mark goes off before the count, or the row would count itself as still
            // loading.
            row._load?.SetActive(false);
            stillLoading = AnyRowLoading;
        }
        else Log.Warning($"A Workshop picture could not be loaded: {request.error}");
        if (!stillLoading) _panelLoad?.SetActive(false);
    }

    // ---- Likes, the media folder and round preparation ----

    public void LikeHauntling() => StartCoroutine(LikeRequest());

    IEnumerator LikeRequest()
    {
        var r = Record;
        // Without a Workshop id on the record there is nothing to like, and no request goes out.
        if (r == null || string.IsNullOrEmpty(r._idWorkshop)) yield break;
        using var request = Backend.Like(r.item.Id, r.item._nickname, r._idWorkshop);
        yield return request.SendWebRequest();
        if (!Backend.Failed(request, reconnect: false)) Log.Info(request.downloadHandler.text);
    }

    public void SizeCache()
    {
        if (!Directory.Exists(MediaPath)) return;
        long bytes = 0;
        foreach (var file in SafeFiles(MediaPath, SearchOption.AllDirectories))
        {
            // A file that vanishes between listing and measuring throws an IOException and adds
            // nothing.
            try { bytes += new FileInfo(file).Length; }
            catch (IOException) { }
        }
        // Whole decimal megabytes, rounded down: 3,999,999 bytes read "3mb".
        var text = (bytes / 1_000_000).ToString(CultureInfo.InvariantCulture) + "mb";
        if (_size != null) _size.text = text;
        if (_size2 != null) _size2.text = text;
    }

    public void ClearHauntlings()
    {
        if (Directory.Exists(MediaPath))
        {
            // Only files directly in the folder are deleted, and one that refuses does not stop
            // the rest. SizeCache then measures again, subfolders included, so the labels show
            // what remains.
            foreach (var file in SafeFiles(MediaPath, SearchOption.TopDirectoryOnly))
            {
                try { File.Delete(file); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete '{file}': {ex.Message}"); }
            }
        }
        SizeCache();
    }

    string[] SafeFiles(string folder, SearchOption option)
    {
        // The whole list is read before it is returned, so callers may delete files while looping.
        // On failure they get an empty list and do nothing.
        try { return Directory.GetFiles(folder, "*", option); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The media folder could not be read: {ex.Message}");
            return Array.Empty<string>();
        }
    }

    public void CheckFiles()
    {
        var r = Record;
        if (r == null) return;
        var data = Engine.Storage.PersistentDataPath;
        // An id or extension that does not name a media file counts as missing, just like a file
        // that is not there.
        bool Exists(string? id, string? ext) =>
            id != null && ext != null && MediaFolder.FileFor(data, id, ext) is { } f && File.Exists(f);
        var progress = GetProgress(r);

        // A net or survival round, or one without the Workshop setting, needs a single hauntling;
        // otherwise the three bot slots below are checked.
        if (r._net || r._survival || !r._workshop)
        {
            var id = r._idWorkshop ?? "";
            if (Exists(id, r._extImgWorkshop))
            {
                // A file already on disk gets the same full slider and ready flag that a finished
                // download sets.
                progress?.SetProgress(true, 1f);
                r._imageLoad = true;
            }
            else r.StartDownloadImage(id, r._extImgWorkshop ?? "");
            if (Exists(id, r._extAudioWorkshop))
            {
                progress?.SetProgress(false, 1f);
                r._audioLoad = true;
            }
            else r.StartDownloadAudio(id, r._extAudioWorkshop ?? "");
            return;
        }

        bool empty1 = string.IsNullOrEmpty(r._bot1Id);
        // A repeated id counts as an empty slot, so its files are not fetched twice. With ids 5, 5
        // and 7, slot 2 is marked ready at once and only slots 1 and 3 are checked.
        bool empty2 = string.IsNullOrEmpty(r._bot2Id) || r._bot2Id == r._bot1Id;
        bool empty3 = string.IsNullOrEmpty(r._bot3Id) || r._bot3Id == r._bot1Id || r._bot3Id == r._bot2Id;
        if (empty1) r._bot1audio = true;
        if (empty2) r._bot2audio = true;
        if (empty3) r._bot3audio = true;
        bool soundStarted = false;
        void Slot(bool empty, string? id, string? imageExt, string? audioExt, Action ready)
        {
            if (empty) return;
            if (Exists(id, audioExt)) ready();
            else
            {
                // The slot's own flag stays down here; the finished download raises it for each
                // bot whose id matches.
                r.StartDownloadAudio(id!, audioExt ?? "");
                soundStarted = true;
            }
            if (!Exists(id, imageExt)) r.StartDownloadImage(id!, imageExt ?? "");
        }
        Slot(empty1, r._bot1Id, r._bot1ImageExt, r._bot1AudioExt, () => r._bot1audio = true);
        Slot(empty2, r._bot2Id, r._bot2ImageExt, r._bot2AudioExt, () => r._bot2audio = true);
        Slot(empty3, r._bot3Id, r._bot3ImageExt, r._bot3AudioExt, () => r._bot3audio = true);
        // The shared sound flag is raised here only if no sound is missing; otherwise a finishing
        // sound download raises it.
        if (!soundStarted)
        {
            progress?.SetProgress(false, 1f);
            r._audioLoad = true;
        }
        // Bot pictures do not hold up the round: the flag goes up at once, even while missing ones
        // are still downloading.
        progress?.SetProgress(true, 1f);
        r._imageLoad = true;
    }

    /// <summary>
    /// Null when the record's object carries no requests component; the callers then skip the
    /// sliders but still set the flags.
    /// </summary>
    static PlayerDataRequests? GetProgress(SaveFile r) => r.GetComponent<PlayerDataRequests>();
}
