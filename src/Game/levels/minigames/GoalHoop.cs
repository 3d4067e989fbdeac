using System.Numerics;

namespace Hauntlings.Game;

/// <summary>Builds the hoop's rim as a ring of twelve small spheres, so a ball can bounce off it and still drop through.</summary>
public sealed class GoalHoop : Behaviour
{
    public const int RimSpheres = 12;
    public const float SphereRadius = 0.042f;
    public static readonly Vector3 RimCentre = new(0.088f, 2.874f, 1.109f);
    public const float RimRadius = 1.046f;

    protected override void Start()
    {
        for (int i = 0; i < RimSpheres; i++)
        {
            float theta = i * 30f * Mathf.Deg2Rad;
            var sphere = GameObject.AddComponent<SphereCollider>();
            sphere.radius = SphereRadius;
            sphere.center = RimCentre + new Vector3(RimRadius * MathF.Sin(theta), 0f, RimRadius * MathF.Cos(theta));
        }
    }
}
