/*
 * Checks rays, sphere sweeps and sphere overlaps against layer masks, trigger settings and
 * colliders that move. Most tests use Corridor, a row of four boxes on different layers, and
 * compare which names come back and at what distance. Others build their own scene where exact
 * geometry or motion matters. Vec3Tolerance at the end lets positions and normals be compared
 * within a small error.
 */
using System.Numerics;
using static Hauntlings.Engine.Tests.Physics.PhysicsScene;

namespace Hauntlings.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Along the x axis at height 1, from x = -10: "Hidden" (Ignore Raycast) at -7, a trigger "Zone"
    /// (Water) at -5, a "Wall" (Wall) at 0 and a "Crate" (Default) on a rigid body at 5.
    /// </summary>
    static Engine Corridor()
    {
        var e = NewEngine();
        Box(e, "Hidden", new Vector3(-7, 1, 0), Vector3.One, Layers.IgnoreRaycast);
        Box(e, "Zone", new Vector3(-5, 1, 0), Vector3.One, Layers.Water).isTrigger = true;
        Box(e, "Wall", new Vector3(0, 1, 0), new Vector3(1, 3, 3), Layers.Wall);
        // Kinematic, so the crate has a body to report in hits but does not fall from its place.
        Box(e, "Crate", new Vector3(5, 1, 0), Vector3.One).GameObject.AddComponent<Rigidbody>().isKinematic = true;
        return e;
    }

    /// <summary>
    /// Passes through the centre of all four boxes, so only the mask and trigger choice decide
    /// which is hit first.
    /// </summary>
    static readonly Ray Along = new(new Vector3(-10, 1, 0), Vec.Right);

    /// <summary>
    /// Columns are the failure message, the layer mask, the query's trigger choice, the world's
    /// queriesHitTriggers switch and the nearest name expected, or null for a miss.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, bool, string?> Rays => new()
    {
        { "default layers see the trigger", LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, "Zone" },
        { "triggers ignored", LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, "Wall" },
        { "global switch off", LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, "Wall" },
        { "global switch overridden", LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Collide, false, "Zone" },
        { "all layers", LayerMask.AllLayers, QueryTriggerInteraction.UseGlobal, true, "Hidden" },
        { "one layer by name", LayerMask.GetMask("Wall"), QueryTriggerInteraction.UseGlobal, true, "Wall" },
        { "Default only", LayerMask.GetMask("Default"), QueryTriggerInteraction.Collide, true, "Crate" },
        { "trigger layer without triggers", LayerMask.GetMask("Water"), QueryTriggerInteraction.Ignore, true, null },
        { "no layers", 0, QueryTriggerInteraction.Collide, true, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_follows_the_mask_and_the_trigger_choice(string why, int mask, QueryTriggerInteraction triggers, bool global, string? expected)
    {
        using var e = Corridor();
        var physics = e.Physics();
        // Matters only to queries that pass UseGlobal; an explicit Collide or Ignore wins over it,
        // as the "global switch overridden" row shows.
        physics.queriesHitTriggers = global;
        bool hit = physics.Raycast(Along, out var info, 100f, mask, triggers);
        Assert.True(hit == (expected is not null), why);
        if (expected is not null) Assert.Equal(expected, info.collider.Name);
        // The sweep must filter in the same way, so it has to agree with the ray on hit or miss.
        Assert.Equal(hit, physics.SphereCast(Along, 0.2f, 100f, mask, triggers));
    }

    /// <summary>
    /// A trigger walking far in small steps is found by rays and sweeps where it is and no longer where it
    /// was, with few lone triggers in the world (the tree catches up only when a query needs it) and with
    /// many (each is filed again as it leaves its box).
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    public void Rays_and_sweeps_find_a_walking_trigger_where_it_is(int others)
    {
        using var e = NewEngine();
        // These stand at z = 40, far from the walker's path along z = 0, so they change the number
        // of triggers but never a result.
        for (int i = 0; i < others; i++) Box(e, $"Still{i}", new Vector3(i * 3f, 1, 40), Vector3.One).isTrigger = true;
        var walker = Box(e, "Walker", new Vector3(0, 1, 0), Vector3.One);
        walker.isTrigger = true;
        var physics = e.Physics();
        var down = new Vector3(0, -1, 0);
        for (int step = 1; step <= 60; step++)
        {
            walker.Transform.position = new Vector3(step * 0.25f, 1, 0);
            e.Step(1f / 60f);
            // Queries run only at steps 20, 40 and 60, when the walker is at x = 5, 10 and 15, so
            // its moves pile up unqueried in between.
            if (step % 20 != 0) continue;
            var at = new Vector3(step * 0.25f, 5, 0);
            Assert.True(physics.Raycast(at, down, out var hit, 10f, LayerMask.AllLayers, QueryTriggerInteraction.Collide));
            Assert.Equal("Walker", hit.collider.Name);
            Assert.True(physics.SphereCast(at, 0.2f, down, out hit, 10f, LayerMask.AllLayers, QueryTriggerInteraction.Collide));
            Assert.Equal("Walker", hit.collider.Name);
            // A single hit shows that the walker is not also found through an outdated entry.
            Assert.Single(physics.RaycastAll(at, down, 10f, LayerMask.AllLayers, QueryTriggerInteraction.Collide));
            // Ten steps back is 2.5 m, well clear of the walker's half width of 0.5 plus the
            // sweep's radius of 0.2.
            var was = new Vector3((step - 10) * 0.25f, 5, 0);
            Assert.False(physics.Raycast(was, down, 10f, LayerMask.AllLayers, QueryTriggerInteraction.Collide));
            Assert.False(physics.SphereCast(was, 0.2f, down, out _, 10f, LayerMask.AllLayers, QueryTriggerInteraction.Collide));
        }
    }

    [Fact]
    public void A_hit_carries_point_normal_distance_and_the_body()
    {
        using var e = Corridor();
        var physics = e.Physics();
        Assert.True(physics.Raycast(new Vector3(2, 1, 0), Vec.Right, out var hit));
        Assert.Equal("Crate", hit.collider.Name);
        // From x = 2 to the crate's near face at 4.5.
        Assert.Equal(2.5f, hit.distance, 3);
        Assert.Equal(new Vector3(4.5f, 1, 0), hit.point, new Vec3Tolerance(1e-3f));
        Assert.Equal(Vec.Left, hit.normal, new Vec3Tolerance(1e-3f));
        Assert.Same(hit.collider.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Same(hit.collider.Transform, hit.transform);

        // The far side of a collider the ray starts inside, and the distance limit.
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vec.Right, out hit, 100f));
        // The ray starts at the centre of Wall, which is not reported; the next collider along is.
        Assert.Equal("Crate", hit.collider.Name);
        // The face is 2.5 away, so 2.4 falls short; the two lines below end just past it at 4.6
        // and just before it at 4.4.
        Assert.False(physics.Raycast(new Vector3(2, 1, 0), Vec.Right, 2.4f));
        Assert.True(physics.Linecast(new Vector3(2, 1, 0), new Vector3(4.6f, 1, 0)));
        Assert.False(physics.Linecast(new Vector3(2, 1, 0), new Vector3(4.4f, 1, 0)));
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var e = Corridor();
        var hits = e.Physics().RaycastAll(Along, 100f, LayerMask.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Hidden", "Zone", "Wall", "Crate" }, hits.Select(h => h.collider.Name));
        // Distances run from x = -10 to each near face, half a metre before the box's centre:
        // Hidden at -7 gives 2.5.
        Assert.Equal(new[] { 2.5f, 4.5f, 9.5f, 14.5f }, hits.Select(h => MathF.Round(h.distance, 2)));
        // A limit of 9 reaches Hidden and Zone but stops short of Wall at 9.5.
        Assert.Equal(2, e.Physics().RaycastAll(Along, 9f, LayerMask.AllLayers, QueryTriggerInteraction.Collide).Length);
    }

    [Fact]
    public void SphereCast_finds_what_a_thin_ray_misses_and_reports_the_touch_point()
    {
        using var e = NewEngine();
        // The post covers x 4.9 to 5.1 and z 0.7 to 0.9, so a path along z = 0 needs a radius
        // above 0.7 to touch it.
        Box(e, "Post", new Vector3(5, 0, 0.8f), new Vector3(0.2f, 4, 0.2f));
        var physics = e.Physics();
        Assert.False(physics.Raycast(Vector3.Zero, Vec.Right, 20f));
        Assert.False(physics.SphereCast(Vector3.Zero, 0.5f, Vec.Right, out _, 20f));
        Assert.True(physics.SphereCast(Vector3.Zero, 0.85f, Vec.Right, out var hit, 20f));
        Assert.Equal("Post", hit.collider.Name);
        // It touches the post's near edge (x 4.9, z 0.7), its centre 4.42 m along.
        Assert.Equal(new Vector3(4.9f, 0, 0.7f), hit.point, new Vec3Tolerance(1e-3f));
        // On contact the centre is sqrt(0.85² - 0.7²), about 0.48, short of x = 4.9.
        Assert.InRange(hit.distance, 4.40f, 4.44f);
        // The normal points from the touch point back to the sphere's centre, here about (-0.57,
        // 0, -0.82).
        Assert.True(hit.normal.X < -0.5f && hit.normal.Z < -0.5f);
        Assert.False(physics.SphereCast(Vector3.Zero, 0.85f, Vec.Right, out _, 4f));
    }

    [Fact]
    public void Overlaps_see_colliders_by_layer_and_trigger_choice()
    {
        using var e = Corridor();
        var physics = e.Physics();
        // The zone's side is at z = 0.5, which is 0.7 from the sphere's centre: radius 0.8 reaches
        // it and 0.6 does not.
        Assert.True(physics.CheckSphere(new Vector3(-5, 1, 1.2f), 0.8f));
        Assert.False(physics.CheckSphere(new Vector3(-5, 1, 1.2f), 0.8f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.False(physics.CheckSphere(new Vector3(-5, 1, 1.2f), 0.6f));
        // Both boxes are 0.5 away. Hidden is found without naming a mask, so this query's default
        // includes the Ignore Raycast layer. Names are sorted because the order of the answer is
        // not part of the check.
        var near = physics.OverlapSphere(new Vector3(-6, 1, 0), 1.6f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Hidden", "Zone" }, near);
        var solid = physics.OverlapSphere(new Vector3(-6, 1, 0), 1.6f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal("Hidden", Assert.Single(solid).Name);

        // Asking for one tag gives what filtering the full answer by that tag gives, for every choice.
        foreach (var name in new[] { "Hidden", "Zone", "Wall", "Crate" }) e.Find(name)!.Tag = "Enemy";
        // Wall lies within the second sphere below but lacks the tag, so the filter has something
        // to reject.
        e.Find("Wall")!.Tag = "Untagged";
        var tagged = new List<Collider>();
        // The last sphere reaches nothing, which covers the empty answer.
        foreach (var (at, r) in new[] { (new Vector3(-6, 1, 0), 1.6f), (new Vector3(0, 1, 0), 6f), (new Vector3(20, 1, 0), 2f) })
            foreach (var triggers in new[] { QueryTriggerInteraction.UseGlobal, QueryTriggerInteraction.Ignore })
                foreach (int mask in new[] { LayerMask.AllLayers, LayerMask.DefaultRaycastLayers })
                {
                    // The same list serves every round, so the call must replace its contents;
                    // names left from an earlier round would break the comparison.
                    physics.OverlapSphere(at, r, tagged, "Enemy", mask, triggers);
                    var expected = physics.OverlapSphere(at, r, mask, triggers).Where(c => c.CompareTag("Enemy")).Select(c => c.Name).OrderBy(n => n);
                    Assert.Equal(expected, tagged.Select(c => c.Name).OrderBy(n => n));
                }
        // Radius 6 reaches Zone and Crate, each 4.5 away, but not Hidden at 6.5. The return value
        // is the number of colliders found.
        Assert.Equal(2, physics.OverlapSphere(new Vector3(0, 1, 0), 6f, tagged, "Enemy"));
        Assert.Equal(new[] { "Crate", "Zone" }, tagged.Select(c => c.Name).OrderBy(n => n));
    }

    [Fact]
    public void Queries_see_colliders_moved_and_added_in_the_same_frame()
    {
        using var e = Corridor();
        var physics = e.Physics();
        var wall = e.Find("Wall")!;
        wall.Transform.position = new Vector3(0, 50, 0);
        // No step follows the move, so the query itself must see that the wall has left the path.
        Assert.True(physics.Raycast(new Vector3(-2, 1, 0), Vec.Right, out var hit, 100f));
        Assert.Equal("Crate", hit.collider.Name);
        Box(e, "New", new Vector3(2, 1, 0), Vector3.One);
        // New has its near face at x = 1.5, ahead of the crate's at 4.5, and is found without a
        // step as well.
        Assert.True(physics.Raycast(new Vector3(-2, 1, 0), Vec.Right, out hit, 100f));
        Assert.Equal("New", hit.collider.Name);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        // An unknown name gives -1, which must not be used as a shift count to build a mask.
        Assert.Equal(-1, LayerMask.NameToLayer("No such layer"));
        Assert.Equal("Wood", LayerMask.LayerToName(Layers.Wood));
        // A name that matches no layer adds no bit and does not spoil the others.
        Assert.Equal((1 << Layers.Ground) | (1 << Layers.Stone), LayerMask.GetMask("Ground", "Stone", "nothing"));
        // An index beyond the 32 bits of a mask gives an empty name instead of throwing.
        Assert.Equal("", LayerMask.LayerToName(40));
    }
}

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal though their own hashes may differ, so one
    /// shared value keeps equal items on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
