using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
    }

    readonly struct PendingEvent
    {
        public PendingEvent(Message kind, Contact contact) { Kind = kind; Contact = contact; }
        public readonly Message Kind;
        public readonly Contact Contact;
    }

    Dictionary<long, Contact> _triggersNow = new(), _triggersPrev = new();
    Dictionary<long, Contact> _contactsNow = new(), _contactsPrev = new();
    readonly List<PendingEvent> _events = new();
    readonly List<Component> _receivers = new();
    readonly Stack<Contact> _spare = new();
    bool _dispatching;

    static readonly Dictionary<Type, int> HandlersByType = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> KnownHandlers = new();

    static long PairKey(Collider a, Collider b)
    {
        int x = a.physicsId, y = b.physicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>The contact record of a pair: last step's when the pair was already touching, else a fresh one.</summary>
    Contact ContactFor(Dictionary<long, Contact> previous, long key, Collider a, Collider b)
    {
        var c = previous.TryGetValue(key, out var old) ? old : _spare.Count > 0 ? _spare.Pop() : new Contact();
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

    /// <summary>Every trigger is tested against what lies in its box, sleeping and static colliders included.</summary>
    void FindTriggerPairs()
    {
        _triggersNow.Clear();
        float tolerance = MathF.Max(0f, contactOffset);
        var grow = new JVector(tolerance);
        foreach (var t in _triggers)
        {
            if (t.shape is not { RigidBody: { } tb } ts) continue;
            var box = ts.WorldBoundingBox;
            box = new JBoundingBox(box.Min - grow, box.Max + grow);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            _triggerWorld.DynamicTree.Query(_candidates, box);
            int tLayer = t.GameObject.Layer;
            foreach (var p in _candidates)
            {
                if (p is not RigidBodyShape { RigidBody: { } ob } os || p.OwnerOf() is not { } o) continue;
                if (ReferenceEquals(o, t) || ReferenceEquals(ob, tb) || ReferenceEquals(o.GameObject, t.GameObject)) continue;
                if (!LayersCollide(tLayer, o.GameObject.Layer)) continue;
                long key = PairKey(t, o);
                if (_triggersNow.ContainsKey(key)) continue;
                if (PrimitiveDistance.Touching(ts, tb, os, ob, tolerance) is bool touching)
                {
                    if (!touching) continue;
                }
                else
                {
                    bool apart = NarrowPhase.Distance(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position,
                        out _, out _, out _, out float distance);
                    if (apart && distance > tolerance) continue;
                }
                _triggersNow[key] = ContactFor(_triggersPrev, key, t, o);
            }
        }

        // A message nobody on either side handles is not sent at all: most pairs touch for many
        // steps and only a few behaviours care that they still do.
        foreach (var (key, c) in _triggersNow)
        {
            var kind = _triggersPrev.ContainsKey(key) ? Message.TriggerStay : Message.TriggerEnter;
            if (Handled(c, kind)) _events.Add(new PendingEvent(kind, c));
        }
        foreach (var (key, c) in _triggersPrev)
            if (!_triggersNow.ContainsKey(key)) AddExit(Message.TriggerExit, c);
        (_triggersPrev, _triggersNow) = (_triggersNow, _triggersPrev);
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

    readonly List<Contact> _ended = new();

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
            if (comps[i] is Behaviour b) mask |= HandlersOf(b.GetType());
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
        EndIn(_triggersPrev, c, Message.TriggerExit);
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
            _receivers.Clear();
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
        // Handlers may add or remove components, so walk a copy of the ones that handle this message.
        // Delivery never nests: events raised by a handler wait in the queue, so one copy list serves.
        _receivers.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour h && (HandlersOf(h.GetType()) & bit) != 0) _receivers.Add(h);
        foreach (var comp in _receivers)
        {
            if (comp is not Behaviour b || !b.IsAlive || b.destroyed || !b.awakened) continue;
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
