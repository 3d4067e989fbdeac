namespace Hauntlings.Game.FuseboxSystem;

/// <summary>
/// The fuse box: four slots that light green as fuses go in. The fourth powers the box and, three
/// seconds later, wins the quest with its coin reward, paid once however the last fuses arrive.
/// </summary>
public sealed class FBController : Behaviour
{
    public const float WinDelay = 3f;
    public const int DeadReward = 100, LivingReward = 500;

    public bool fuse1Inserted, fuse2Inserted, fuse3Inserted, fuse4Inserted;
    public bool powered;
    public GameObject? fuseObject1, fuseObject2, fuseObject3, fuseObject4;
    public GameObject? light1, light2, light3, light4;
    public Material? greenButton;
    public Sound? zapSound;
    /// <summary>Runs when the box is powered: the box's lamp turns green and hums (set by QuestKit).</summary>
    public Action? powerUp;
    public AudioClip? _powerUp;
    public bool _win;

    /// <summary>How many times the reward has been paid (a second payment would be a fault).</summary>
    public int RewardsPaid { get; private set; }

    bool[] Slots => new[] { fuse1Inserted, fuse2Inserted, fuse3Inserted, fuse4Inserted };
    public int Filled => Slots.Count(x => x);

    protected override void Start()
    {
        for (int i = 0; i < 4; i++)
            if (Slots[i]) Show(i);
    }

    void Show(int i)
    {
        var (fuse, lamp) = i switch { 0 => (fuseObject1, light1), 1 => (fuseObject2, light2), 2 => (fuseObject3, light3), _ => (fuseObject4, light4) };
        fuse?.SetActive(true);
        if (lamp?.GetComponent<MeshRenderer>() is { } r && greenButton != null) r.sharedMaterial = greenButton;
    }

    void InsertNext()
    {
        int i = Array.IndexOf(Slots, false);
        if (i < 0) return;
        switch (i)
        {
            case 0: fuse1Inserted = true; break;
            case 1: fuse2Inserted = true; break;
            case 2: fuse3Inserted = true; break;
            default: fuse4Inserted = true; break;
        }
        Show(i);
    }

    /// <summary>The local player puts a carried fuse in.</summary>
    public void CheckFuseBox()
    {
        var inventory = FBInventoryManager.instance;
        if (inventory is null || inventory.inventoryFuses <= 0 || powered) return;
        InsertNext();
        inventory.MinusFuseUI();
        Zap();
        PowerCheck();
    }

    /// <summary>Another player of the room put a fuse into his copy of the box.</summary>
    public void FuseBoxRPC()
    {
        InsertNext();
        Zap();
        PowerCheck();
    }

    void Zap()
    {
        if (zapSound != null) FBAudioManager.instance?.Play(zapSound.name);
    }

    void PowerCheck()
    {
        // Powering happens once: a fuse announced for a box that is already full changes nothing.
        if (powered || Filled < 4) return;
        powered = true;
        Tag = "Untagged";
        powerUp?.Invoke();
        Invoke(nameof(QuestWin), WinDelay);
    }

    static bool AllDead(Core core) => core._contentPlayers != null && core._contentPlayers.ChildCount == core._deadPlayers.Count;

    public void QuestWin()
    {
        var core = Core.I;
        var record = SaveFile.I;
        var quest = core?._quest;
        if (core is null || record is null) return;
        if (core._dead && (!record._net || AllDead(core))) return;
        if (_win) return;
        _win = true;

        if (quest != null)
            foreach (var o in quest._lightRadio) o?.SetActive(true);
        foreach (var agent in core._bots) if (agent != null) agent.GameObject.SetActive(false);

        quest?.ShowWin();
        core._playerUI?.GameObject.SetActive(false);
        core._playerControl?.GameObject.SetActive(false);
        if (record._net)
            foreach (var body in core._playersNet) if (body != null) body.SetActive(false);

        int reward = core._dead ? DeadReward : LivingReward;
        record.item._coins += reward;
        RewardsPaid++;
        if (quest?._questReward != null) quest._questReward.text = "+" + reward;
        record.Save();
    }
}
