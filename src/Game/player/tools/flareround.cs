namespace Hauntlings.Game;

/// <summary>A flare pickup: the player walking into it adds a spare round, while the gun has room.</summary>
public class flareround : Behaviour
{
    public GameObject? _gunObject;
    public Flaregun? _gun;
    public AudioClip? pickupSound;

    /// <summary>The name of the gun's object in the scene.</summary>
    public const string GunName = "flaregun";
    /// <summary>The most rounds the quest's flare gun slot holds.</summary>
    public const int MaxQuestRounds = 9;

    bool _taken;

    protected override void Start()
    {
        _gunObject = Find(GunName);
        _gun = _gunObject?.GetComponent<Flaregun>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.CompareTag("Player")) return;
        // In a quest the rounds are the item bar's: they count into the flare gun's slot, once it is bought.
        if (Core.I?._quest is { } quest)
        {
            if (other.GetComponentInParent<PlayerController>() == null || quest.SlotOf(Quest.FlaregunId) is not { } slot || slot.Count >= MaxQuestRounds) return;
            slot.SetCount(slot.Count + 1);
        }
        else
        {
            if (_gun == null || _gun.spareRounds >= _gun.maxSpareRounds) return;
            _gun.spareRounds += 1;
        }
        GetComponent<AudioSource>()?.PlayOneShot(pickupSound);
        // Once counted it is spent, even while its sound plays out.
        _taken = true;
        Destroy(GameObject, pickupSound?.length ?? 0f);
    }
}
