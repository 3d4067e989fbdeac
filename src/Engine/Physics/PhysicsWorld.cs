using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

/// <summary>
/// The physics simulation of one engine, over the Jitter2 library. Every fixed step it moves the
/// library's bodies to where code put their transforms, steps the simulation, writes the poses of
/// dynamic bodies back, and sends trigger and collision messages. It also answers ray, sweep and
/// overlap queries. Get it with <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c> or <c>engine.Physics()</c>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Further than this in one step, a kinematic body is put at its new place instead of swept there.</summary>
    const float KinematicTeleportDistance = 1f;

    World _world = null!;
    // Colliders that are triggers on their own (no rigid body) live in a world of their own that never
    // steps: they make no contacts, and moving one then touches only that small tree, not the level's.
    World _triggerWorld = null!;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    readonly uint[] _layerCollides = new uint[Layers.Count];
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _triggers = new();
    readonly List<PhysicsBody> _movers = new();
    readonly Dictionary<Collider, int> _colliderIndex = new(ReferenceEqualityComparer.Instance);
    readonly List<IDynamicTreeProxy> _candidates = new();
    // Shapes are built when the world is next used, so a collider set up over several lines
    // (added, then sized, then moved) is built once.
    readonly List<Collider> _unbuilt = new();
    readonly List<Collider> _reshaped = new();
    bool _needsSync;
    int _nextId = 1;
    bool _stepping;

    public override int Order => 10;

    internal DynamicTree Tree => _world.DynamicTree;

    /// <summary>
    /// The tree of the lone triggers (see <see cref="_triggerWorld"/>), brought up to date first when triggers
    /// moved without being filed again (see <see cref="PoseTrigger"/>). Every search of the tree goes through here.
    /// </summary>
    internal DynamicTree TriggerTree
    {
        get
        {
            var tree = _triggerWorld.DynamicTree;
            if (_triggerTreeBehind)
            {
                _triggerTreeBehind = false;
                tree.Update(multiThread: false, 0f);
            }
            return tree;
        }
    }

    /// <summary>Whether a lone trigger may have left the box the tree holds it under since the tree last caught up.</summary>
    bool _triggerTreeBehind;

    /// <summary>Collects what a tree query finds into a list, called directly rather than through the collection interface.</summary>
    readonly struct ListSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    static void QueryInto(DynamicTree tree, List<IDynamicTreeProxy> into, in JBoundingBox box)
    {
        var sink = new ListSink(into);
        tree.Query(ref sink, box);
    }

    sealed class NoPairs : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => false;
    }

    /// <summary>Acceleration of every body that uses gravity, in metres per second squared.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!Vec.IsFinite(value)) return;
            _gravity = value;
            _world.Gravity = value.J();
            foreach (var b in _movers) if (b.IsDynamic) b.Body.SetActivationState(true);
        }
    }

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Shapes closer than this count as touching for trigger messages, so a body resting on a floor
    /// (or a controller standing on it) touches a trigger floor.
    /// </summary>
    public float contactOffset { get; set; } = 0.02f;

    /// <summary>Queries first move the simulation's shapes to where code has put their transforms.</summary>
    public bool autoSyncTransforms { get; set; } = true;

    /// <summary>Colliders currently in the world (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    protected internal override void Initialize()
    {
        _world = new World
        {
            Gravity = _gravity.J(),
            NarrowPhaseFilter = this,
            BroadPhaseFilter = this,
        };
        _triggerWorld = new World { BroadPhaseFilter = new NoPairs() };
        // Nothing in that world ever makes a contact, so its tree needs no list of possible pairs.
        _triggerWorld.DynamicTree.Filter = static (_, _) => false;
        // Its tree is small and asked only by box: reshuffling it for better balance every pass costs more than it saves.
        _triggerWorld.DynamicTree.EnableAutomaticOptimization = false;
        Array.Fill(_layerCollides, uint.MaxValue);
    }

    public override void Dispose()
    {
        _world?.Dispose();
        _triggerWorld?.Dispose();
        _colliders.Clear();
        _triggers.Clear();
        _movers.Clear();
        _colliderIndex.Clear();
    }

    // After the old scene's objects are gone (their exits recycled contacts), nothing of it stays here.
    protected internal override void SceneLoaded(Scene scene)
    {
        ForgetPooledContacts();
        _warned.Clear();
        _candidates.Clear();
        _moverShapes.Clear();
        // The trigger tree's own pass remembers the last triggers it moved and lets go of them only one a
        // pass; they belonged to the old scene, which they would keep reachable while nothing moves here.
        _triggerTreeBehind = false;
        for (int i = 0; i < ForgetPasses; i++) _triggerWorld.DynamicTree.Update(multiThread: false, 0f);
    }

    const int ForgetPasses = 256;

    // ---- Layer collision matrix ----

    /// <summary>Makes colliders on the two layers pass through each other and miss each other's triggers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= Layers.Count || layer2 is < 0 or >= Layers.Count) return;
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
        foreach (var b in _movers) if (b.IsDynamic) b.Body.SetActivationState(true);
        _staticEpoch++;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < Layers.Count && layer2 is >= 0 and < Layers.Count && (_layerCollides[layer1] & (1u << layer2)) == 0;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool LayersCollide(int a, int b) =>
        a is < 0 or >= Layers.Count || b is < 0 or >= Layers.Count || (_layerCollides[a] & (1u << b)) != 0;

    // ---- Colliders and bodies joining and leaving ----

    internal static Rigidbody? FindRigidbody(Transform t, Rigidbody? except = null)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.IsAlive && !rb.destroyed && !ReferenceEquals(rb, except)) return rb;
        }
        return null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.world is not null) return;
        c.world = this;
        c.physicsId = _nextId++;
        c.cachedTransform = c.Transform;
        c.cachedTransform.Watch(c);
        _colliderIndex[c] = _colliders.Count;
        _colliders.Add(c);
        c.Changed += OnColliderChanged;
        c.registeredAsTrigger = c.isTrigger;
        if (c.registeredAsTrigger) _triggers.Add(c);
        _unbuilt.Add(c);
        _needsSync = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.world, this)) return;
        c.Changed -= OnColliderChanged;
        c.cachedTransform?.Unwatch(c);
        if (c.queuedMove)
        {
            c.queuedMove = false;
            _moved.Remove(c);
        }
        if (_colliderIndex.Remove(c, out int index))
        {
            int last = _colliders.Count - 1;
            if (index != last)
            {
                var moved = _colliders[last];
                _colliders[index] = moved;
                _colliderIndex[moved] = index;
            }
            _colliders.RemoveAt(last);
        }
        if (c.registeredAsTrigger) _triggers.Remove(c);
        c.registeredAsTrigger = false;
        c.triggerNear = null;
        EndContactsOf(c);
        if (c.physicsBody is null) _unbuilt.Remove(c);
        Detach(c);
        c.world = null;
        FlushEvents();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.world is not null) return;
        var body = _world.CreateRigidBody();
        var pb = new PhysicsBody(body, rb);
        rb.world = this;
        rb.physicsBody = pb;
        AddMover(pb);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = Rigidbody.AllowedMotion(rb.constraints);

        // Colliders already in the world below this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!ReferenceEquals(c.world, this) || !ReferenceEquals(FindRigidbody(c.Transform), rb)) continue;
            Detach(c);
            Attach(c, pb);
        }
        Rebuild(pb);
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity.J();
            body.AngularVelocity = rb.StoredAngularVelocity.J();
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.world, this) || rb.physicsBody is not { } pb) return;
        foreach (var c in pb.Colliders.ToArray())
        {
            Detach(c);
            AttachToOwner(c, rb);
        }
        RemoveMover(pb);
        _world.Remove(pb.Body);
        rb.world = null;
        rb.physicsBody = null;
        rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
    }

    internal void SetKinematic(Rigidbody rb)
    {
        if (rb.physicsBody is not { } pb) return;
        var body = pb.Body;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        pb.StepPosition = body.Position.V();
        pb.StepRotation = body.Orientation.Q();
        if (!rb.isKinematic) MarkDirty(pb);
        body.SetActivationState(true);
    }

    internal void MarkDirty(PhysicsBody pb)
    {
        pb.ShapesDirty = true;
        _needsSync = true;
    }

    /// <summary>Puts a body at its transform's pose at once, without sweeping it there.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.physicsBody is not { } pb) return;
        var t = rb.Transform;
        var rot = t.rotation;
        var pos = t.position + Vector3.Transform(pb.Com, rot);
        if (!Usable(rb.GameObject, pos, rot)) return;
        pb.Body.Position = pos.J();
        pb.Body.Orientation = rot.J();
        pb.StepPosition = pos;
        pb.StepRotation = rot;
        pb.SyncedVersion = t.Version;
        foreach (var c in pb.Colliders) c.syncedVersion = c.Transform.Version;
        pb.Body.SetActivationState(true);
    }

    void AttachToOwner(Collider c, Rigidbody? except)
    {
        var rb = FindRigidbody(c.Transform, except);
        if (rb?.physicsBody is { } pb && ReferenceEquals(rb.world, this)) Attach(c, pb);
        else CreateLoneBody(c);
    }

    /// <summary>The collider joins a rigid body; its shape comes with the body's next rebuild.</summary>
    void Attach(Collider c, PhysicsBody pb)
    {
        c.physicsBody = pb;
        pb.Colliders.Add(c);
        MarkDirty(pb);
    }

    void Detach(Collider c)
    {
        if (c.physicsBody is not { } pb) return;
        if (pb.IsLone)
        {
            if (pb.ListIndex >= 0) RemoveMover(pb);
            NoteStatic(pb.Body);
            pb.Body.World.Remove(pb.Body);
        }
        else
        {
            if (c.shape is { } s && ReferenceEquals(s.RigidBody, pb.Body)) pb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            pb.Colliders.Remove(c);
            MarkDirty(pb);
        }
        c.physicsBody = null;
        c.shape = null;
        c.reshape = false;
    }

    void CreateLoneBody(Collider c)
    {
        var body = (c.isTrigger ? _triggerWorld : _world).CreateRigidBody();
        var pb = new PhysicsBody(body, null);
        pb.Colliders.Add(c);
        c.physicsBody = pb;
        body.MotionType = c.LoneBodyIsKinematic ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        BuildLoneShape(c, pb);
        if (pb.IsKinematic) AddMover(pb);
    }

    void BuildLoneShape(Collider c, PhysicsBody pb)
    {
        var body = pb.Body;
        if (c.shape is { } old && ReferenceEquals(old.RigidBody, body)) body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        var t = c.Transform;
        c.builtScale = Vector3.Abs(t.lossyScale);
        c.GetShapePose(out var pos, out var rot);
        if (!Usable(c.GameObject, pos, rot)) { pos = body.Position.V(); rot = body.Orientation.Q(); }
        c.shape = c.CreateShape(c.builtScale, lone: true);
        body.Position = pos.J();
        body.Orientation = rot.J();
        body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        body.Friction = c.friction;
        body.Restitution = c.bounciness;
        pb.StepPosition = pos;
        pb.StepRotation = rot;
        c.syncedVersion = t.Version;
        NoteStatic(body);
    }

    /// <summary>A resting collider of the main world changed: what the trigger pass remembers of the level is stale.</summary>
    void NoteStatic(RigidBody body)
    {
        if (ReferenceEquals(body.World, _world) && body.MotionType == MotionType.Static) _staticEpoch++;
    }

    /// <summary>Builds a collider's shape in the frame of a rigid body whose centre of mass is <paramref name="com"/>.</summary>
    void BuildAttachedShape(Collider c, PhysicsBody pb, Vector3 com)
    {
        var rbt = pb.Rigidbody!.Transform;
        var inv = Quaternion.Inverse(rbt.rotation);
        c.builtScale = Vector3.Abs(c.Transform.lossyScale);
        c.GetShapePose(out var pos, out var rot);
        var rel = Vector3.Transform(pos - rbt.position, inv);
        var relRot = Quaternion.Normalize(inv * rot);
        if (!Usable(c.GameObject, rel, relRot)) { rel = Vector3.Zero; relRot = Quaternion.Identity; }
        c.shape = new ColliderShape(c, c.CreateShape(c.builtScale, lone: false), (rel - com).J(), relRot);
        c.syncedVersion = c.Transform.Version;
    }

    /// <summary>Rebuilds every shape of a rigid body: places it at its centre of mass and sets mass and inertia.</summary>
    void Rebuild(PhysicsBody pb)
    {
        pb.ShapesDirty = false;
        var rb = pb.Rigidbody!;
        var body = pb.Body;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        float total = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in pb.Colliders)
        {
            BuildAttachedShape(c, pb, Vector3.Zero);
            if (c.isTrigger) continue;
            c.shape!.CalculateMassInertia(out _, out var com, out var m);
            total += m;
            weighted += com.V() * m;
        }
        var centre = total > 0f ? weighted / total : Vector3.Zero;
        pb.Com = centre;

        var inertia = JSymmetricMatrix.Zero;
        Collider? first = null;
        foreach (var c in pb.Colliders)
        {
            var s = (ColliderShape)c.shape!;
            s.Translation = s.Translation - centre.J();
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            if (c.isTrigger) continue;
            first ??= c;
            s.CalculateMassInertia(out var i, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, i);
        }
        if (first is not null)
        {
            body.Friction = first.friction;
            body.Restitution = first.bounciness;
        }

        if (total > 0f && inertia.Determinant() > 1e-12f)
        {
            var scaled = JSymmetricMatrix.Multiply(inertia, rb.mass / total);
            body.SetMassInertia(scaled, rb.mass);
        }
        else body.SetMassInertia(rb.mass);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        var t = rb.Transform;
        var rot = t.rotation;
        var pos = t.position + Vector3.Transform(centre, rot);
        if (Usable(rb.GameObject, pos, rot))
        {
            body.Position = pos.J();
            body.Orientation = rot.J();
            pb.StepPosition = pos;
            pb.StepRotation = rot;
        }
        pb.SyncedVersion = t.Version;
        body.SetActivationState(true);
    }

    void OnColliderChanged(Collider c)
    {
        if (!ReferenceEquals(c.world, this)) return;
        if (c.isTrigger != c.registeredAsTrigger)
        {
            c.registeredAsTrigger = c.isTrigger;
            if (c.isTrigger) _triggers.Add(c);
            else _triggers.Remove(c);
            if (c.physicsBody is { IsLone: true })
            {
                // A lone trigger and a lone solid live in different worlds: build it again in the right one.
                Detach(c);
                _unbuilt.Add(c);
                _needsSync = true;
                return;
            }
        }
        if (c.physicsBody is not { } pb) return;
        if (!pb.IsLone) MarkDirty(pb);
        else if (!c.reshape)
        {
            c.reshape = true;
            _reshaped.Add(c);
            _needsSync = true;
        }
    }

    /// <summary>Builds what was added or changed since the world was last used.</summary>
    void BuildPending()
    {
        if (_unbuilt.Count > 0)
        {
            foreach (var c in _unbuilt)
                if (ReferenceEquals(c.world, this) && c.physicsBody is null) AttachToOwner(c, null);
            _unbuilt.Clear();
        }
        if (_reshaped.Count > 0)
        {
            foreach (var c in _reshaped)
            {
                if (!c.reshape) continue;
                c.reshape = false;
                if (c.physicsBody is { IsLone: true } pb)
                {
                    BuildLoneShape(c, pb);
                    if (!pb.IsDynamic) WakeAround(c);
                }
            }
            _reshaped.Clear();
        }
    }

    void AddMover(PhysicsBody pb)
    {
        pb.ListIndex = _movers.Count;
        _movers.Add(pb);
    }

    void RemoveMover(PhysicsBody pb)
    {
        int i = pb.ListIndex;
        if (i < 0) return;
        int last = _movers.Count - 1;
        if (i != last)
        {
            _movers[i] = _movers[last];
            _movers[i].ListIndex = i;
        }
        _movers.RemoveAt(last);
        pb.ListIndex = -1;
    }

    /// <summary>Wakes sleeping dynamic bodies near a collider that code moved, so they notice it.</summary>
    void WakeAround(Collider c)
    {
        if (c.shape is not { } s) return;
        var box = s.WorldBoundingBox;
        var grow = new JVector(0.05f);
        box = new JBoundingBox(box.Min - grow, box.Max + grow);
        _candidates.Clear();
        QueryInto(_world.DynamicTree, _candidates, box);
        foreach (var p in _candidates)
            if (p is RigidBodyShape { RigidBody: { } b } && b.MotionType == MotionType.Dynamic && !b.IsActive) b.SetActivationState(true);
    }

    // ---- Keeping the simulation in step with the transforms ----

    readonly HashSet<GameObject> _warned = new(ReferenceEqualityComparer.Instance);

    static bool Finite(Vector3 p, Quaternion q) =>
        Vec.IsFinite(p) && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A pose that is not a number never reaches the library; the shape stays where it was.</summary>
    bool Usable(GameObject owner, Vector3 p, Quaternion q)
    {
        if (Finite(p, q)) return true;
        if (_warned.Add(owner))
            Engine.Log.Warning($"Physics: '{owner.Name}' has a position or rotation that is not a number; its collider stays where it was.");
        return false;
    }

    /// <summary>Moves the simulation's shapes to where code has put their transforms.</summary>
    public void SyncTransforms() => Sync(forStep: false, 0f);

    internal void SyncForQuery()
    {
        if (_stepping) return;
        if (_needsSync || (autoSyncTransforms && (_moved.Count > 0 || MoverMoved()))) Sync(forStep: false, 0f);
    }

    /// <summary>Colliders whose transform (or a parent's) changed since the last sync, each once.</summary>
    readonly List<Collider> _moved = new();

    /// <summary>A collider's transform moved: it joins the list the next sync works through.</summary>
    internal void Moved(Collider c)
    {
        if (c.queuedMove) return;
        c.queuedMove = true;
        _moved.Add(c);
    }

    bool MoverMoved()
    {
        for (int i = 0; i < _movers.Count; i++)
            if (_movers[i].Rigidbody is { } rb && rb.Transform.Version != _movers[i].SyncedVersion) return true;
        return false;
    }

    void Sync(bool forStep, float dt)
    {
        BuildPending();
        // Only what moved: a level's thousands of resting colliders cost nothing here.
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.queuedMove = false;
            if (!ReferenceEquals(c.world, this) || c.physicsBody is not { } pb) continue;
            var t = c.cachedTransform!;
            if (t.Version == c.syncedVersion) continue;
            if (pb.IsLone)
            {
                if (Vector3.Abs(t.lossyScale) != c.builtScale) { BuildLoneShape(c, pb); continue; }
                c.syncedVersion = t.Version;
                c.GetShapePose(out var pos, out var rot);
                if (!Usable(c.GameObject, pos, rot)) continue;
                if (ReferenceEquals(pb.Body.World, _triggerWorld)) { PoseTrigger(pb.Body, c, pos.J(), rot.J()); continue; }
                if (SetPose(pb.Body, pos.J(), rot.J())) NoteStatic(pb.Body);
                // A trigger pushes nothing, so the bodies asleep around it may go on sleeping.
                if (!pb.IsKinematic && !c.isTrigger) WakeAround(c);
            }
            else if (!pb.ShapesDirty && !ReferenceEquals(t, pb.Rigidbody!.Transform))
            {
                // A child collider: it needs a new shape only if it moved relative to its body.
                c.syncedVersion = t.Version;
                if (Vector3.Abs(t.lossyScale) != c.builtScale || MovedInBody(c, pb)) MarkDirty(pb);
            }
            else c.syncedVersion = t.Version;
        }
        _moved.Clear();
        if (_triggersMoved)
        {
            _triggersMoved = false;
            _triggerTreeBehind = false;
            _triggerWorld.DynamicTree.Update(multiThread: false, 0f);
        }

        for (int i = 0; i < _movers.Count; i++)
        {
            var pb = _movers[i];
            var body = pb.Body;
            if (pb.Rigidbody is { } rb)
            {
                if (pb.ShapesDirty) Rebuild(pb);
                var t = rb.Transform;
                if (t.Version != pb.SyncedVersion)
                {
                    pb.SyncedVersion = t.Version;
                    var rot = t.rotation;
                    var pos = t.position + Vector3.Transform(pb.Com, rot);
                    if (!Usable(rb.GameObject, pos, rot)) continue;
                    SetPose(body, pos.J(), rot.J());
                    if (pb.IsDynamic)
                    {
                        pb.StepPosition = body.Position.V();
                        pb.StepRotation = rot;
                        body.SetActivationState(true);
                    }
                }
            }
            if (forStep && pb.IsKinematic) DriveKinematic(pb, dt);
        }
        _needsSync = false;
    }

    /// <summary>
    /// Puts a body at a pose with one update of its bounds in the broad phase: setting position and
    /// orientation one after the other would update them twice.
    /// </summary>
    static bool SetPose(RigidBody body, JVector pos, JQuaternion rot)
    {
        var oldPos = body.Position;
        var oldRot = body.Orientation;
        bool moved = oldPos.X != pos.X || oldPos.Y != pos.Y || oldPos.Z != pos.Z;
        bool turned = oldRot.X != rot.X || oldRot.Y != rot.Y || oldRot.Z != rot.Z || oldRot.W != rot.W;
        if (moved && turned)
        {
            // The raw position first; the orientation's setter then updates the bounds for both.
            body.Data.Position = pos;
            body.Orientation = rot;
        }
        else if (moved) body.Position = pos;
        else if (turned) body.Orientation = rot;
        return moved || turned;
    }

    bool _triggersMoved;

    /// <summary>
    /// Moves a lone trigger without a full update of its tree: the tree's own pass (run once after all
    /// the moves) puts it in again only when it has left the padded box it was given, which is padded
    /// ahead along the way it moves. A hauntling walking through a level then costs a look at a box
    /// most steps instead of taking its triggers out of the tree and putting them back every step.
    /// </summary>
    void PoseTrigger(RigidBody body, Collider c, JVector pos, JQuaternion rot)
    {
        ref var data = ref body.Data;
        var was = data.Position;
        var wasRot = data.Orientation;
        if (was.X == pos.X && was.Y == pos.Y && was.Z == pos.Z &&
            wasRot.X == rot.X && wasRot.Y == rot.Y && wasRot.Z == rot.Z && wasRot.W == rot.W) return;
        data.Position = pos;
        data.Orientation = rot;
        // The library pads a box along the body's velocity; this world never steps, so the velocity is only that.
        float dt = Engine.Time.fixedDeltaTime;
        data.Velocity = dt > 0f ? (pos - was) * (1f / dt) : JVector.Zero;
        if (c.shape is not RigidBodyShape shape || ((IDynamicTreeProxy)shape).NodePtr is not (>= 0 and var node))
        {
            _triggersMoved = true;
            return;
        }
        var tree = _triggerWorld.DynamicTree;
        tree.ActivateProxy(shape);
        // The tree's pass would only refresh this box and find it still inside the one the trigger was
        // given; done here, the pass (and its clock reads and scans) is needed only for a trigger that left it.
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
        // While the triggers are few, the trigger pass and the overlap queries look at their boxes one by
        // one and never at the tree: filing one again (a walk of the tree for pairs it never keeps, twice)
        // waits until a ray or a sweep needs the tree, which then catches up in one pass.
        if (_triggerWorld.RigidBodies.Count <= FewLoneTriggers)
        {
            _triggerTreeBehind = true;
            return;
        }
        ref readonly var n = ref tree.Nodes[node];
        if (!n.ForceUpdate && n.ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        if (n.ForceUpdate || shape is not IFiledShape filed) { _triggersMoved = true; return; }
        // Filed again on its own, with room ahead as the tree's pass would give it: that pass walks every
        // trigger the tree holds, for the one or two that left their boxes.
        filed.Room = FiledRoom.Along(data.Velocity * FiledAhead, FiledMargin);
        tree.Update(shape);
        filed.Room = default;
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
    }

    /// <summary>The room a refiled trigger gets: the way it moves in this many seconds, and this much all round (m).</summary>
    const float FiledAhead = 0.15f, FiledMargin = 0.1f;

    static bool MovedInBody(Collider c, PhysicsBody pb)
    {
        var s = (ColliderShape)c.shape!;
        var rbt = pb.Rigidbody!.Transform;
        var inv = Quaternion.Inverse(rbt.rotation);
        c.GetShapePose(out var pos, out var rot);
        var rel = Vector3.Transform(pos - rbt.position, inv) - pb.Com;
        if (Vector3.DistanceSquared(rel, s.Translation.V()) > 1e-8f) return true;
        var m = Quaternion.Normalize(inv * rot).M();
        var o = s.Transformation;
        return MathF.Abs(m.M11 - o.M11) + MathF.Abs(m.M22 - o.M22) + MathF.Abs(m.M33 - o.M33)
             + MathF.Abs(m.M12 - o.M12) + MathF.Abs(m.M23 - o.M23) + MathF.Abs(m.M31 - o.M31) > 1e-4f;
    }

    /// <summary>
    /// Sends a kinematic body from where the last step left it to its transform's pose with the
    /// velocity that gets it there in one step, so what it meets is pushed, not overlapped.
    /// </summary>
    static void DriveKinematic(PhysicsBody pb, float dt)
    {
        var body = pb.Body;
        var target = body.Position.V();
        var targetRot = body.Orientation.Q();
        var from = pb.StepPosition;
        var fromRot = pb.StepRotation;
        if (Vector3.DistanceSquared(from, target) > KinematicTeleportDistance * KinematicTeleportDistance ||
            MathF.Abs(Quaternion.Dot(fromRot, targetRot)) < 0.7f)
        {
            from = target;
            fromRot = targetRot;
        }
        SetPose(body, from.J(), fromRot.J());
        body.Velocity = ((target - from) / dt).J();
        body.AngularVelocity = JitterMath.AngularVelocity(fromRot, targetRot, dt).J();
        pb.StepPosition = target;
        pb.StepRotation = targetRot;
    }

    // ---- The fixed step ----

    protected internal override void FixedStep()
    {
        float dt = Engine.Time.fixedDeltaTime;
        FlushEvents();
        Sync(forStep: true, dt);
        ApplyPushes(dt);

        _world.SubstepCount = Math.Clamp((int)MathF.Ceiling(dt * 60f - 1e-3f), 1, 4);
        _contactsNow.Clear();
        _stepping = true;
        try { _world.Step(dt, multiThread: false); }
        finally { _stepping = false; }

        WriteBack();
        FindTriggerPairs();
        CompareContacts();
        FlushEvents();
    }

    void ApplyPushes(float dt)
    {
        foreach (var pb in _movers)
        {
            if (pb.Rigidbody is not { } rb) continue;
            var body = pb.Body;
            if (!pb.IsDynamic)
            {
                rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
                continue;
            }
            float lin = 1f - 1f / (1f + rb.drag * dt);
            float ang = 1f - 1f / (1f + rb.angularDrag * dt);
            body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
            if (rb.pendingAcceleration != Vector3.Zero)
            {
                body.Velocity = (body.Velocity.V() + rb.pendingAcceleration * dt).J();
                rb.pendingAcceleration = Vector3.Zero;
            }
            if (rb.pendingTorque != Vector3.Zero || rb.pendingAngularAcceleration != Vector3.Zero)
            {
                var dw = JitterMath.Mul(body.Data.InverseInertiaWorld, rb.pendingTorque) + rb.pendingAngularAcceleration;
                body.AngularVelocity = (body.AngularVelocity.V() + dw * dt).J();
                rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
            }
        }
    }

    void WriteBack()
    {
        foreach (var pb in _movers)
        {
            if (pb.Rigidbody is not { } rb || !pb.IsDynamic || !pb.Body.IsActive) continue;
            var rot = pb.Body.Orientation.Q();
            var pos = pb.Body.Position.V();
            if (!Usable(rb.GameObject, pos, rot))
            {
                // The simulation blew up on this body: put it back where it last was, at rest.
                pb.Body.Position = pb.StepPosition.J();
                pb.Body.Orientation = pb.StepRotation.J();
                pb.Body.Velocity = JVector.Zero;
                pb.Body.AngularVelocity = JVector.Zero;
                continue;
            }
            pb.StepPosition = pos;
            pb.StepRotation = rot;
            var t = rb.Transform;
            t.SetPositionAndRotation(pos - Vector3.Transform(pb.Com, rot), rot);
            pb.SyncedVersion = t.Version;
            foreach (var c in pb.Colliders) c.syncedVersion = c.Transform.Version;
        }
    }

    // ---- Filters the library calls while it steps ----

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && a.OwnerOf() is { } ca && b.OwnerOf() is { } cb && Solid(a, b, ca, cb);

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.OwnerOf() is not { } ca || shapeB.OwnerOf() is not { } cb) return true;
        if (!Solid(shapeA, shapeB, ca, cb)) return false;
        if (_stepping && penetration >= -contactOffset) RecordContact(shapeA, shapeB, ca, cb, pointA, pointB, normal, penetration);
        return true;
    }

    bool Solid(RigidBodyShape a, RigidBodyShape b, Collider ca, Collider cb)
    {
        if (ca.isTrigger || cb.isTrigger) return false;
        if (a.RigidBody is not { } ba || b.RigidBody is not { } bb) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (ca is CharacterController { detectCollisions: false } || cb is CharacterController { detectCollisions: false }) return false;
        return LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }
}
