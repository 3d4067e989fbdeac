namespace Hauntlings.Game;

/// <summary>A flare pickup: the player walking into it adds a spare round, while the gun has room.</summary>
public class flareround : Behaviour
{
    public GameObject? _gunObject;
    public Flaregun? _gun;
    public AudioClip? pickupSound;

    /// <summary>The name of the gun's object in the scene.</summary>
    public const string GunName = "flaregun";

    bool _taken;

    protected override void Start()
    {
        _gunObject = Find(GunName);
        _gun = _gunObject?.GetComponent<Flaregun>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.CompareTag("Player") || _gun == null) return;
        if (_gun.spareRounds >= _gun.maxSpareRounds) return;
        GetComponent<AudioSource>()?.PlayOneShot(pickupSound);
        _gun.spareRounds += 1;
        // Once counted it is spent, even while its sound plays out.
        _taken = true;
        Destroy(GameObject, pickupSound?.length ?? 0f);
    }
}
