namespace Hauntlings.Game;

/// <summary>A fire's light: its brightness wanders between two levels on noise, never quite repeating.</summary>
public sealed class FireLightScript : Behaviour
{
    public float minIntensity = 0.25f;
    public float maxIntensity = 0.5f;
    public GameObject? fireLight;
    float random;

    Light? _light;

    protected override void Update()
    {
        random = Random.Range(0f, 150f);
        if (fireLight == null) return;
        _light ??= fireLight.GetComponent<Light>();
        if (_light == null) return;
        float noise = Math.Clamp(Perlin.Noise(random, Time.time), 0f, 1f);
        _light.intensity = minIntensity + noise * (maxIntensity - minIntensity);
    }
}
