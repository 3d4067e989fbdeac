using System.Numerics;

namespace Hauntlings.Game;

/// <summary>The glowing blob of a burning flare: it jitters in size up to its largest particle size.</summary>
public sealed class FlareSparks : Behaviour
{
    public float maxParticleSize = 0.18f;

    protected override void LateUpdate()
    {
        float size = maxParticleSize * Random.Range(0.7f, 1f);
        Transform.localScale = new Vector3(size, size, size);
    }
}
