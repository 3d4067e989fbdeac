/*
 * Answers ray, sphere-sweep and sphere-overlap questions about the colliders of this world. A
 * query checks its numbers, then calls BeginQuery, which brings moved shapes up to date and stores
 * the layer mask and trigger choice in fields that Accepts reads, in many cases from inside the
 * library's callbacks. Tree holds the solids and the triggers that belong to a rigid body;
 * triggers without one live in a second world, so they are searched separately and the results
 * merged. The tagged overlap starts from the tagged objects instead of a tree. The filter fields
 * and scratch lists are shared, so one query must finish before the next begins, and two threads
 * must not query at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The library's filter callbacks receive only a proxy or a result, so the settings of the
    /// running query reach Accepts through these two fields. They keep the last query's values
    /// until BeginQuery overwrites them.
    /// </summary>
    int _queryMask;
    bool _queryTriggers;
    /// <summary>
    /// These delegates are made on first use and then kept, so later casts allocate none. That
    /// works because the pre-filters read the mask and trigger choice from the fields at call time
    /// instead of capturing them.
    /// </summary>
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;

    /// <summary>
    /// Must run before a query touches _candidates or reads a shape: the sync can build pending
    /// shapes, and its WakeAround step clears and refills that same list.
    /// </summary>
    void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Does nothing while the simulation is stepping, so a query made then sees the shapes as
        // they stand.
        SyncForQuery();
        _queryMask = layerMask;
        // UseGlobal, like any value not named here, falls through to queriesHitTriggers.
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    /// <summary>
    /// A proxy with no owning collider is refused.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy) =>
        proxy.OwnerOf() is { } c && Accepts(c);

    /// <summary>
    /// The one place where world, trigger and layer rules are decided, for tree callbacks and for
    /// the loops that test candidates themselves.
    /// </summary>
    bool Accepts(Collider c)
    {
        // RemoveCollider sets world to null, so a collider that has left fails here too.
        if (!ReferenceEquals(c.world, this)) return false;
        // Leaving out the trigger tree is not enough to ignore triggers, because a trigger
        // attached to a rigid body sits in the main tree.
        if (c.isTrigger && !_queryTriggers) return false;
        int layer = c.GameObject.Layer;
        // The range test comes first because C# uses only the low five bits of an int shift count:
        // 1 << 32 equals 1, so layer 32 would pass as layer 0. With a mask of 5 (binary 101),
        // layers 0 and 2 pass and layer 1 does not.
        return layer is >= 0 and < Layers.Count && (_queryMask & (1 << layer)) != 0;
    }

    /// <summary>
    /// Replaces the caller's direction with its unit form, so the lambda a cast returns is a
    /// distance in world units: (0, 0, 5) becomes (0, 0, 1), and a hit 3 units away has lambda 3.
    /// An infinite or zero maxDistance is allowed; NaN and negative ones are not.
    /// </summary>
    static bool ValidRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!Vec.IsFinite(origin) || !Vec.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction = direction.Normalized();
        // A direction without length normalizes to zero here and has nowhere to point, so the
        // query ends before any sync.
        return direction != Vector3.Zero;
    }

    // ---- Rays ----

    /// <summary>The nearest collider along a ray. A collider the ray starts inside is not reported.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Set before the first early return, so a miss or bad input leaves an empty hit.
        hitInfo = default;
        if (!ValidRay(origin, ref direction, maxDistance)) return false;
        BeginQuery(layerMask, queryTriggerInteraction);
        _rayPre ??= Accepts;
        // Runs on each result the library finds, so a shape rejected for lambda 0 does not hide
        // one further along the ray.
        _rayPost ??= static r => r.Lambda > 0f;
        bool hit = RayCast(Tree, origin, direction, maxDistance, out var proxy, out var normal, out float lambda);
        // Reading TriggerTree can first bring that tree up to date, a cost paid only when triggers
        // are wanted. The trigger wins only when strictly nearer, so at equal distance the main
        // tree's hit stays.
        if (_queryTriggers && RayCast(TriggerTree, origin, direction, maxDistance, out var tProxy, out var tNormal, out float tLambda)
            && (!hit || tLambda < lambda))
        {
            hit = true;
            (proxy, normal, lambda) = (tProxy, tNormal, tLambda);
        }
        if (!hit || proxy.OwnerOf() is not { } owner) return false;
        hitInfo = new RaycastHit
        {
            point = origin + direction * lambda,
            normal = normal.V(),
            distance = lambda,
            collider = owner,
        };
        return true;
    }

    /// <summary>
    /// Uses _rayPre and _rayPost, which the caller must have set. A finite limit is raised to the
    /// next float, so a surface at exactly maxDistance lies below it; this agrees with RaycastAll,
    /// which drops only lambda &gt; maxDistance.
    /// </summary>
    bool RayCast(DynamicTree tree, Vector3 origin, Vector3 direction, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.J(), direction.J(), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin.J(), direction.J(), NextUp(maxDistance), _rayPre, _rayPost, out proxy, out normal, out lambda);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRay(origin, ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        // Has to come before the clear below, since the sync may leave its own finds in
        // _candidates.
        BeginQuery(layerMask, queryTriggerInteraction);
        _candidates.Clear();
        var o = origin.J();
        var d = direction.J();
        // This query takes no filter and only gathers shapes whose boxes the ray crosses, so
        // ownership, layer and the real surface are checked in the loop.
        Tree.Query(_candidates, o, d);
        if (_queryTriggers) TriggerTree.Query(_candidates, o, d);
        var hits = new List<RaycastHit>();
        foreach (var p in _candidates)
        {
            if (p is not RigidBodyShape s || p.OwnerOf() is not { } owner || !Accepts(owner)) continue;
            // A ray can cross a box and still miss the shape in it. Lambda 0 or less is dropped to
            // match Raycast's rule about starting inside, and an infinite maxDistance rejects
            // nothing.
            if (!s.RayCast(o, d, out var normal, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            hits.Add(new RaycastHit { point = origin + direction * lambda, normal = normal.V(), distance = lambda, collider = owner });
        }
        // List.Sort is not stable, so hits at equal distance come in no promised order.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float length = d.Length();
        hitInfo = default;
        // Written as a negated comparison so that a NaN length also returns false; points closer
        // than a millionth of a unit count as no segment.
        if (!(length > 1e-6f)) return false;
        // The unnormalized difference may be passed because Raycast normalizes it, while length
        // keeps the reach. From (0, 0, 0) to (0, 0, 4) the direction becomes (0, 0, 1) with a
        // limit of 4.
        return Raycast(start, d, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    public bool Linecast(Vector3 start, Vector3 end,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    // ---- Sweeps ----

    /// <summary>
    /// The first collider a sphere meets when moved along a ray; <see cref="RaycastHit.distance"/> is how
    /// far the centre travelled. Colliders the sphere already overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!ValidRay(origin, ref direction, maxDistance) || !float.IsFinite(radius)) return false;
        // A sphere of zero or negative radius is treated as a point, which the ray query handles;
        // hitInfo then follows the ray's rules.
        if (radius <= 0f) return Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
        BeginQuery(layerMask, queryTriggerInteraction);
        _sweepPre ??= Accepts;
        // Rejecting lambda 0 lets the sweep go on past shapes the sphere overlaps at the start.
        _sweepPost ??= static r => r.Lambda > 0f;
        var o = origin.J();
        var d = direction.J();
        bool hit = Sweep(Tree, radius, o, d, maxDistance, out var proxy, out var pointB, out var normal, out float lambda);
        // Merged as in Raycast: a lone trigger replaces the solid hit only when the sphere reaches
        // it strictly sooner.
        if (_queryTriggers && Sweep(TriggerTree, radius, o, d, maxDistance, out var tProxy, out var tPoint, out var tNormal, out float tLambda)
            && (!hit || tLambda < lambda))
        {
            hit = true;
            (proxy, pointB, normal, lambda) = (tProxy, tPoint, tNormal, tLambda);
        }
        if (!hit || proxy.OwnerOf() is not { } owner) return false;
        hitInfo = new RaycastHit
        {
            point = pointB.V(),
            // The library's normal points from the sphere into what it hit.
            normal = (-normal.V()).Normalized(),
            distance = lambda,
            collider = owner,
        };
        return true;
    }

    /// <summary>
    /// Uses _sweepPre and _sweepPost, which SphereCast sets first. The first of the library's two
    /// contact points is discarded; pointB, on the collider that was hit, becomes the reported
    /// point.
    /// </summary>
    bool Sweep(DynamicTree tree, float radius, JVector o, JVector d, float maxDistance, out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda) =>
        float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);

    public bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    // ---- Overlaps ----

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Overlap(position, radius, layerMask, queryTriggerInteraction, into: null) > 0;

    /// <summary>Every collider that overlaps the sphere (touches or lies inside it).</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The scratch list grows once and is reused, so the array handed to the caller is the
        // result's own storage.
        _overlaps.Clear();
        Overlap(position, radius, layerMask, queryTriggerInteraction, _overlaps);
        var found = _overlaps.ToArray();
        // Emptied after copying so the world does not keep found colliders reachable between
        // queries.
        _overlaps.Clear();
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider that overlaps the sphere and
    /// returns how many; for code that asks every frame, since it makes nothing once the list is big enough.
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Happens before the input checks in Overlap, so bad input leaves an empty list, not the
        // previous answer.
        results.Clear();
        return Overlap(position, radius, layerMask, queryTriggerInteraction, results);
    }

    readonly List<Collider> _overlaps = new();
    readonly List<GameObject> _tagged = new();

    /// <summary>
    /// The colliders of objects tagged <paramref name="tag"/> that overlap the sphere (cleared first; count
    /// returned): the same answer as filtering <see cref="OverlapSphere(Vector3, float, List{Collider}, int, QueryTriggerInteraction)"/>
    /// by tag, without testing the whole level around the sphere to find the few that carry it.
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, string tag,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!Vec.IsFinite(position) || !float.IsFinite(radius) || radius < 0f) return 0;
        // Shapes are built lazily, so without this a newly added collider would still have no
        // shape and TagCandidate would skip it.
        BeginQuery(layerMask, queryTriggerInteraction);
        // Keeps the exact tests from working with a sphere of no size: radius 0 is tested as
        // 0.0001, while the box below still uses the radius as given and shrinks to a point.
        float probe = MathF.Max(radius, 1e-4f);
        var sphere = OverlapProbe(probe);
        var centre = position.J();
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        Engine.FindGameObjectsWithTag(tag, _tagged);
        foreach (var go in _tagged)
        {
            // An object with one collider in the world (the usual case) needs no walk of its components.
            if (go.Transform.physicsColliders is { Count: 1 } one)
            {
                TagCandidate(one[0], position, probe, sphere, box, results);
                continue;
            }
            // Looks at this object's own components only; colliders on its children count only if
            // those objects carry the tag themselves.
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c) TagCandidate(c, position, probe, sphere, box, results);
        }
        // Drops the references so that destroyed objects are not held until the next tagged query.
        _tagged.Clear();
        return results.Count;
    }

    /// <summary>
    /// Reads the collider's shape directly and searches no tree, so it does not matter whether the
    /// trigger tree has caught up.
    /// </summary>
    void TagCandidate(Collider c, Vector3 position, float probe, in SupportPrimitives.Sphere sphere, in JBoundingBox box, List<Collider> results)
    {
        // A collider that is not in the world, or not built yet, has no shape attached to a body
        // and is skipped.
        if (c.shape is not { RigidBody: { } body } s || !Accepts(c)) return;
        var shapeBox = s.WorldBoundingBox;
        // The tests run from cheap to dear: box against box, then the whole box inside the sphere,
        // and only then the exact shape test.
        if (!Touch(shapeBox, box)) return;
        if (WithinSphere(shapeBox, position, probe) || Overlaps(sphere, position, probe, s, body)) results.Add(c);
    }

    /// <summary>
    /// Whether a box lies wholly inside a sphere, so whatever it holds overlaps the sphere: the nearness
    /// queries mostly find shapes well inside their reach, and this spares them the exact test.
    /// </summary>
    internal static bool WithinSphere(in JBoundingBox box, Vector3 centre, float radius)
    {
        // Takes, on each axis, the distance to the farther face; together these give the farthest
        // corner, and if that is inside, so is the whole box. For a box from (0, 0, 0) to (1, 1,
        // 1) and a sphere at the origin the sum is 3: radius 2 gives 3 <= 4, true; radius 1.5
        // gives 3 > 2.25, false. False does not mean apart, only that the exact test is needed.
        float dx = MathF.Max(MathF.Abs(box.Min.X - centre.X), MathF.Abs(box.Max.X - centre.X));
        float dy = MathF.Max(MathF.Abs(box.Min.Y - centre.Y), MathF.Abs(box.Max.Y - centre.Y));
        float dz = MathF.Max(MathF.Abs(box.Min.Z - centre.Z), MathF.Abs(box.Max.Z - centre.Z));
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }

    /// <summary>Colliders overlapping the sphere, added to <paramref name="into"/>; with none, stops at the first.</summary>
    int Overlap(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider>? into)
    {
        if (!Vec.IsFinite(position) || !float.IsFinite(radius) || radius < 0f) return 0;
        BeginQuery(layerMask, triggers);
        float probe = MathF.Max(radius, 1e-4f);
        var sphere = OverlapProbe(probe);
        var centre = position.J();
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        // Only after BeginQuery, whose sync may have used this list.
        _candidates.Clear();
        QueryInto(Tree, _candidates, box);
        // Appends to the candidates found so far; the query of Tree cannot see these triggers
        // because they belong to the other world.
        if (_queryTriggers) FindLoneTriggers(box, _candidates);
        int count = 0;
        foreach (var p in _candidates)
        {
            // The box query knows nothing of layers or owners, so each candidate is filtered here
            // before the costlier geometry.
            if (p is not RigidBodyShape { RigidBody: { } body } s || p.OwnerOf() is not { } owner || !Accepts(owner)) continue;
            if (!WithinSphere(s.WorldBoundingBox, position, probe) && !Overlaps(sphere, position, probe, s, body)) continue;
            count++;
            // CheckSphere passes no list and needs only a yes or no, so the count stops at 1 here
            // and is not a total.
            if (into is null) break;
            into.Add(owner);
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>A sphere against one shape: worked out directly for the plain shapes, by the library for the rest.</summary>
    static bool Overlaps(in SupportPrimitives.Sphere sphere, Vector3 centre, float radius, RigidBodyShape s, Jitter2.Dynamics.RigidBody body) =>
        PrimitiveDistance.SphereOverlaps(centre, radius, s, body)
        ?? NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, body.Orientation, centre.J(), body.Position);

    /// <summary>
    /// The last probe sphere is kept with its radius, so repeated queries of one size build it
    /// once. The starting radius of -1 matches no request, since callers pass at least 0.0001.
    /// </summary>
    SupportPrimitives.Sphere _probe;
    float _probeRadius = -1f;

    SupportPrimitives.Sphere OverlapProbe(float radius)
    {
        // An exact float comparison is right here: any difference at all must give a new sphere,
        // or the query would test the wrong size.
        if (radius != _probeRadius)
        {
            _probe = SupportPrimitives.CreateSphere(radius);
            _probeRadius = radius;
        }
        return _probe;
    }

    /// <summary>
    /// Gives the smallest float above v: 0 becomes the tiniest positive number, and float.MaxValue
    /// becomes infinity.
    /// </summary>
    static float NextUp(float v) => MathF.BitIncrement(v);
}
