/*
 * Turns the panel's picks and the player record into the options of a new room, and asks
 * r_ConnectionHandler to create it. The arrow buttons move an index and redraw the labels through
 * UpdateRoomUI. The create button calls Create at once for a room without a Workshop hauntling;
 * otherwise it marks the files already on disk or starts their downloads, and Update calls Create
 * when both load flags are set. Both ways set _click, which stops Update from asking for a second
 * room.
 */
using System.Globalization;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The room creation panel: map, mode label and player limit, the room's name and password, and the
/// room options with the nine lobby-visible properties built from the panel and the player record.
/// A room with a Workshop hauntling is made once that hauntling's picture and sound are on the device.
/// </summary>
public sealed class r_CreateRoomController : Behaviour
{
    public static r_CreateRoomController? instance { get => GameStatics.Current.CreateRoomController; set => GameStatics.Current.CreateRoomController = value; }

    public byte[] m_PlayerLimit = { 2, 4, 6, 8, 10 };
    public int m_CurrentPlayerLimit;
    public string[] m_GameModes = Array.Empty<string>();
    public int m_CurrentGameMode;
    public List<GameMap> m_GameMaps = new();
    public int m_CurrentGameMap;
    public r_CreateRoomControllerUI? m_RoomUI;
    public Toggle? _survival;
    public Workshop? _workshop;
    public bool _click;

    /// <summary>Pictures of the maps, by map index, for the panel's map image.</summary>
    public List<Texture?> _mapPictures = new();

    bool _registered;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Destroy(instance);
            Destroy(instance.GameObject);
        }
        instance = this;
        _registered = true;
        HandleButtons();
        UpdateRoomUI();
    }

    protected override void Start()
    {
        if (m_RoomUI?.m_RoomNameInput is { } name) name.text = "Room " + Random.Range(1, 9999).ToString(CultureInfo.InvariantCulture);
        if (_survival != null && SaveFile.I is { } r) _survival.SetIsOnWithoutNotify(r._survivalNet);
    }

    protected override void OnDestroy()
    {
        // A newer panel may have taken the slot in its Awake, and must not be cleared by the old
        // one's end.
        if (_registered && ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Keeps the listeners from being added twice, which would move an index two steps per click.
    /// It stays false while there is no UI, so a later HandleButtons call can still bind.
    /// </summary>
    bool _bound;

    public void HandleButtons()
    {
        var ui = m_RoomUI;
        if (ui == null || _bound) return;
        _bound = true;
        void Bind(Button? b, Action step)
        {
            b?.onClick.AddListener(() =>
            {
                step();
                r_AudioController.instance?.PlayClickSound();
            });
        }
        Bind(ui.m_NextGameMapButton, () => ChangeGameMap(true));
        Bind(ui.m_PreviousGameMapButton, () => ChangeGameMap(false));
        Bind(ui.m_NextGameModeButton, () => ChangeGameMode(true));
        Bind(ui.m_PreviousGameModeButton, () => ChangeGameMode(false));
        Bind(ui.m_NextPlayerLimitButton, () => ChangePlayerLimit(true));
        Bind(ui.m_PreviousPlayerLimitButton, () => ChangePlayerLimit(false));
        // Bound without the Bind helper because Create plays the click itself.
        ui.m_CreateRoomButton?.onClick.AddListener(OnCreateRoomButton);
    }

    /// <summary>
    /// Moves an index by one and wraps at both ends: with five limits, next from 4 gives 0 and
    /// previous from 0 gives 4. An empty list gives 0.
    /// </summary>
    static int Step(int index, int count, bool next)
    {
        if (count <= 0) return 0;
        index += next ? 1 : -1;
        if (index >= count) return 0;
        if (index < 0) return count - 1;
        return index;
    }

    /// <summary>
    /// Steps the record's _map along with the panel's index, and a wrap sets both to the same
    /// value: with three maps, previous from 0 puts 2 in both.
    /// </summary>
    public void ChangeGameMap(bool next)
    {
        var r = SaveFile.I;
        int n = m_GameMaps.Count;
        if (next)
        {
            m_CurrentGameMap++;
            if (r != null) r._map++;
            if (m_CurrentGameMap >= n) { m_CurrentGameMap = 0; if (r != null) r._map = 0; }
        }
        else
        {
            m_CurrentGameMap--;
            if (r != null) r._map--;
            // Math.Max keeps the index at 0 instead of -1 when there are no maps.
            if (m_CurrentGameMap < 0) { m_CurrentGameMap = Math.Max(0, n - 1); if (r != null) r._map = m_CurrentGameMap; }
        }
        UpdateRoomUI();
    }

    public void ChangeGameMode(bool next)
    {
        m_CurrentGameMode = Step(m_CurrentGameMode, m_GameModes.Length, next);
        UpdateRoomUI();
    }

    public void ChangePlayerLimit(bool next)
    {
        m_CurrentPlayerLimit = Step(m_CurrentPlayerLimit, m_PlayerLimit.Length, next);
        UpdateRoomUI();
    }

    /// <summary>
    /// An index past the end of its list empties the map name, mode or picture, but leaves the
    /// player limit's old text standing.
    /// </summary>
    public void UpdateRoomUI()
    {
        var ui = m_RoomUI;
        if (ui == null) return;
        if (ui.m_GameMapText != null) ui.m_GameMapText.text = MapAt(m_CurrentGameMap)?.m_MapName ?? "";
        if (ui.m_GameModesText != null) ui.m_GameModesText.text = m_CurrentGameMode < m_GameModes.Length ? m_GameModes[m_CurrentGameMode] : "";
        if (ui.m_PlayerLimitText != null && m_CurrentPlayerLimit < m_PlayerLimit.Length)
            ui.m_PlayerLimitText.text = m_PlayerLimit[m_CurrentPlayerLimit].ToString(CultureInfo.InvariantCulture) + " Players";
        if (ui.m_MapImage != null) ui.m_MapImage.texture = m_CurrentGameMap < _mapPictures.Count ? _mapPictures[m_CurrentGameMap] : null;
    }

    GameMap? MapAt(int i) => i >= 0 && i < m_GameMaps.Count ? m_GameMaps[i] : null;

    /// <summary>
    /// Text that is not a whole number is dropped and the stored count stays; a valid one is saved
    /// at once.
    /// </summary>
    public void InputCount(string text)
    {
        var r = SaveFile.I;
        if (r == null || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
        r.item._botNetCount = n;
        r.Save();
    }

    public void Survival(bool on)
    {
        if (SaveFile.I is { } r) r._survivalNet = on;
    }

    /// <summary>
    /// Needs the player record and throws without it. It can also change that record: the AI count
    /// and the drawn hauntling are written back.
    /// </summary>
    public RoomOptions SetRoomOptions(bool randomMap)
    {
        var r = SaveFile.I ?? throw new InvalidOperationException("Room options need the player record.");
        // A quest takes 4 players whatever limit the panel shows.
        var options = new RoomOptions
        {
            IsVisible = true,
            IsOpen = true,
            MaxPlayers = r._quest ? (byte)4 : m_CurrentPlayerLimit < m_PlayerLimit.Length ? m_PlayerLimit[m_CurrentPlayerLimit] : (byte)0,
        };
        // Must come before the mode text is built, so a survival room with a count of 0 is listed
        // as "AI count - 1".
        if (r._survivalNet && r.item._botNetCount == 0) r.item._botNetCount = 1;
        // The lower bound of 1 gives the draw a valid range even without maps; MapAt then finds
        // nothing and the name is empty.
        int drawn = Random.Range(0, Math.Max(1, m_GameMaps.Count));
        int mapIndex = randomMap ? drawn : m_CurrentGameMap;
        var p = options.CustomRoomProperties;
        p[RoomKeys.GameMap] = r._place ? "100" : r._quest ? "200" : MapAt(mapIndex)?.m_MapName ?? "";
        p[RoomKeys.GameMapImageID] = mapIndex;
        p[RoomKeys.GameMode] = r._hauntlingMode ? "Real player" : "AI count - " + r.item._botNetCount.ToString(CultureInfo.InvariantCulture);
        // Decides what r_ConnectionHandler does on joining: "InGame" loads the round's scene,
        // "InLobby" opens the waiting room.
        p[RoomKeys.RoomState] = randomMap ? "InLobby" : "InGame";
        p[RoomKeys.GameMapID] = r._map;
        p[RoomKeys.Password] = m_RoomUI?.m_RoomPasswordInput?.text ?? "";
        p[RoomKeys.Survival] = r._survivalNet && !r._quest && !r._place ? 1 : 0;
        p[RoomKeys.Workshop] = r._workshop ? $"{r._idWorkshop}/{r._extImgWorkshop}/{r._extAudioWorkshop}" : "0";
        // -1 stands for no hauntling chosen yet. The draw is kept in the record, so another call
        // reuses it, and HauntlingCreate later loads media number _botNet + 1: a drawn 2 shows
        // number 3.
        if (r._botNet == -1 && r._hauntlingMode) r._botNet = HauntlingDraw.DrawBuiltIn(Random, r._botsCount, r.item2._botsOff, Log);
        p[RoomKeys.Hauntling] = r._botNet;
        // Names every key set above; a new property meant for the lobby has to be added here as
        // well.
        options.CustomRoomPropertiesForLobby = new[]
        {
            RoomKeys.GameMap, RoomKeys.GameMapImageID, RoomKeys.GameMode, RoomKeys.RoomState, RoomKeys.GameMapID,
            RoomKeys.Hauntling, RoomKeys.Password, RoomKeys.Survival, RoomKeys.Workshop,
        };
        return options;
    }

    public void OnCreateRoomButton()
    {
        var r = SaveFile.I;
        if (r == null) return;
        if (!r._workshop)
        {
            Create();
            return;
        }
        var data = Engine.Storage.PersistentDataPath;
        var progress = r.GetComponent<PlayerDataRequests>();
        string id = r._idWorkshop ?? "";
        // A file already on disk counts as fully loaded; otherwise its download starts. The
        // picture and the sound are checked separately, so one may be ready while the other is
        // fetched.
        if (MediaFolder.FileFor(data, id, r._extImgWorkshop ?? "") is { } img && File.Exists(img))
        {
            progress?.SetProgress(true, 1f);
            r._imageLoad = true;
        }
        else r.StartDownloadImage(id, r._extImgWorkshop ?? "");
        if (MediaFolder.FileFor(data, id, r._extAudioWorkshop ?? "") is { } snd && File.Exists(snd))
        {
            progress?.SetProgress(false, 1f);
            r._audioLoad = true;
        }
        else r.StartDownloadAudio(id, r._extAudioWorkshop ?? "");
    }

    void Create()
    {
        // One room per panel: the per-frame check must not make a second one after the button did.
        _click = true;
        var handler = r_ConnectionHandler.instance;
        if (handler == null)
        {
            Log.Warning("There is no connection handler to make the room with.");
            return;
        }
        var name = m_RoomUI?.m_RoomNameInput?.text ?? "";
        // False keeps the map picked on the panel and sets the state to "InGame".
        handler.CreateRoom(name, SetRoomOptions(false));
        r_AudioController.instance?.PlayClickSound();
        // The options are already built and sent, so the controls that could ask again or change
        // the survival choice are locked.
        if (m_RoomUI?.m_CreateRoomButton is { } b) b.interactable = false;
        if (_survival != null) _survival.interactable = false;
    }

    protected override void Update()
    {
        // Waits for both files, and only for an online room that this player creates.
        if (_click || SaveFile.I is not { _imageLoad: true, _audioLoad: true, _net: true, _creator: true }) return;
        // Runs once per panel, because Create sets _click in the same step.
        _workshop?.LikeHauntling();
        Create();
    }
}
