using System.Numerics;

namespace Hauntlings.Game;

/// <summary>The flash at the barrel: a burst of light that shrinks away in a moment.</summary>
public sealed class MuzzleFlash : Behaviour
{
    public float life = 0.2f;
    float _age;
    Light? _light;
    float _intensity;

    protected override void Start()
    {
        _light = GetComponentInChildren<Light>();
        _intensity = _light?.intensity ?? 0f;
        Destroy(GameObject, life);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float left = Math.Clamp(1f - _age / life, 0f, 1f);
        Transform.localScale = new Vector3(left, left, left);
        if (_light != null) _light.intensity = _intensity * left;
    }
}
