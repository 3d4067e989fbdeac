/*
 * Scales a lamp's starting intensity by a level that drops at random moments, holds briefly and
 * climbs back to 1.
 */
namespace Hauntlings.Game;

/// <summary>A failing lamp: mostly on, with short random dips and blackouts.</summary>
public sealed class LightFlicker : Behaviour
{
    Light? _light;
    float _base;
    float _next;
    float _until;
    float _level = 1f;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        _base = _light?.intensity ?? 1f;
        _next = Random.Range(0.5f, 3f);
    }

    protected override void Update()
    {
        if (_light == null) return;
        _next -= Time.deltaTime;
        if (_next <= 0f)
        {
            _level = Random.value < 0.35f ? 0.05f : Random.Range(0.3f, 0.8f);
            _until = Random.Range(0.04f, 0.25f);
            // Counted from the start of the dip: the longest hold, 0.25 s, plus about 0.16 s of
            // climbing ends before 0.6 s.
            _next = Random.Range(0.6f, 4f);
        }
        if (_until > 0f) _until -= Time.deltaTime;
        else _level = Mathf.MoveTowards(_level, 1f, Time.deltaTime * 6f);
        _light.intensity = _base * _level;
    }
}
