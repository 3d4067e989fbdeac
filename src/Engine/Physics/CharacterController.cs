using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

/// <summary>
/// A walking body moved by code: an upright capsule that slides along walls, climbs steps up to
/// <see cref="stepOffset"/>, walks slopes up to <see cref="slopeLimit"/> and knows when it stands on
/// something. It is blocked by static and kinematic colliders, pushes dynamic bodies aside, and is
/// itself a collider that triggers and rays see. Gravity is the caller's business (or use
/// <see cref="SimpleMove"/>).
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>The gap kept between the capsule and what it rests against, so the next sweep starts clear.</summary>
    const float Gap = 0.005f;
    const int MaxSlides = 4;
    const int MaxParts = 32;

    float _radius = 0.5f;
    float _height = 2f;
    float _stepOffset = 0.3f;
    float _slopeLimit = 45f;
    float _skinWidth = 0.08f;
    float _fallSpeed;
    readonly List<IDynamicTreeProxy> _near = new();

    // The sweep in progress, read by the filters the library calls back.
    Vector3 _sweepCenter, _sweepDir, _overlapNormal;
    float _sweepRadius, _sweepHalf;
    int _layer;
    DynamicTree.SweepCastFilterPre? _pre;
    DynamicTree.SweepCastFilterPost? _post;

    public float radius
    {
        get => _radius;
        set { _radius = float.IsFinite(value) ? MathF.Max(0.01f, value) : 0.5f; ShapeChanged(); }
    }

    /// <summary>Full height, caps included.</summary>
    public float height
    {
        get => _height;
        set { _height = float.IsFinite(value) ? MathF.Max(0f, value) : 2f; ShapeChanged(); }
    }

    /// <summary>The tallest step the controller walks up without jumping.</summary>
    public float stepOffset
    {
        get => _stepOffset;
        set => _stepOffset = float.IsFinite(value) ? MathF.Max(0f, value) : 0.3f;
    }

    /// <summary>The steepest slope, in degrees, that the controller walks up; steeper ones act as walls.</summary>
    public float slopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 180f) : 45f;
    }

    /// <summary>How close below the controller the ground may be for it to count as standing.</summary>
    public float skinWidth
    {
        get => _skinWidth;
        set => _skinWidth = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.08f;
    }

    /// <summary>Whether rigid bodies collide with this controller (it still collides when it moves).</summary>
    public bool detectCollisions { get; set; } = true;

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The last move ended on walkable ground.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;

    /// <summary>How fast the last move really went (after sliding and stopping), in metres per second.</summary>
    public Vector3 velocity { get; private set; }

    public override Bounds bounds
    {
        get
        {
            Dimensions(out float r, out float half);
            return new Bounds(WorldCenter, new Vector3(2f * r, 2f * (half + r), 2f * r));
        }
    }

    internal override bool LoneBodyIsKinematic => true;

    // The capsule stays upright whatever the object's rotation.
    internal override Quaternion ShapeAxis => Quaternion.Inverse(Transform.rotation);

    internal override RigidBodyShape CreateShape(Vector3 absScale, bool lone)
    {
        float r = Positive(_radius * MathF.Max(absScale.X, absScale.Z));
        float length = MathF.Max(0f, _height * absScale.Y - 2f * r);
        return lone ? new LoneCapsule(this, r, length) : new CapsuleShape(r, length);
    }

    void Dimensions(out float r, out float halfLength)
    {
        var s = Vector3.Abs(Transform.lossyScale);
        r = Positive(_radius * MathF.Max(s.X, s.Z));
        halfLength = MathF.Max(0f, _height * s.Y * 0.5f - r);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space) as far as the world allows, sliding
    /// along what blocks it. A disabled controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || world is not { } w || !Vec.IsFinite(motion)) return CollisionFlags.None;
        w.SyncForQuery();
        Dimensions(out float r, out float half);
        _layer = GameObject.Layer;
        var t = Transform;
        var startPosition = t.position;
        var start = t.TransformPoint(center);
        var c = start;
        Depenetrate(w, ref c, r, half);

        float length = motion.Length();
        int parts = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(r, 0.05f)), 1, MaxParts);
        var part = motion / parts;
        bool grounded = isGrounded;
        var flags = CollisionFlags.None;
        for (int i = 0; i < parts; i++)
        {
            var f = MovePart(w, ref c, part, r, half, ref grounded, allowStep: true);
            flags = (flags & ~CollisionFlags.Below) | f;
        }

        if (c != start) t.position += c - start;
        collisionFlags = flags;
        float dt = Engine.Time.deltaTime;
        velocity = dt > 0f ? (t.position - startPosition) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Walks at <paramref name="speed"/> (metres per second, height ignored) for this frame, falling under gravity.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!IsActiveAndEnabled || world is not { } w) return false;
        float dt = Engine.Time.deltaTime;
        if (isGrounded) _fallSpeed = 0f;
        _fallSpeed += w.gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (isGrounded) _fallSpeed = 0f;
        return isGrounded;
    }

    CollisionFlags MovePart(PhysicsWorld w, ref Vector3 c, Vector3 motion, float r, float half, ref bool grounded, bool allowStep)
    {
        var flags = CollisionFlags.None;
        var start = c;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        bool walking = horizontal.LengthSquared() > 1e-12f;
        float step = allowStep && walking && grounded && vertical <= 1e-4f ? _stepOffset : 0f;

        // Up: the requested rise plus the step height, so low obstacles pass beneath.
        float climbed = 0f;
        float up = MathF.Max(vertical, 0f) + step;
        if (up > 1e-6f)
        {
            float moved = SweepMove(w, ref c, Vec.Up, up, r, half, out bool blocked);
            if (blocked && moved < MathF.Max(vertical, 0f) - 1e-5f) flags |= CollisionFlags.Above;
            climbed = Math.Clamp(moved - MathF.Max(vertical, 0f), 0f, step);
        }

        if (walking) flags |= Slide(w, ref c, horizontal, r, half);

        // Down: the requested fall plus the step climbed; when not rising, look a skin further for ground.
        float down = MathF.Max(-vertical, 0f) + climbed;
        float probe = vertical <= 1e-4f ? _skinWidth : 0f;
        bool onGround = false, steep = false;
        if (down + probe > 1e-6f)
        {
            if (!Sweep(w, c, Vec.Down, down + probe, r, half, out var hit)) c += Vec.Down * down;
            else
            {
                float travel = Math.Clamp(hit.distance - Gap, 0f, down);
                if (Walkable(hit, c + Vec.Down * travel, start.Y - half - r + _stepOffset + 0.01f))
                {
                    // Ground within the skin: settle onto it, so walking downhill keeps the feet down.
                    onGround = true;
                    travel = Math.Clamp(hit.distance - Gap, 0f, down + probe);
                    c += Vec.Down * travel;
                }
                else
                {
                    c += Vec.Down * travel;
                    // Too steep to stand on: slide down along it instead.
                    steep = true;
                    flags |= CollisionFlags.Sides;
                    var along = Vec.Down * (down - travel);
                    along -= hit.normal * Vector3.Dot(along, hit.normal);
                    if (along.LengthSquared() > 1e-12f) Slide(w, ref c, along, r, half);
                }
            }
        }

        if (climbed > 0f && steep && !onGround)
        {
            // The step carried us onto a slope we may not climb: take the move again without it.
            c = start;
            return MovePart(w, ref c, motion, r, half, ref grounded, allowStep: false);
        }
        grounded = onGround;
        if (onGround) flags |= CollisionFlags.Below;
        return flags;
    }

    float SweepMove(PhysicsWorld w, ref Vector3 c, Vector3 dir, float distance, float r, float half, out bool blocked)
    {
        blocked = Sweep(w, c, dir, distance + Gap, r, half, out var hit);
        float travel = blocked ? Math.Clamp(hit.distance - Gap, 0f, distance) : distance;
        c += dir * travel;
        return travel;
    }

    /// <summary>Collide and slide: move, and turn what is left of the motion along each surface met.</summary>
    CollisionFlags Slide(PhysicsWorld w, ref Vector3 c, Vector3 motion, float r, float half)
    {
        var flags = CollisionFlags.None;
        float cosLimit = MathF.Cos(_slopeLimit * Mathf.Deg2Rad);
        var remaining = motion;
        Vector3 previous = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(w, c, dir, dist + Gap, r, half, out var hit))
            {
                c += remaining;
                break;
            }
            float travel = Math.Clamp(hit.distance - Gap, 0f, dist);
            c += dir * travel;
            var n = hit.normal;
            if (Vector3.Dot(n, Vec.Up) < cosLimit)
            {
                flags |= n.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
                // A slope too steep to walk blocks like a wall: slide only sideways along it.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f && n.Y >= 0f) n = Vector3.Normalize(flat);
            }
            var rest = dir * (dist - travel);
            rest -= n * Vector3.Dot(rest, n);
            if (previous != Vector3.Zero && Vector3.Dot(rest, previous) < 0f)
            {
                // In a corner between two surfaces: only the crease between them is free.
                var crease = Vector3.Cross(previous, n);
                float sq = crease.LengthSquared();
                rest = sq < 1e-8f ? Vector3.Zero : crease * (Vector3.Dot(rest, crease) / sq);
            }
            previous = n;
            remaining = rest;
        }
        return flags;
    }

    /// <summary>
    /// Ground the controller may stand on: a gentle enough face, or the top edge of a step no higher
    /// than <paramref name="highestEdge"/> (the feet plus the step offset at the start of the move).
    /// </summary>
    bool Walkable(in ControllerHit hit, Vector3 c, float highestEdge)
    {
        float cosLimit = MathF.Cos(_slopeLimit * Mathf.Deg2Rad);
        if (Vector3.Dot(hit.normal, Vec.Up) >= cosLimit - 1e-4f) return true;
        if (hit.point.Y > highestEdge || hit.shape is not { } s) return false;
        // The capsule's round bottom touches an edge with a slanted normal; the face just past the
        // touch point tells whether it is the top of a step or a steep slope.
        var outward = new Vector3(hit.point.X - c.X, 0f, hit.point.Z - c.Z).Normalized();
        if (outward == Vector3.Zero) return false;
        var origin = hit.point + outward * 0.005f + Vec.Up * 0.1f;
        var o = origin.J();
        var d = Vec.Down.J();
        return s.RayCast(o, d, out var n, out float lambda) && lambda > 0f && lambda < 0.2f && Vector3.Dot(n.V(), Vec.Up) >= cosLimit - 1e-4f;
    }

    struct ControllerHit
    {
        public Vector3 point, normal;
        public float distance;
        public RigidBodyShape? shape;
    }

    bool Sweep(PhysicsWorld w, Vector3 c, Vector3 dir, float distance, float r, float half, out ControllerHit hit)
    {
        hit = default;
        _sweepCenter = c;
        _sweepDir = dir;
        _overlapNormal = Vector3.Zero;
        _pre ??= Blocks;
        _post ??= KeepHit;
        var orientation = JQuaternion.Identity;
        var position = c.J();
        var direction = dir.J();
        _sweepRadius = r;
        _sweepHalf = half;
        if (!w.Tree.SweepCastCapsule(r, half, orientation, position, direction, distance, _pre, _post,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hit.shape = proxy as RigidBodyShape;
        hit.distance = lambda;
        hit.point = pointB.V();
        // The library's normal points from the capsule into what it met.
        hit.normal = lambda > 0f ? (-normal.V()).Normalized() : _overlapNormal;
        if (hit.normal == Vector3.Zero) hit.normal = -dir;
        return true;
    }

    /// <summary>What the controller cannot pass: solid static and kinematic colliders that are not its own.</summary>
    bool Blocks(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody: { } body } || proxy.OwnerOf() is not { } o) return false;
        if (o.isTrigger || body.MotionType == MotionType.Dynamic || !ReferenceEquals(o.world, world)) return false;
        if (ReferenceEquals(o, this) || ReferenceEquals(o.physicsBody, physicsBody) || o.Transform.IsChildOf(Transform)) return false;
        if (o is CharacterController { detectCollisions: false }) return false;
        return world!.LayersCollide(_layer, o.GameObject.Layer);
    }

    /// <summary>
    /// A collider the capsule already overlaps blocks only a move that goes further into it, so a
    /// controller caught in something can always walk out.
    /// </summary>
    bool KeepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f) return true;
        if (result.Entity is not RigidBodyShape { RigidBody: { } body } s) return false;
        var capsule = SupportPrimitives.CreateCapsule(_sweepRadius, _sweepHalf);
        var identity = JQuaternion.Identity;
        var centre = _sweepCenter.J();
        var ori = body.Orientation;
        var pos = body.Position;
        if (!NarrowPhase.MprEpa(capsule, s, identity, ori, centre, pos, out _, out _, out var n, out _)) return false;
        var into = n.V();
        if (Vector3.Dot(into, _sweepDir) <= 0f) return false;
        _overlapNormal = -into.Normalized();
        return true;
    }

    /// <summary>Pushes the capsule out of static and kinematic colliders it was put into.</summary>
    void Depenetrate(PhysicsWorld w, ref Vector3 c, float r, float half)
    {
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var identity = JQuaternion.Identity;
        var extent = new JVector(r + Gap, half + r + Gap, r + Gap);
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var centre = c.J();
            var box = new JBoundingBox(centre - extent, centre + extent);
            _near.Clear();
            w.Tree.Query(_near, box);
            bool pushed = false;
            foreach (var p in _near)
            {
                if (!Blocks(p) || p is not RigidBodyShape { RigidBody: { } body } s) continue;
                var ori = body.Orientation;
                var pos = body.Position;
                if (!NarrowPhase.MprEpa(capsule, s, identity, ori, centre, pos, out _, out _, out var n, out float depth)) continue;
                if (depth <= 1e-5f) continue;
                var push = n.V();
                // Two bodies put in one place (players spawned together) part sideways: a push down
                // would send one of them through the floor.
                if (p.OwnerOf() is CharacterController)
                {
                    push.Y = 0f;
                    push = push.LengthSquared() > 1e-6f ? Vector3.Normalize(push) : Vector3.UnitX;
                }
                c -= push * (depth + Gap);
                centre = c.J();
                pushed = true;
            }
            if (!pushed) break;
        }
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _pre = null;
        _post = null;
        collisionFlags = CollisionFlags.None;
        velocity = Vector3.Zero;
        _fallSpeed = 0f;
    }
}
