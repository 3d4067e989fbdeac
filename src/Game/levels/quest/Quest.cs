using System.Numerics;
using Hauntlings.Game.FuseboxSystem;

namespace Hauntlings.Game;

/// <summary>
/// The quest of the dark building: fills the item bar, scatters four fuses and four energy drinks
/// (online the master makes them for the room), shows the lose screen when every player of the room
/// is dead and maps the keys and pad directions to the bar's slots. The fuse box decides the win.
/// </summary>
public sealed class Quest : Behaviour
{
    public const int FlashlightId = 0, FuseId = 1, UltravioletId = 2, FlaregunId = 3, EnergyId = 4;
    public const int Fuses = 4, Drinks = 4;
    public const string FuseRoomPath = "Item/Single_Fuse_4", EnergyRoomPath = "Item/Energetic", FuseDropPath = "Item/Single_Fuse_Drop";
    /// <summary>What an energy drink fills the stamina bar to (the bar's top).</summary>
    public const float FullStamina = 10f;
    /// <summary>Flares the bought flare gun comes with.</summary>
    public const int StartFlares = 4;
    public const int MaxPlayers = 4;
    /// <summary>Names of the slot keys, by position in the bar.</summary>
    public static readonly string[] SlotButtons = { "QuestSlot1", "QuestSlot2", "QuestSlot3", "QuestSlot4", "QuestSlot5" };

    public static readonly Vector3 FuseEuler = new(-200f, 180f, -90f), EnergyEuler = new(-90f, 0f, 0f);

    public GameObject? _fuseTemplate, _energyTemplate;
    public List<Transform> _fusePos = new();
    public GameObject?[] _itemsTemplates = new GameObject?[5];
    public Transform? _content;
    public List<Item_quest> _items = new();
    public GameObject?[] _lightRadio = Array.Empty<GameObject?>();
    public GameObject? _QuestWinUi, _QuestLoseUi;
    public FBController? _fuseBox;
    public List<string> _fuseNickname = new();
    public bool _start;
    public GameObject? _startUi, _startBtn, _restartBtn;
    public Light? _lightScene;
    public Text? _questReward;
    public GameObject? _textMaxPlayers;
    public AudioClip? _energy;
    /// <summary>The camera that shows the lit building on the win screen; the player's body is gone by then.</summary>
    public GameObject? _winCamera;
    /// <summary>Plays the win music.</summary>
    public AudioSource? _winAudio;
    /// <summary>How many fuses the box holds, and how many players the room has (start screen).</summary>
    public Text? _boxText, _playersText;

    /// <summary>The fuses and drinks this copy of the quest made (offline), in the order they were placed.</summary>
    public readonly List<GameObject> Placed = new();

    static SaveFile? Record => SaveFile.I;

    /// <summary>Whether a screen of the quest (start, win or lose) needs the pointer.</summary>
    public bool WantsPointer => _startUi is { activeSelf: true } || _QuestWinUi is { activeSelf: true } || _QuestLoseUi is { activeSelf: true };

    public static void RegisterInputs(InputSystem input)
    {
        for (int i = 0; i < SlotButtons.Length; i++)
            if (input.GetAxisDefinition(SlotButtons[i]) is null)
                input.SetAxis(new InputAxis(SlotButtons[i], InputSource.Key(KeyCode.Digit1 + i), InputSource.Key(KeyCode.Keypad1 + i)));
    }

    protected override void Awake()
    {
        RegisterInputs(Engine.Input());
        if (Core.I is { } core) core._quest ??= this;
    }

    protected override void Start()
    {
        var record = Record;
        if (record is null) return;
        if (FBInventoryManager.instance is { } inventory) inventory.inventoryFuses = 0;
        // The round controller keeps a quest's navigation: the building's floors are added here.
        if (Core.I is { _maps.Count: > 0 } core && core._maps[0] != null) core._maps[0].AddNavigation(Engine.GetSystem<NavigationSystem>());

        if (record._net)
        {
            _restartBtn?.SetActive(false);
            // A player joining a quest under way may have been told of its start already.
            _startUi?.SetActive(!_start);
        }
        else
        {
            // Offline there is nobody to wait for.
            _start = true;
            _startUi?.SetActive(false);
        }

        AddSlot(FlashlightId);
        if (record.item._itemFlashlight == 1) AddSlot(UltravioletId);
        if (record.item._itemFlaregun == 1) AddSlot(FlaregunId);
        if (record.item._itemEnergy == 1) AddSlot(EnergyId);

        Scatter(record);
    }

    void Scatter(SaveFile record)
    {
        var free = _fusePos.Where(p => p != null).ToList();
        if (free.Count < Fuses + Drinks)
            Log.Warning($"The quest has {free.Count} places for its {Fuses} fuses and {Drinks} drinks; some are left out.");
        var net = record._net ? RoomNetwork.For(Engine) : null;
        for (int i = 0; i < Fuses + Drinks && free.Count > 0; i++)
        {
            bool fuse = i < Fuses;
            int k = Random.Range(0, free.Count);
            var at = free[k].position;
            free.RemoveAt(k);
            var turn = Rot.Euler(fuse ? FuseEuler : EnergyEuler);
            if (net != null)
            {
                // Only the master makes them, for the whole room; the others still draw, to stay in step.
                if (net.Client.IsMasterClient) net.InstantiateRoomObject(fuse ? FuseRoomPath : EnergyRoomPath, at, turn);
                continue;
            }
            var template = fuse ? _fuseTemplate : _energyTemplate;
            if (template == null) continue;
            Placed.Add(Instantiate(template, at, turn));
        }
    }

    protected override void Update()
    {
        var core = Core.I;
        var record = Record;
        if (core is null || record is null) return;
        HookPlayer(core);
        if (record._net && !_start) StartScreen(core);
        else if (_start && _startUi is { activeSelf: true }) _startUi.SetActive(false);
        LoseCheck(core, record);
        ShowCounts();
        if (core._dead || _QuestWinUi is { activeSelf: true }) return;
        SlotInput(core);
    }

    void HookPlayer(Core core)
    {
        var player = core._playerControl;
        if (player == null) return;
        // Once per body: this runs every frame.
        if (player.QuestStarted == null) player.QuestStarted = () => _start;
        // The keys of the hand go through the bar here, so only owned items answer them.
        if (player.GetComponent<HandItems>() is { _itemBar: false } hand) hand._itemBar = true;
    }

    /// <summary>The room's start screen: the player count, and the master's start button once someone else is in.</summary>
    void StartScreen(Core core)
    {
        int rows = core._contentPlayers?.ChildCount ?? 0;
        if (_playersText != null) _playersText.text = $"{rows}/{MaxPlayers} players";
        if (!RoomNetwork.For(Engine).Client.IsMasterClient)
        {
            _startBtn?.SetActive(false);
            return;
        }
        bool full = rows > MaxPlayers;
        _textMaxPlayers?.SetActive(full);
        _startBtn?.SetActive(rows > 1 && !full);
    }

    void ShowCounts()
    {
        if (_boxText != null && _fuseBox != null) _boxText.text = $"Fuse box: {_fuseBox.Filled}/4";
        for (int i = 0; i < _items.Count; i++)
            if (_items[i]?._keyHint is { } hint) hint.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void LoseCheck(Core core, SaveFile record)
    {
        if (_QuestLoseUi == null) return;
        bool allDead = record._net && core._contentPlayers != null && core._contentPlayers.ChildCount > 0
            && core._contentPlayers.ChildCount == core._deadPlayers.Count && _QuestWinUi is not { activeSelf: true };
        if (allDead)
        {
            if (!_QuestLoseUi.activeSelf) Engine.Input().CursorLocked = false;
            _QuestLoseUi.SetActive(true);
            core._playerUI?.GameObject.SetActive(false);
            core.player_setup_head?.GameObject.SetActive(false);
        }
        else _QuestLoseUi.SetActive(false);
    }

    void SlotInput(Core core)
    {
        var input = Engine.Input();
        for (int i = 0; i < SlotButtons.Length; i++)
            if (input.GetButtonDown(SlotButtons[i]) && i < _items.Count) _items[i].Press();
        if (input.GetButtonDown(HandItems.FlashlightButton)) SlotOf(FlashlightId)?.Press();
        if (input.GetButtonDown(HandItems.FlaregunButton)) SlotOf(FlaregunId)?.Press();

        if (core._timeGamepad >= 0.1f) return;
        if (input.GetButton("LeftTrigger"))
        {
            if (_items.Count > 0) _items[0].Press();
            core._timeGamepad = 0.5f;
            return;
        }
        float h = input.GetAxis("DPadHorizontal"), v = input.GetAxis("DPadVertical");
        int slot = h < 0f ? 1 : v > 0f ? 2 : h > 0f ? 3 : v < 0f ? 4 : -1;
        if (slot < 0) return;
        if (slot < _items.Count)
        {
            _items[slot].Press();
            core._timeGamepad = 0.3f;
        }
    }

    // ---- The item bar ----

    public Item_quest? SlotOf(int id) => _items.FirstOrDefault(s => s != null && s.Id == id);

    /// <summary>Adds the slot of item <paramref name="id"/> at the end of the bar.</summary>
    public Item_quest? AddSlot(int id)
    {
        if (id < 0 || id >= _itemsTemplates.Length || _itemsTemplates[id] is not { } template || _content == null)
        {
            Log.Warning($"The quest's item bar has no slot for item {id}.");
            return null;
        }
        var go = Instantiate(template, _content);
        go.Name = template.Name;
        go.SetActive(true);
        var slot = go.GetComponent<Item_quest>();
        if (slot != null) _items.Add(slot);
        return slot;
    }

    public void RemoveSlot(int id)
    {
        if (SlotOf(id) is { } slot) RemoveSlot(slot);
    }

    public void RemoveSlot(Item_quest slot)
    {
        _items.Remove(slot);
        Destroy(slot.GameObject);
    }

    /// <summary>The win screen: the building lit, its own camera and music, the pointer free for its buttons.</summary>
    public void ShowWin()
    {
        _QuestWinUi?.SetActive(true);
        _winCamera?.SetActive(true);
        _winAudio?.Play();
        Engine.Input().CursorLocked = false;
    }
}
