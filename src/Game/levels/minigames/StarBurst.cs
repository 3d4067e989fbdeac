using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The sparkle of a basket: each play leaves a small glowing star at the ball that swells and fades,
/// and goes by itself a few seconds later.
/// </summary>
public sealed class StarBurst : Behaviour
{
    public Color colour = new(1f, 0.85f, 0.2f);
    /// <summary>How many stars this burst has shown.</summary>
    public int Plays { get; private set; }

    public void Play()
    {
        Plays++;
        var star = PrimitiveFactory.Create(Engine, PrimitiveType.Sphere, "Star");
        star.Transform.position = Transform.position;
        star.Transform.localScale = new Vector3(0.1f);
        var material = star.GetComponent<MeshRenderer>()!.material;
        material.color = colour;
        material.emissionColor = colour;
        material.unlit = true;
        material.transparent = true;
        star.AddComponent<StarFade>().colour = colour;
        star.AddComponent<DestroyTime>();
    }

    sealed class StarFade : Behaviour
    {
        public Color colour;
        float _age;

        protected override void Update()
        {
            _age += Time.deltaTime;
            float k = Mathf.Clamp01(_age / 0.6f);
            Transform.localScale = new Vector3(0.1f + 0.9f * k);
            if (GetComponent<MeshRenderer>() is { } r) r.material.color = new Color(colour.r, colour.g, colour.b, 1f - k);
        }
    }
}
