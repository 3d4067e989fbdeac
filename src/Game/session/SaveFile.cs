using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hauntlings.Engine;

namespace Hauntlings.Game;

/// <summary>
/// The player record: two persisted records plus the state of the current game. One instance lives
/// from the start scene to the end of the app run and every other part of the game reaches it
/// through <see cref="I"/>.
/// </summary>
public sealed class SaveFile : Behaviour
{
    public static SaveFile? I { get => GameStatics.Current.SaveFile; set => GameStatics.Current.SaveFile = value; }

    public string LoginName = "";
    public string LoginPassword = "";
    public string path = "";
    public AudioSource? _audio;
    /// <summary>The adverts, on this same object.</summary>
    public Ads? _ad;
    public Item item = new();
    public Item2 item2 = new();
    public Bot bot = new();
    public GameObject? Reconnect;
    public int _botCount = 2;
    public Texture2D? _bot0Image, _bot1Image, _bot2Image, _bot3Image, _botQuestImage;
    public AudioClip? _botQuestAudio, _bot0Audio, _bot1Audio, _bot2Audio, _bot3Audio;
    public string _botGifPath = "";
    public string _bot1GifPath = "", _bot2GifPath = "", _bot3GifPath = "";
    public List<Texture2D> _gif = new();
    public string? _bot1Id, _bot1AudioExt, _bot2Id, _bot2AudioExt, _bot3Id, _bot3AudioExt, _bot1ImageExt, _bot2ImageExt, _bot3ImageExt;
    public bool _bot1image, _bot2image, _bot3image, _bot1audio, _bot2audio, _bot3audio;
    public bool _start;
    public bool _survival;
    public int _map;
    public int _mapSingle;
    public bool _net;
    public int _botNet = -1;
    public bool _checkLeft;
    public bool _hauntlingMode;
    public int _botsCount = 30;
    public int _removeHauntling;
    public bool _survivalNet;
    public bool _workshop;
    public string? _idWorkshop, _extImgWorkshop, _extAudioWorkshop;
    public GameObject? Maintenance, _friendsBtn, _friendAdd;
    public GameObject? _friendList;
    /// <summary>The friend prompt's name: the player met in the room.</summary>
    public InputField? _friendName;
    public int RandomNumber;
    public GameObject? ban, _doubleJoin;
    public bool _creator;
    public GameObject? _progressPanel;
    public bool _imageLoad, _audioLoad;
    public WebRequest? download, download2;
    public bool _place;
    public bool _quest;
    public bool _coinsMode;
    public int countRandom;
    public int _skinBuyId;
    public AudioClip? _buy, _error;
    public string path2 = "";

    /// <summary>Play time kept in double, so it still counts after days of frames; the file keeps the float.</summary>
    double _timeGameExact;
    Analytics? _analytics;

    /// <summary>Steps of loading that belong to screens built later (the menu's back panel, the login's name entry); LoginStart listens.</summary>
    public event Action? NicknameMissing;
    /// <summary>The login flow of the start scene; run at the first frame unless the player chose offline play (set by LoginStart).</summary>
    public Action? StartLogin;
    /// <summary>The presence request sent by the autosave pass (set by PlayerDataRequests when it wakes).</summary>
    public Action? PresencePing;
    /// <summary>Sets the menu's two volume sliders after a load (set by the login chain, LoginStart).</summary>
    public Action<float, float>? ApplyVolumes;
    public AudioSource? _music;

    public string MediaPath => MediaFolder.Path(Engine.Storage.PersistentDataPath);

    protected override void Awake()
    {
        if (I != null && !ReferenceEquals(I, this))
        {
            Destroy(GameObject);
            return;
        }
        I = this;
        DontDestroyOnLoad(GameObject);
        path = Path.Combine(Engine.Storage.PersistentDataPath, "JSON.json");
        path2 = Path.Combine(Engine.Storage.PersistentDataPath, "JSON2.json");
        // Saves cut short by a kill leave their temporary files; they hold nothing the real files lack.
        int stale = AtomicFile.RemoveStale(path) + AtomicFile.RemoveStale(path2);
        if (stale > 0) Log.Info($"Removed {stale} temporary files of saves that were cut short.");
        _analytics = Analytics.For(Engine);
        _analytics.Initialize();
        FollowPlayTime();
        if (Offline.I != null && Offline.I._offline) Load();
    }

    protected override void Start()
    {
        if (Offline.I == null || !Offline.I._offlineTrue) StartLogin?.Invoke();
        StartCoroutine(Autosave());
        Time.targetFrameRate = 60;
    }

    protected override void Update()
    {
        if (!_start) return;
        // Whoever replaced the record (a load, the server's copy at login) brought its own play time.
        if (!ReferenceEquals(_timedItem, item)) FollowPlayTime();
        _timeGameExact += Time.deltaTime;
        item._timeGame = (float)_timeGameExact;
    }

    /// <summary>The record whose play time <see cref="_timeGameExact"/> counts.</summary>
    Item? _timedItem;

    void FollowPlayTime()
    {
        _timedItem = item;
        _timeGameExact = item._timeGame;
    }

    protected override void OnApplicationPause(bool paused)
    {
        var audio = Engine.FindSystem<AudioSystem>();
        if (audio is not null) audio.volume = 1f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this)) I = null;
    }

    public void Load()
    {
        var loaded2 = ReadRecord(path, FirstLaunch.NewItem2);
        if (loaded2 is not null)
        {
            item2 = loaded2;
            if (item2._brightness == 0f) item2._brightness = 0.4f;
        }
        var loaded = ReadRecord(path2, FirstLaunch.NewItem);
        if (loaded is not null) item = loaded;
        // The play time counts on from whatever record this is now: a file's, or the server's copy read just before.
        FollowPlayTime();
        if (string.IsNullOrEmpty(item._nickname)) NicknameMissing?.Invoke();
        _start = true;
        QualityLevel.For(Engine).Apply(item2.texRes, item2.quality + 1);
        ApplyVolumes?.Invoke(item2._gameVolume, item2._hauntlingsVolume);
        if (item2.music == 1 && _music is not null) _music.Play();
        Log.Info("Load");
    }

    /// <summary>Saves refuse to read a file larger than this: a record is a few kilobytes, and a huge file only costs memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads one record file over first-launch values. A missing file keeps what is in memory; a file that
    /// does not parse or is far too large is moved aside (never overwritten by the next save) and the record
    /// in memory is kept. Members that do not read take their first-launch values, and the file as it was is
    /// copied aside before the next save writes over it.
    /// </summary>
    T? ReadRecord<T>(string file, Func<T> firstLaunch) where T : class
    {
        if (!File.Exists(file)) return null;
        try
        {
            var size = new FileInfo(file).Length;
            if (size > MaxFileBytes) throw new InvalidDataException($"it holds {size} bytes, more than a record ever does");
            var unread = new List<string>();
            var record = RecordJson.Read(File.ReadAllText(file), firstLaunch(), unread);
            if (unread.Count > 0)
            {
                string kept;
                try { kept = Path.GetFileName(AtomicFile.CopyAside(file)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { kept = "(could not be copied)"; }
                Log.Warning($"Save file '{Path.GetFileName(file)}': {string.Join(", ", unread)} did not read and start from their first-launch values; the file as it was is kept as '{kept}'.");
            }
            return record;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidDataException)
        {
            string kept;
            try { kept = AtomicFile.MoveAside(file); }
            catch (IOException) { kept = "(could not be moved)"; }
            Log.Warning($"Save file '{Path.GetFileName(file)}' could not be read ({ex.Message}); kept as '{Path.GetFileName(kept)}', going on with the current values.");
            return null;
        }
    }

    public void Save()
    {
        WriteRecord(path, item2);
        Log.Info("Save2");
        WriteRecord(path2, item);
    }

    public void Save2()
    {
        WriteRecord(path, item2);
        Log.Info("SaveOffline");
    }

    void WriteRecord<T>(string file, T record) where T : class
    {
        var writer = WriterFor(file);
        try
        {
            _json.ResetWrittenCount();
            if (_jsonWriter is null) _jsonWriter = RecordJson.NewWriter(_json);
            else _jsonWriter.Reset(_json);
            RecordJson.Write(_jsonWriter, record);
            // The settings rarely change between autosaves: a file that already holds these very bytes, as
            // this record last wrote them, is not written (and flushed to disk) again.
            writer.WriteIfChanged(_json.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            writer.Forget();
            Log.Error($"Could not save '{Path.GetFileName(file)}': {ex.Message}");
        }
    }

    // One buffer, JSON writer and file writer per file for every save: the autosave runs as long as the game
    // does, and makes no garbage.
    readonly System.Buffers.ArrayBufferWriter<byte> _json = new(16384);
    System.Text.Json.Utf8JsonWriter? _jsonWriter;
    AtomicFileWriter? _settingsWriter, _recordWriter;

    AtomicFileWriter WriterFor(string file)
    {
        ref var writer = ref file == path ? ref _settingsWriter : ref _recordWriter;
        if (writer is null || writer.FilePath != Path.GetFullPath(file)) writer = new AtomicFileWriter(file);
        return writer;
    }

    IEnumerator Autosave()
    {
        var wait = new WaitForSeconds(10f);
        while (true)
        {
            if (item._timeGame > 28800f && item._achievement3 == 0) item._achievement3 = 1;
            if (_start)
            {
                if (Offline.I == null || !Offline.I._offline) PresencePing?.Invoke();
                Save();
            }
            yield return wait;
        }
    }

    public void QuitGame()
    {
        if (Engine.Prefs.GetInt("gameService") == 1)
        {
            if (GetComponent<GameServiceManager>() is { } service) service.SignOutBtn();
            else Engine.GetService<ISignInService>()?.SignOut();
            Engine.Prefs.SetInt("gameService", 0);
            Engine.Prefs.Save();
        }
        Destroy(GameObject);
        Scenes.LoadScene(0);
    }

    public static string MD5Hash(string text)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(text));
        var sb = new StringBuilder(32);
        foreach (var b in hash) sb.Append(b.ToString("x2"));
        return sb.ToString();
    }

    /// <summary>Achievements 1, 2 and 4 are only ever granted by a record from a file or from the backend.</summary>
    public void Achievement(int n) { }

    public void Cancel()
    {
        StopAllCoroutines();
        download?.Dispose();
        download2?.Dispose();
        download = null;
        download2 = null;
        if (_idWorkshop is not null)
        {
            DeleteIncomplete(_idWorkshop, _extAudioWorkshop, _audioLoad);
            DeleteIncomplete(_idWorkshop, _extImgWorkshop, _imageLoad);
        }
        if (Scenes.ActiveScene?.name == "Game") LeaveGame?.Invoke();
    }

    /// <summary>Ends the multiplayer game and returns to the menu (set by the in-room controller).</summary>
    public Action? LeaveGame;

    void DeleteIncomplete(string id, string? ext, bool complete)
    {
        if (complete || ext is null) return;
        var file = MediaFolder.FileFor(Engine.Storage.PersistentDataPath, id, ext);
        if (file is null || !File.Exists(file)) return;
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove the unfinished download '{file}': {ex.Message}"); }
    }

    /// <summary>Starts the download of a Workshop hauntling's picture into the media folder.</summary>
    public void StartDownloadImage(string id, string ext) => WorkshopDownload?.Invoke(id, ext, true);

    /// <summary>Starts the download of a Workshop hauntling's sound into the media folder.</summary>
    public void StartDownloadAudio(string id, string ext) => WorkshopDownload?.Invoke(id, ext, false);

    /// <summary>The player-data requests do the downloads (id, extension, picture or sound).</summary>
    public Action<string, string, bool>? WorkshopDownload;

    public void OfflineTrue()
    {
        Destroy(GameObject);
        Scenes.LoadScene(0);
        if (Offline.I != null)
        {
            Offline.I._offline = true;
            Offline.I._offlineTrue = true;
        }
    }

    public void Join()
    {
        Destroy(GameObject);
        Scenes.LoadScene(0);
    }

    public void MultiplayerJoin() => _analytics?.DesignEvent("Multiplayer Join");
    public void MultiplayerCreate() => _analytics?.DesignEvent("Multiplayer Create");
    public void AddBot() => _analytics?.DesignEvent("AddBot");
    public void OnLevelStart() => _analytics?.ProgressionEvent(ProgressionStatus.Start, "Sheets" + DifficultyWord.For(_botCount));
    public void OnLevelComplete() => _analytics?.ProgressionEvent(ProgressionStatus.Complete, "Finish Mode" + DifficultyWord.For(_botCount));

    /// <summary>The play time the record has counted, exactly.</summary>
    public double PlayTime => _timeGameExact;
}
