using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

public sealed partial class PhysicsWorld
{
    enum Message { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>A pair of colliders touching, A and B ordered as the library or the trigger pass found them.</summary>
    sealed class Contact
    {
        public Collider A = null!, B = null!;
        public GameObject? RigidbodyObjectA, RigidbodyObjectB;
        public Vector3 Point, Normal, RelativeVelocity;
        public float Separation;
        /// <summary>For trigger pairs: the pair's key, the last pass that found it, and whether it touched before that pass.</summary>
        public long Key;
        public int Stamp;
        public bool WasTouching;
    }

    readonly struct PendingEvent
    {
        public PendingEvent(Message kind, Contact contact) { Kind = kind; Contact = contact; }
        public readonly Message Kind;
        public readonly Contact Contact;
    }

    // Room for the pairs of a busy round from the start: the step after a crowd first bunches up
    // would otherwise grow these, and the pooled contacts, one size at a time.
    const int PairsReserved = 128;

    Dictionary<long, Contact> _contactsNow = new(), _contactsPrev = new();
    readonly List<PendingEvent> _events = new(PairsReserved);
    readonly Stack<Contact> _spare = new(PairsReserved);
    bool _dispatching;

    static readonly Dictionary<Type, int> HandlersByType = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> KnownHandlers = new();

    static long PairKey(Collider a, Collider b)
    {
        int x = a.physicsId, y = b.physicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>The contact record of a pair: last step's when the pair was already touching, else a fresh one.</summary>
    Contact ContactFor(Dictionary<long, Contact> previous, long key, Collider a, Collider b) =>
        ContactFor(previous.TryGetValue(key, out var old) ? old : TakeContact(), a, b);

    /// <summary>
    /// A pooled contact record. An empty pool grows the way a list does, by as many records as pairs are held,
    /// so the count of pairs rising through a round (a crowd bunching up, a trigger crossing many level
    /// pieces) settles after a few growths instead of making a record in every step that sets a new high.
    /// </summary>
    Contact TakeContact()
    {
        if (_spare.Count == 0)
        {
            int batch = Math.Max(ContactBatch, _triggerPairs.Count + _contactsPrev.Count + _contactsNow.Count);
            for (int i = 0; i < batch; i++) _spare.Push(new Contact());
        }
        return _spare.Pop();
    }

    const int ContactBatch = 64;

    static Contact ContactFor(Contact c, Collider a, Collider b)
    {
        c.A = a;
        c.B = b;
        c.RigidbodyObjectA = a.physicsBody?.Rigidbody?.GameObject;
        c.RigidbodyObjectB = b.physicsBody?.Rigidbody?.GameObject;
        c.Point = c.Normal = c.RelativeVelocity = Vector3.Zero;
        c.Separation = 0f;
        return c;
    }

    void RecordContact(RigidBodyShape a, RigidBodyShape b, Collider ca, Collider cb, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        long key = PairKey(ca, cb);
        if (_contactsNow.ContainsKey(key)) return;
        var c = ContactFor(_contactsPrev, key, ca, cb);
        c.Point = (pointA.V() + pointB.V()) * 0.5f;
        // The library's normal pushes B away from A.
        c.Normal = normal.V();
        c.Separation = -penetration;
        c.RelativeVelocity = b.RigidBody!.Velocity.V() - a.RigidBody!.Velocity.V();
        _contactsNow[key] = c;
    }

    /// <summary>Trigger pairs touching as of the last pass, by pair key; a pair's stamp is the last pass that found it.</summary>
    readonly Dictionary<long, Contact> _triggerPairs = new(PairsReserved);
    // The pairs each pass found, in the order it found them: messages go out in that order, and the
    // pairs of the last pass that this one did not find leave in theirs.
    List<Contact> _foundNow = new(PairsReserved), _foundPrev = new(PairsReserved);
    readonly List<RigidBodyShape> _moverShapes = new();
    int _pass;
    /// <summary>Changes whenever a resting collider of the main world is added, removed, reshaped or moved.</summary>
    int _staticEpoch;
    int _epochLayers = -1;

    /// <summary>
    /// Every trigger is tested against what lies in its box, sleeping and static colliders included. Two
    /// things at rest keep the state they had: a trigger that has not moved, in a level that has not
    /// changed, still touches the resting colliders it touched, and what moved finds it from its own side.
    /// </summary>
    void FindTriggerPairs()
    {
        _pass++;
        if (_epochLayers != Engine.LayerEdits) { _epochLayers = Engine.LayerEdits; _staticEpoch++; }
        float tolerance = MathF.Max(0f, contactOffset);
        var grow = new JVector(tolerance);

        _moverShapes.Clear();
        foreach (var pb in _movers)
        {
            if (!ReferenceEquals(pb.Body.World, _world)) continue;
            foreach (var c in pb.Colliders)
                if (c.shape is { } s) _moverShapes.Add(s);
        }
        foreach (var t in _triggers)
            if (t.shape is { RigidBody: not null } ts) (t.triggerNear ??= new TriggerNear()).Look(t, ts, tolerance);
        ListLoneTriggers();

        foreach (var t in _triggers)
        {
            if (t.shape is not { RigidBody: { } tb } ts || t.triggerNear is not { } near) continue;
            var box = ts.WorldBoundingBox;
            box = new JBoundingBox(box.Min - grow, box.Max + grow);
            int tLayer = t.GameObject.Layer;

            if (!near.Moved && near.Epoch == _staticEpoch)
            {
                // At rest: what it touched that is also at rest still touches it; what moved is tested below
                // (the level's movers) or tests it from its own side (other triggers).
                foreach (var o in near.Touching)
                {
                    if (!ReferenceEquals(o.world, this) || o.shape is not { RigidBody: { } ob } os) continue;
                    bool resting = o.registeredAsTrigger
                        ? o.triggerNear is { Moved: false } && ReferenceEquals(os, o.triggerNear.Shape)
                        : ReferenceEquals(ob.World, _world) && ob.MotionType == MotionType.Static;
                    if (resting) Consider(t, ts, tb, near, os, tLayer, tolerance, known: true);
                }
            }
            else
            {
                if (near.Epoch != _staticEpoch || !Inside(box, near.Padded)) FindStatics(near, box, tLayer);
                foreach (var s in near.Statics)
                    if (Touch(s.WorldBoundingBox, box)) Consider(t, ts, tb, near, s, tLayer, tolerance, known: false);
                if (_loneListed)
                {
                    var lone = _lone;
                    // Lowest first, so still in the order the triggers joined.
                    for (uint meets = LoneMeeting(tLayer); meets != 0; meets &= meets - 1)
                    {
                        int i = System.Numerics.BitOperations.TrailingZeroCount(meets);
                        if (Touch(lone[i].Box, box)) Consider(t, ts, tb, near, lone[i].Shape, tLayer, tolerance, known: false);
                    }
                }
                else
                {
                    _loneFound.Clear();
                    FindLoneTriggers(box, _loneFound);
                    foreach (var p in _loneFound)
                        if (p is RigidBodyShape s) Consider(t, ts, tb, near, s, tLayer, tolerance, known: false);
                }
            }
            foreach (var s in _moverShapes)
                if (Touch(s.WorldBoundingBox, box)) Consider(t, ts, tb, near, s, tLayer, tolerance, known: false);

            (near.Touching, near.TouchingNext) = (near.TouchingNext, near.Touching);
            near.TouchingNext.Clear();
        }

        // What the last trigger found would keep its scene reachable after the scene goes.
        _loneFound.Clear();
        if (_loneListed) Array.Clear(_lone, 0, _loneCount);
        _loneListed = false;

        // A message nobody on either side handles is not sent at all: most pairs touch for many
        // steps and only a few behaviours care that they still do.
        foreach (var c in _foundNow)
        {
            var kind = c.WasTouching ? Message.TriggerStay : Message.TriggerEnter;
            if (Handled(c, kind)) _events.Add(new PendingEvent(kind, c));
        }
        foreach (var c in _foundPrev)
        {
            if (c.Stamp == _pass || !_triggerPairs.TryGetValue(c.Key, out var current) || !ReferenceEquals(current, c)) continue;
            _triggerPairs.Remove(c.Key);
            AddExit(Message.TriggerExit, c);
        }
        _foundPrev.Clear();
        (_foundPrev, _foundNow) = (_foundNow, _foundPrev);
    }

    static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    const int MovingStatics = 64, MovingTouching = 32;

    /// <summary>
    /// The level's resting shapes within a padded box around a trigger, kept until it leaves that box.
    /// Shapes on layers the trigger's layer ignores are left out: a change of either layer or of the
    /// layer table starts a new epoch, so the list is made again before it could be wrong.
    /// </summary>
    void FindStatics(TriggerNear near, in JBoundingBox box, int tLayer)
    {
        // Searching again in the same level means the trigger walked out of its box. One that walks
        // meets more pieces at some spots than at others: room for a crowded spot at once, rather than
        // a bigger list at each new high (triggers that stay put keep their small lists).
        bool walked = near.Epoch == _staticEpoch;
        var pad = new JVector(TriggerNear.Pad);
        near.Padded = new JBoundingBox(box.Min - pad, box.Max + pad);
        near.Epoch = _staticEpoch;
        near.Statics.Clear();
        if (walked && near.Statics.Capacity < MovingStatics)
        {
            near.Statics.Capacity = MovingStatics;
            near.Touching.Capacity = Math.Max(near.Touching.Capacity, MovingTouching);
            near.TouchingNext.Capacity = Math.Max(near.TouchingNext.Capacity, MovingTouching);
        }
        _candidates.Clear();
        QueryInto(_world.DynamicTree, _candidates, near.Padded);
        foreach (var p in _candidates)
            if (p is RigidBodyShape { RigidBody.MotionType: MotionType.Static } s &&
                (s.OwnerOf() is not { } o || LayersCollide(tLayer, o.GameObject.Layer)))
                near.Statics.Add(s);
    }

    readonly List<IDynamicTreeProxy> _loneFound = new();

    /// <summary>Up to this many lone triggers, looking at each one's box costs less than walking the tree.</summary>
    const int FewLoneTriggers = 32;

    /// <summary>
    /// The lone triggers whose boxes touch <paramref name="box"/>, added to <paramref name="into"/> in the
    /// order they joined the world. The tree hands them over in an order that follows its history (when
    /// and how fast each was last moved), and what one pass finds must not be told in an order that
    /// depends on when in the frame a trigger happened to be posed.
    /// </summary>
    void FindLoneTriggers(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        int start = into.Count;
        var bodies = _triggerWorld.RigidBodies;
        if (bodies.Count <= FewLoneTriggers)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var shapes = bodies[i].Shapes;
                for (int k = 0; k < shapes.Count; k++)
                    if (Touch(shapes[k].WorldBoundingBox, box)) into.Add(shapes[k]);
            }
        }
        else QueryInto(TriggerTree, into, box);
        // Few at a time: an insertion sort, allocation-free.
        for (int i = start + 1; i < into.Count; i++)
        {
            var x = into[i];
            int key = JoinOrder(x);
            int j = i - 1;
            while (j >= start && JoinOrder(into[j]) > key) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    static int JoinOrder(IDynamicTreeProxy p) => JoinOrder(p.OwnerOf());
    static int JoinOrder(Collider? c) => c?.physicsId ?? int.MaxValue;

    /// <summary>A lone trigger as one pass sees it: nothing is posed during the pass, so its box holds throughout.</summary>
    struct LoneTrigger
    {
        public JBoundingBox Box;
        public RigidBodyShape Shape;
        public int Order;
        /// <summary>Its object's layer: most pairs a crowd of triggers makes are ones its layers never let meet.</summary>
        public int Layer;
    }

    readonly LoneTrigger[] _lone = new LoneTrigger[FewLoneTriggers];
    int _loneCount;
    bool _loneListed;

    // For each layer, which of the pass's lone triggers its layer lets it meet (bit i for entry i),
    // worked out the first time a trigger of that layer looks in the pass: the walking triggers of a
    // round are mostly hauntlings, which never meet each other.
    readonly uint[] _loneMeets = new uint[Layers.Count];
    readonly int[] _loneMeetsPass = new int[Layers.Count];

    uint LoneMeeting(int layer)
    {
        bool known = layer is >= 0 and < Layers.Count;
        if (known && _loneMeetsPass[layer] == _pass) return _loneMeets[layer];
        uint meets = 0;
        for (int i = 0; i < _loneCount; i++)
            if (LayersCollide(layer, _lone[i].Layer)) meets |= 1u << i;
        if (known)
        {
            _loneMeets[layer] = meets;
            _loneMeetsPass[layer] = _pass;
        }
        return meets;
    }

    /// <summary>
    /// With few lone triggers, one list of them in join order for the whole pass: every trigger of the
    /// pass then looks along it instead of sorting what it finds.
    /// </summary>
    void ListLoneTriggers()
    {
        _loneListed = false;
        _loneCount = 0;
        var bodies = _triggerWorld.RigidBodies;
        if (bodies.Count > FewLoneTriggers) return;
        var lone = _lone;
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var shapes = bodies[i].Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                if (n == lone.Length) { Array.Clear(lone, 0, n); return; }
                var s = shapes[k];
                var owner = s.OwnerOf();
                var entry = new LoneTrigger
                {
                    Box = s.WorldBoundingBox, Shape = s,
                    Order = JoinOrder(owner), Layer = owner?.GameObject.Layer ?? -1,
                };
                int j = n - 1;
                while (j >= 0 && lone[j].Order > entry.Order) { lone[j + 1] = lone[j]; j--; }
                lone[j + 1] = entry;
                n++;
            }
        }
        _loneCount = n;
        _loneListed = true;
    }

    /// <summary>Whether two boxes touch (the library's test, without its call).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        !(a.Max.X < b.Min.X || a.Min.X > b.Max.X || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y ||
          a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z);

    /// <summary>A candidate of a trigger's pass: tested (unless already known to touch) and recorded when touching.</summary>
    void Consider(Collider t, RigidBodyShape ts, RigidBody tb, TriggerNear near, RigidBodyShape os, int tLayer, float tolerance, bool known)
    {
        if (os.RigidBody is not { } ob || os.OwnerOf() is not { } o) return;
        if (ReferenceEquals(o, t) || ReferenceEquals(ob, tb) || ReferenceEquals(o.GameObject, t.GameObject)) return;
        if (!LayersCollide(tLayer, o.GameObject.Layer)) return;
        long key = PairKey(t, o);
        bool existed = _triggerPairs.TryGetValue(key, out var c);
        if (existed && c!.Stamp == _pass) return;
        if (!known)
        {
            if (PrimitiveDistance.Touching(ts, tb, os, ob, tolerance) is bool touching)
            {
                if (!touching) return;
            }
            else
            {
                bool apart = NarrowPhase.Distance(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position,
                    out _, out _, out _, out float distance);
                if (apart && distance > tolerance) return;
            }
        }
        if (!existed)
        {
            c = TakeContact();
            _triggerPairs[key] = c;
        }
        c = ContactFor(c!, t, o);
        c.Key = key;
        c.Stamp = _pass;
        c.WasTouching = existed;
        _foundNow.Add(c);
        near.TouchingNext.Add(o);
    }

    /// <summary>
    /// An ended contact: its message goes out when someone handles it, and the record goes back to the
    /// pool either way (after the message is delivered, so it is recycled exactly once).
    /// </summary>
    void AddExit(Message kind, Contact c)
    {
        if (Handled(c, kind)) _events.Add(new PendingEvent(kind, c));
        else _ended.Add(c);
    }

    readonly List<Contact> _ended = new(PairsReserved);

    /// <summary>Whether a behaviour on either collider's object (or its rigid body's) handles the message.</summary>
    bool Handled(Contact c, Message kind)
    {
        int bit = 1 << (int)kind;
        return (HandlerMask(c.A.GameObject) & bit) != 0 || (HandlerMask(c.B.GameObject) & bit) != 0
            || (c.RigidbodyObjectA is { } ra && (HandlerMask(ra) & bit) != 0)
            || (c.RigidbodyObjectB is { } rb && (HandlerMask(rb) & bit) != 0);
    }

    /// <summary>The messages the behaviours on an object handle, worked out again only when its components change.</summary>
    static int HandlerMask(GameObject go)
    {
        if (go.contactHandlersVersion == go.componentsVersion) return go.contactHandlers;
        int mask = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) mask |= HandlersOf(b);
        go.contactHandlers = mask;
        go.contactHandlersVersion = go.componentsVersion;
        return mask;
    }

    void CompareContacts()
    {
        foreach (var (key, c) in _contactsPrev)
        {
            if (_contactsNow.ContainsKey(key)) continue;
            // Sleeping bodies are not tested, yet they still touch.
            if (ReferenceEquals(c.A.world, this) && ReferenceEquals(c.B.world, this) &&
                c.A.physicsBody is { } pa && c.B.physicsBody is { } pbb && !pa.Body.IsActive && !pbb.Body.IsActive)
            {
                _contactsNow[key] = c;
                continue;
            }
            AddExit(Message.CollisionExit, c);
        }
        foreach (var (key, c) in _contactsNow)
        {
            var kind = _contactsPrev.ContainsKey(key) ? Message.CollisionStay : Message.CollisionEnter;
            if (Handled(c, kind)) _events.Add(new PendingEvent(kind, c));
        }
        (_contactsPrev, _contactsNow) = (_contactsNow, _contactsPrev);
    }

    /// <summary>A collider leaving the world ends every contact it had, with exit messages to both sides.</summary>
    void EndContactsOf(Collider c)
    {
        EndIn(_triggerPairs, c, Message.TriggerExit);
        EndIn(_contactsPrev, c, Message.CollisionExit);
    }

    List<long>? _ending;

    void EndIn(Dictionary<long, Contact> pairs, Collider c, Message exit)
    {
        if (pairs.Count == 0) return;
        _ending ??= new List<long>();
        _ending.Clear();
        foreach (var (key, p) in pairs)
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) _ending.Add(key);
        foreach (var key in _ending)
        {
            AddExit(exit, pairs[key]);
            pairs.Remove(key);
        }
    }

    void FlushEvents()
    {
        if (_dispatching || _stepping) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var c = e.Contact;
                bool exit = e.Kind is Message.TriggerExit or Message.CollisionExit;
                if (!exit && (!ReferenceEquals(c.A.world, this) || !ReferenceEquals(c.B.world, this))) continue;
                Deliver(e.Kind, c, sideA: true);
                Deliver(e.Kind, c, sideA: false);
            }
        }
        finally
        {
            foreach (var e in _events)
                if (e.Kind is Message.TriggerExit or Message.CollisionExit) Recycle(e.Contact);
            foreach (var c in _ended) Recycle(c);
            _ended.Clear();
            _events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>
    /// A finished contact goes back to the pool holding nothing: a pooled record that still named its
    /// colliders would keep their whole scene reachable after it was unloaded.
    /// </summary>
    void Recycle(Contact c)
    {
        c.A = c.B = null!;
        c.Key = 0;
        c.Stamp = 0;
        c.RigidbodyObjectA = c.RigidbodyObjectB = null;
        _spare.Push(c);
    }

    /// <summary>Contacts pooled in one scene are not worth keeping for the next.</summary>
    void ForgetPooledContacts() => _spare.Clear();

    void Deliver(Message kind, Contact c, bool sideA)
    {
        var self = sideA ? c.A : c.B;
        var other = sideA ? c.B : c.A;
        var rbObject = sideA ? c.RigidbodyObjectA : c.RigidbodyObjectB;
        Collision? collision = null;
        var own = self.GameObject;
        DeliverTo(own, kind, self, other, c, sideA, ref collision);
        if (rbObject is not null && !ReferenceEquals(rbObject, own)) DeliverTo(rbObject, kind, self, other, c, sideA, ref collision);
    }

    void DeliverTo(GameObject go, Message kind, Collider self, Collider other, Contact c, bool sideA, ref Collision? collision)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        int bit = 1 << (int)kind;
        if ((HandlerMask(go) & bit) == 0) return;
        // Handlers may add or remove components, so walk a copy of the ones that handle this message:
        // kept on the object until its components change, since the same few pairs touch every step.
        var receivers = ReceiversOf(go, kind, bit);
        foreach (var b in receivers)
        {
            if (!b.IsAlive || b.destroyed || !b.awakened) continue;
            try
            {
                switch (kind)
                {
                    case Message.TriggerEnter: b.CallTriggerEnter(other); break;
                    case Message.TriggerStay: b.CallTriggerStay(other); break;
                    case Message.TriggerExit: b.CallTriggerExit(other); break;
                    default:
                        collision ??= new Collision(self, other, c.Point, sideA ? -c.Normal : c.Normal, c.Separation,
                            sideA ? c.RelativeVelocity : -c.RelativeVelocity);
                        if (kind == Message.CollisionEnter) b.CallCollisionEnter(collision);
                        else if (kind == Message.CollisionStay) b.CallCollisionStay(collision);
                        else b.CallCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                Engine.Log.Exception(ex, $"{kind} of {b.GetType().Name} on '{go.Name}'");
            }
        }
    }

    static Behaviour[] ReceiversOf(GameObject go, Message kind, int bit)
    {
        var cache = go.contactReceivers ??= new Behaviour[]?[6];
        if (go.contactReceiversVersion != go.componentsVersion)
        {
            Array.Clear(cache);
            go.contactReceiversVersion = go.componentsVersion;
        }
        if (cache[(int)kind] is { } known) return known;
        int count = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour h && (HandlersOf(h) & bit) != 0) count++;
        var list = count == 0 ? Array.Empty<Behaviour>() : new Behaviour[count];
        count = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour h && (HandlersOf(h) & bit) != 0) list[count++] = h;
        return cache[(int)kind] = list;
    }

    /// <summary>Which messages a behaviour handles, remembered on the behaviour: messages go out many times a step.</summary>
    static int HandlersOf(Behaviour b) => b.contactMessages >= 0 ? b.contactMessages : b.contactMessages = HandlersOf(b.GetType());

    /// <summary>Which messages a behaviour type handles, so resting contacts cost nothing for the rest.</summary>
    static int HandlersOf(Type t)
    {
        // Read without the lock first: once a type is known its entry never changes, and the common
        // case runs many times a step.
        if (KnownHandlers.TryGetValue(t, out int known)) return known;
        lock (HandlersByType)
        {
            if (HandlersByType.TryGetValue(t, out int flags)) return flags;
            flags = 0;
            if (Overrides(t, "OnTriggerEnter", typeof(Collider))) flags |= 1 << (int)Message.TriggerEnter;
            if (Overrides(t, "OnTriggerStay", typeof(Collider))) flags |= 1 << (int)Message.TriggerStay;
            if (Overrides(t, "OnTriggerExit", typeof(Collider))) flags |= 1 << (int)Message.TriggerExit;
            if (Overrides(t, "OnCollisionEnter", typeof(Collision))) flags |= 1 << (int)Message.CollisionEnter;
            if (Overrides(t, "OnCollisionStay", typeof(Collision))) flags |= 1 << (int)Message.CollisionStay;
            if (Overrides(t, "OnCollisionExit", typeof(Collision))) flags |= 1 << (int)Message.CollisionExit;
            HandlersByType[t] = flags;
            KnownHandlers[t] = flags;
            return flags;
        }
    }

    static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
