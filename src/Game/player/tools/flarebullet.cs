namespace Hauntlings.Game;

/// <summary>
/// A fired flare: burns with a flickering light for <see cref="flareTimer"/> seconds, then its
/// light, sound and sparks fade, and it is gone a second after the burn ends. Every player's copy
/// runs this on its own.
/// </summary>
public class flarebullet : Behaviour
{
    public const float FlickerMin = 2f, FlickerMax = 6f;

    public Light? _flareLight;
    public AudioSource? _flareAudio;
    public FlareSparks? _flareParticles;
    public bool _burning;
    public float smooth = 2.4f;
    public float flareTimer = 9f;
    public AudioClip? flareBurningSound;

    protected override void Start()
    {
        StartCoroutine(BurnTimer());
        _flareLight = GetComponentInChildren<Light>();
        _flareAudio = GetComponent<AudioSource>();
        _flareParticles = GetComponentInChildren<FlareSparks>();
        _flareAudio?.PlayOneShot(flareBurningSound);
        Destroy(GameObject, flareTimer + 1f);
        // Another player's flare follows its owner's stream instead of falling on its own.
        if (GetComponent<NetworkView>() is { IsMine: false } && GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
    }

    System.Collections.IEnumerator BurnTimer()
    {
        _burning = true;
        yield return new WaitForSeconds(flareTimer);
        _burning = false;
    }

    protected override void Update()
    {
        if (_burning)
        {
            if (_flareLight != null) _flareLight.intensity = Random.Range(FlickerMin, FlickerMax);
            return;
        }
        float k = Math.Clamp(Time.deltaTime * smooth, 0f, 1f);
        if (_flareLight != null)
        {
            _flareLight.intensity += (0f - _flareLight.intensity) * k;
            _flareLight.range += (0f - _flareLight.range) * k;
        }
        if (_flareAudio != null) _flareAudio.volume += (0f - _flareAudio.volume) * k;
        if (_flareParticles != null)
            _flareParticles.maxParticleSize += (0f - _flareParticles.maxParticleSize) * Math.Clamp(Time.deltaTime * 5f, 0f, 1f);
    }
}
