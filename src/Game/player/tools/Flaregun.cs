namespace Hauntlings.Game;

/// <summary>
/// The flare gun: fires a burning flare from the barrel with a one-second cool-down, clicks when
/// nothing is loaded. Online the flare is made for the whole room; only this copy pushes it.
/// </summary>
public class Flaregun : Behaviour
{
    public const string NetPath = "Item/flarebullet";

    public Rigidbody? flareBullet;
    public Transform? barrelEnd;
    public GameObject? muzzleParticles;
    public AudioClip? noAmmoSound;
    public int bulletSpeed = 2000;
    public int maxSpareRounds = 5;
    public int spareRounds = 4;
    public int loadedRounds = 4;
    public ToolAnimator? _anim;
    public float _time;

    /// <summary>The gun's own source (the no-ammo click and the shot).</summary>
    public AudioSource? _audio;

    /// <summary>The flare made last, for whoever wants to follow it.</summary>
    public GameObject? LastFlare { get; private set; }

    protected override void Awake() => _audio ??= GetComponent<AudioSource>();

    protected override void Update()
    {
        if (_time > 0f) _time -= Time.deltaTime;
    }

    public void ShootStart()
    {
        if (loadedRounds < 1)
        {
            _audio?.PlayOneShot(noAmmoSound);
            return;
        }
        if (_time < 0.1f)
        {
            Fire();
            _time = 1f;
        }
    }

    void Fire()
    {
        loadedRounds = Math.Max(0, loadedRounds - 1);
        _anim?.Play("Shoot");
        _audio?.Play();
        if (barrelEnd == null) return;
        var at = barrelEnd.position;
        var turn = barrelEnd.rotation;

        GameObject? flare;
        if (SaveFile.I is { _net: true })
            flare = RoomNetwork.For(Engine).Instantiate(NetPath, at, turn);
        else
            flare = flareBullet != null ? Instantiate(flareBullet.GameObject, at, turn) : null;
        LastFlare = flare;
        flare?.GetComponent<Rigidbody>()?.AddForce(barrelEnd.forward * bulletSpeed);

        if (muzzleParticles != null) Instantiate(muzzleParticles, at, turn);
    }
}
