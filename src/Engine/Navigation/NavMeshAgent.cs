using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Walks its object over the navigation data toward a destination: plans a path, accelerates
/// along it, slows for sharp corners and for the stop, follows the floor height, keeps clear of
/// other agents and crosses off-mesh links. Moved by the <see cref="NavigationSystem"/> after the
/// frame's Update with the frame time. Moving the object by code puts the agent on the floor
/// nearest the new place and replans.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    const float ArriveEpsilon = 1e-3f;
    const float LookAhead = 1.5f;
    /// <summary>How far past a corner the agent may drift while turning; doorways can be a single cell wide.</summary>
    const float CornerClearance = 0.1f;
    /// <summary>Sideways grip relative to <see cref="acceleration"/>: agents turn harder than they speed up.</summary>
    const float Grip = 3f;

    NavigationSystem? _nav;
    NavLoc _loc;
    Vector3 _ground;
    bool _attached;

    Vector3 _destination;
    bool _pending;  // a destination asked for while off the floors
    // Room for a long way at once: a chase plans again ten times a second, and a path longer than any
    // before would otherwise grow the lists then.
    const int PathCorners = 32;
    NavMeshPath _path = new(PathCorners);
    int _corner;
    bool _hasPath;
    float _remaining;
    float _stuckTimer;

    Vector3 _velocity;
    bool _velocitySet;
    Vector2 _planned;
    Vector2 _separation;

    bool _onLink;
    OffMeshLinkData _linkData;
    int _linkCorner;
    bool _replanAfterLink;

    Vector3 _lastWritten;
    long _lastVersion = -1;
    int _lastDataVersion = -1;

    float _speed = 3.5f, _acceleration = 8f, _angularSpeed = 120f;
    float _stoppingDistance, _radius = 0.5f, _height = 2f, _baseOffset;
    int _priority = 50;

    // ---- Settings ----

    /// <summary>Top speed in metres per second.</summary>
    public float speed { get => _speed; set => _speed = Finite(value, _speed); }

    /// <summary>
    /// How fast the agent speeds up and brakes, in metres per second squared. Sideways it grips
    /// three times as hard, so it comes round corners and into doorways without drifting wide.
    /// </summary>
    public float acceleration { get => _acceleration; set => _acceleration = Finite(value, _acceleration); }

    /// <summary>Turn rate toward the walking direction in degrees per second.</summary>
    public float angularSpeed { get => _angularSpeed; set => _angularSpeed = Finite(value, _angularSpeed); }

    /// <summary>The agent stops this far from its destination.</summary>
    public float stoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, Finite(value, _stoppingDistance)); }

    /// <summary>Body radius for keeping apart from other agents (scaled by the object's scale).</summary>
    public float radius { get => _radius; set => _radius = MathF.Max(0f, Finite(value, _radius)); }

    public float height { get => _height; set => _height = MathF.Max(0f, Finite(value, _height)); }

    /// <summary>Height of the object's origin above the floor it walks on.</summary>
    public float baseOffset
    {
        get => _baseOffset;
        set
        {
            _baseOffset = Finite(value, _baseOffset);
            if (_attached && !_onLink) WriteTransform();
        }
    }

    /// <summary>
    /// 0 to 99; an agent makes room for agents with a lower number (for equal numbers, the one
    /// enabled later makes room). A standing agent makes room for walking ones whatever its number.
    /// </summary>
    public int avoidancePriority { get => _priority; set => _priority = Math.Clamp(value, 0, 99); }

    /// <summary>Whether the agent moves its object; when off, read <see cref="nextPosition"/> and move it yourself.</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object toward where it is walking.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>Cross off-mesh links by itself; when off the agent waits at a link's start until <see cref="CompleteOffMeshLink"/>.</summary>
    public bool autoTraverseOffMeshLink { get; set; } = true;

    /// <summary>Holds the agent where it is (it brakes) while keeping its path.</summary>
    public bool isStopped { get; set; }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    // ---- State ----

    public bool isOnNavMesh => _attached && _loc.valid;

    public bool hasPath => _hasPath;

    /// <summary>Paths are planned at once, so this is always false.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => _path.status;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance => _hasPath || _onLink ? _remaining : 0f;

    /// <summary>The point last asked for.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>
    /// Current velocity. Setting it moves the agent with exactly that velocity for the next step
    /// (so zero stops it where it is) and keeps the path; steering takes over again after.
    /// </summary>
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            if (!Vec.IsFinite(value)) return;
            _velocity = value;
            _velocitySet = true;
        }
    }

    /// <summary>The velocity the agent is steering toward.</summary>
    public Vector3 desiredVelocity => new(_planned.X, 0, _planned.Y);

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => _hasPath && _corner < _path.cornerCount ? _path.points[_corner] : _ground;

    /// <summary>A copy of the path being followed.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(_path);
            return copy;
        }
    }

    /// <summary>Where the agent is on the floors, plus the base offset. Setting it moves the agent along the floors.</summary>
    public Vector3 nextPosition
    {
        get => _ground + Vec.Up * _baseOffset;
        set
        {
            if (!_attached || !Vec.IsFinite(value)) return;
            _ground = Nav.Query.MoveAlong(ref _loc, _ground, new Vector2(value.X - _ground.X, value.Z - _ground.Z));
            WriteTransform();
        }
    }

    public bool isOnOffMeshLink => _onLink;

    public OffMeshLinkData currentOffMeshLinkData => _onLink ? _linkData : default;

    NavigationSystem Nav => _nav ??= Engine.GetSystem<NavigationSystem>();

    internal Vector2 Position2 => new(_ground.X, _ground.Z);
    /// <summary>Order in which agents joined the navigation; breaks ties of priority.</summary>
    internal int Arrival { get; set; }
    internal Vector3 Ground => _ground;
    internal Vector2 PlannedVelocity => _planned;
    internal float DistanceToSteeringTarget => _hasPath && _corner < _path.cornerCount ? Flat(_path.points[_corner] - _ground).Length() : 0f;
    internal float WorldRadius
    {
        get { var s = Vector3.Abs(Transform.lossyScale); return _radius * MathF.Max(s.X, s.Z); }
    }
    internal float WorldHeight => _height * MathF.Abs(Transform.lossyScale.Y);
    internal bool IsObstacle => _attached && !_onLink;
    internal bool CanAvoid => _attached && !_onLink && !isStopped && !_velocitySet;

    // ---- Lifecycle ----

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // A copy plans its own way; sharing the original's path would steer every copy along the last one planned.
        _path = new NavMeshPath(PathCorners);
        _hasPath = false;
        _corner = 0;
        _remaining = 0f;
        _attached = false;
        _onLink = false;
        _pending = false;
        _velocity = Vector3.Zero;
        _planned = Vector2.Zero;
        _nav = null;
    }

    protected override void OnEnable()
    {
        Nav.Register(this);
        _lastDataVersion = -1;
        TryAttach();
    }

    protected override void OnDisable()
    {
        _nav?.Unregister(this);
        DropPath();
        _velocity = Vector3.Zero;
        _planned = Vector2.Zero;
        _onLink = false;
        _attached = false;
    }

    // ---- Orders ----

    /// <summary>
    /// Plans a path to <paramref name="target"/> (or as near as the floors allow). Returns false,
    /// quietly, when the agent is disabled or not on the floors; an agent off the floors keeps
    /// the request and goes once it lands on data.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !Vec.IsFinite(target)) return false;
        _destination = target;
        Sync();
        if (!_attached) { _pending = true; return false; }
        if (_onLink) { _replanAfterLink = true; return true; }
        return Replan();
    }

    public void ResetPath()
    {
        DropPath();
        _pending = false;
    }

    /// <summary>Puts the agent on the floor nearest <paramref name="position"/> and replans any path it had.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !Vec.IsFinite(position)) return false;
        if (!Nav.Locate(position, AttachDistance, out var loc, out var ground)) return false;
        _onLink = false;
        bool was = _attached;
        _attached = true;
        Place(loc, ground);
        _velocity = Vector3.Zero;
        if (was && _hasPath) Replan();
        else if (_pending) { _pending = false; Replan(); }
        return true;
    }

    /// <summary>Ends the off-mesh link the agent is on: it stands at the link's far end and walks on.</summary>
    public void CompleteOffMeshLink()
    {
        if (!_onLink) return;
        _onLink = false;
        var loc = _path.locs[_linkCorner + 1];
        if (loc.valid) Place(loc, _linkData.endPos);
        else if (!TryAttach()) return;
        _velocity = Vector3.Zero;
        _corner = _linkCorner + 2;
        if (_replanAfterLink) { _replanAfterLink = false; Replan(); }
        else if (_corner >= _path.cornerCount) Arrive();
    }

    // ---- Steps driven by the system ----

    float AttachDistance => MathF.Max(3f, _height * 1.5f);

    internal void DataChanged()
    {
        if (!_attached) return;
        if (!_loc.valid)
        {
            // The floor under the agent went away: it waits off the data until some comes back.
            _attached = false;
            _onLink = false;
            _pending |= _hasPath;
            DropPath();
            _velocity = Vector3.Zero;
            return;
        }
        if (_hasPath && !_onLink) Replan();
    }

    /// <summary>Notices code moves of the object and lands on newly added data.</summary>
    internal void Sync()
    {
        if (!IsActiveAndEnabled) return;
        var t = Transform;
        if (!_attached)
        {
            if (_lastDataVersion != Nav.DataVersion || t.Version != _lastVersion) TryAttach();
            return;
        }
        if (!updatePosition || t.Version == _lastVersion) return;
        _lastVersion = t.Version;
        if (_onLink && !autoTraverseOffMeshLink) return;  // game code is carrying it across
        if (Vector3.DistanceSquared(t.position, _lastWritten) <= 1e-8f) return;
        _onLink = false;
        if (!Nav.Locate(t.position - Vec.Up * _baseOffset, AttachDistance, out var loc, out var ground))
        {
            _attached = false;
            _pending |= _hasPath;
            DropPath();
            return;
        }
        Place(loc, ground);
        if (_hasPath) Replan();
    }

    bool TryAttach()
    {
        _lastDataVersion = Nav.DataVersion;
        _lastVersion = Transform.Version;
        if (!Nav.Locate(Transform.position - Vec.Up * _baseOffset, AttachDistance, out var loc, out var ground)) return false;
        _attached = true;
        Place(loc, ground);
        if (_pending) { _pending = false; Replan(); }
        return true;
    }

    void Place(NavLoc loc, Vector3 ground)
    {
        _loc = loc;
        _ground = ground;
        _ground.Y = Nav.Query.Height(loc, ground.X, ground.Z);
        WriteTransform();
    }

    void WriteTransform()
    {
        if (!updatePosition) return;
        var t = Transform;
        var p = nextPosition;
        t.position = p;
        // An object without a parent reads back just what it was given (up to the sign of a zero, which
        // the comparison in Sync ignores); reading it would work out its whole pose again, only for the
        // turn that follows the step to change it.
        _lastWritten = t.Parent is null ? p : t.position;
        _lastVersion = t.Version;
    }

    // What the last plan was made from and came to. Asked again in the same frame for the same way from
    // the same place (a hauntling's two routines often ask together), the search would find the same
    // path, so the one in hand is kept.
    Vector3 _plannedTo, _plannedFrom;
    NavLoc _plannedLoc;
    NavMeshPath? _plannedPath;
    long _plannedEpoch = -1;
    int _plannedFrame = -1, _plannedCorner;
    float _plannedHeight, _plannedRemaining;

    bool Replan()
    {
        var nav = Nav;
        long epoch = nav.PlanEpoch;
        int frame = Engine.Time.frameCount;
        if (_hasPath && frame == _plannedFrame && epoch == _plannedEpoch && ReferenceEquals(_path, _plannedPath)
            && _loc == _plannedLoc && Vec.SameBits(_ground, _plannedFrom) && Vec.SameBits(_destination, _plannedTo)
            && _height == _plannedHeight && _corner == _plannedCorner && _remaining == _plannedRemaining && _stuckTimer == 0f)
            return true;
        bool found = nav.Locate(_destination, MathF.Max(NavigationSystem.DefaultSampleDistance, _height), out var goal, out var goalPos);
        if (!found)
        {
            // Nothing under the destination: plan toward the nearest floor instead.
            found = nav.Locate(_destination, 1e4f, out goal, out goalPos);
        }
        if (!found || !nav.PathBetween(_loc, _ground, goal, goalPos, _path, forcePartial: false))
        {
            DropPath();
            return false;
        }
        _corner = Math.Min(1, _path.cornerCount - 1);
        _hasPath = true;
        _stuckTimer = 0f;
        _remaining = _path.length;
        _plannedFrame = frame;
        _plannedEpoch = epoch;
        _plannedPath = _path;
        _plannedLoc = _loc;
        _plannedFrom = _ground;
        _plannedTo = _destination;
        _plannedHeight = _height;
        _plannedCorner = _corner;
        _plannedRemaining = _remaining;
        return true;
    }

    void DropPath()
    {
        _path.ClearCorners();
        _hasPath = false;
        _corner = 0;
        _remaining = 0f;
    }

    void Arrive()
    {
        _hasPath = false;
        _remaining = _path.cornerCount > 0 ? Flat(_path.points[^1] - _ground).Length() : 0f;
        _planned = Vector2.Zero;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    internal void Plan(float dt)
    {
        _planned = Vector2.Zero;
        _separation = Vector2.Zero;
        if (!_attached || _onLink || !_hasPath) return;
        var q = Nav.Query;
        var pts = _path.points;
        int last = pts.Count - 1;
        float arrive = MathF.Max(0.05f, _velocity.Length() * dt * 1.5f);

        while (_corner < last)
        {
            float d = Flat(pts[_corner] - _ground).Length();
            bool link = _path.links[_corner] is not null;
            if (d <= arrive)
            {
                if (link) { EnterLink(_corner); return; }
                // Corners often lie on the line between two cells; standing a hair away on the
                // wrong side of it, the next leg may be walled off. Step over first.
                if (_loc != _path.locs[_corner] && !q.LineOfSight(_loc, _ground, _path.locs[_corner + 1], pts[_corner + 1])) break;
                _corner++;
                continue;
            }
            // Past the corner already, or close and able to see the next one: go on.
            if (!link && d < LookAhead && q.LineOfSight(_loc, _ground, _path.locs[_corner + 1], pts[_corner + 1]))
            {
                _corner++;
                continue;
            }
            break;
        }

        var target = pts[_corner];
        var to = Flat(target - _ground);
        float dist = to.Length();
        // Distance to where the agent has to stand still: the end, or a link it may not cross itself.
        float toStop = dist, total = dist;
        bool stopAtLink = false;
        for (int i = _corner; i < last; i++)
        {
            float seg = Vector3.Distance(pts[i], pts[i + 1]);
            total += seg;
            if (stopAtLink) continue;
            if (_path.links[i] is not null && !autoTraverseOffMeshLink) { stopAtLink = true; continue; }
            toStop += seg;
        }
        _remaining = total;
        if (!stopAtLink) toStop -= _stoppingDistance;

        if (_corner == last && dist <= MathF.Max(_stoppingDistance, ArriveEpsilon))
        {
            Arrive();
            return;
        }
        if (isStopped || dist < 1e-6f) return;

        float want = MathF.Max(0f, _speed);
        if (_acceleration > 0f)
        {
            want = MathF.Min(want, MathF.Sqrt(2f * _acceleration * MathF.Max(0f, toStop)));
            if (_corner < last && _path.links[_corner] is null)
            {
                // Slow for a turn so the sideways speed can die out within a little room past
                // the corner, instead of swinging wide along the far wall.
                var next = Flat(pts[_corner + 1] - target);
                if (next.LengthSquared() > 1e-8f)
                {
                    float cos = Vector2.Dot(to / dist, Vector2.Normalize(next));
                    if (cos < 0.97f)
                    {
                        float sideways = cos <= 0f ? 1f : MathF.Sqrt(1f - cos * cos);
                        float vTurn = MathF.Sqrt(2f * _acceleration * Grip * CornerClearance) / sideways;
                        want = MathF.Min(want, MathF.Sqrt(vTurn * vTurn + 2f * _acceleration * MathF.Max(0f, dist - arrive)));
                    }
                }
            }
        }
        _planned = to / dist * want;
    }

    internal void Avoid(Vector2 separation, Vector2 steer)
    {
        _separation = separation;
        if (steer == Vector2.Zero || _planned == Vector2.Zero) return;
        float len = _planned.Length();
        var v = _planned + steer;
        // Turning aside should not make the agent faster than it wanted to go.
        _planned = v.LengthSquared() > len * len ? Vector2.Normalize(v) * len : v;
    }

    internal void Move(float dt)
    {
        if (!_attached || !IsActiveAndEnabled) { _velocitySet = false; return; }
        if (_onLink) { TraverseLink(dt); return; }

        var q = Nav.Query;
        Vector2 v;
        if (_velocitySet)
        {
            v = Flat(_velocity);
            _velocitySet = false;
        }
        else
        {
            v = Steer(Flat(_velocity), dt);
            float top = MathF.Max(0f, _speed);
            if (v.Length() > top) v = v.Length() > 0 ? Vector2.Normalize(v) * top : Vector2.Zero;
        }

        var step = v * dt;
        if (_separation != Vector2.Zero)
        {
            var push = _separation * dt;
            float most = MathF.Max(_speed, 2f) * dt;
            if (push.Length() > most) push = Vector2.Normalize(push) * most;
            step += push;
        }

        // Never run past the end of the path.
        bool finishing = false;
        if (_hasPath && _corner == _path.cornerCount - 1 && _stoppingDistance <= ArriveEpsilon)
        {
            var to = Flat(_path.points[_corner] - _ground);
            if (step.Length() >= to.Length()) { step = to; finishing = true; }
        }

        var before = _ground;
        if (step.LengthSquared() > 0f) _ground = q.MoveAlong(ref _loc, _ground, step);
        var moved = _ground - before;
        bool scraped = Flat(moved).LengthSquared() < step.LengthSquared() * 0.98f;
        _velocity = finishing ? Vector3.Zero : new Vector3(moved.X, moved.Y, moved.Z) / dt;
        if (finishing) Arrive();

        if (Turned(dt, out var turned))
        {
            var t = Transform;
            if (updatePosition && t.Parent is null)
            {
                // Moved and turned as one change, so the colliders below hear of it once.
                var p = nextPosition;
                t.SetRootPose(p, turned);
                _lastWritten = p;
            }
            else
            {
                WriteTransform();
                t.rotation = turned;
            }
            _lastVersion = t.Version;
        }
        else WriteTransform();

        // A path whose next corner can no longer be seen (pushed aside, floor changed) is planned again.
        if (_hasPath)
        {
            _stuckTimer += dt;
            // Checked at once when an edge held the agent back, else now and then.
            if (_stuckTimer >= 0.25f || (scraped && _stuckTimer >= 0.05f))
            {
                _stuckTimer = 0f;
                if (_corner < _path.cornerCount && !q.LineOfSight(_loc, _ground, _path.locs[_corner], _path.points[_corner]))
                    Replan();
            }
        }
    }

    /// <summary>
    /// New velocity toward the planned one: along the wanted direction it changes by at most the
    /// acceleration, across it by at most the grip.
    /// </summary>
    Vector2 Steer(Vector2 v, float dt)
    {
        float accel = MathF.Max(0f, _acceleration);
        if (accel <= 0f && (isStopped || _planned == Vector2.Zero)) return Vector2.Zero;
        float want = _planned.Length();
        if (want < 1e-5f)
        {
            float len = v.Length();
            return len <= accel * dt ? Vector2.Zero : v * (1f - accel * dt / len);
        }
        var dir = _planned / want;
        float along = Vector2.Dot(v, dir);
        var across = v - dir * along;
        along = Mathf.MoveTowards(along, want, accel * dt);
        float side = across.Length(), grip = accel * Grip * dt;
        across = side <= grip ? Vector2.Zero : across * (1f - grip / side);
        return dir * along + across;
    }

    /// <summary>The object's rotation after this step's turn toward where the agent walks; false when it does not turn.</summary>
    bool Turned(float dt, out Quaternion rotation)
    {
        rotation = default;
        if (!updateRotation) return false;
        var dir = _planned.LengthSquared() > 1e-4f ? _planned : Flat(_velocity);
        if (dir.LengthSquared() < 1e-4f) return false;
        var want = Rot.LookRotation(new Vector3(dir.X, 0, dir.Y));
        rotation = Rot.RotateTowards(Transform.rotation, want, MathF.Max(0f, _angularSpeed) * dt);
        return true;
    }

    void EnterLink(int corner)
    {
        _onLink = true;
        _linkCorner = corner;
        var link = _path.links[corner];
        _linkData = new OffMeshLinkData
        {
            startPos = _path.points[corner],
            endPos = _path.points[corner + 1],
            offMeshLink = link,
            activated = link is not null && link.activated,
            valid = true,
        };
        _velocity = Vector3.Zero;
        _planned = Vector2.Zero;
    }

    void TraverseLink(float dt)
    {
        _velocitySet = false;
        if (!autoTraverseOffMeshLink) { _velocity = Vector3.Zero; return; }
        var end = _linkData.endPos;
        var next = Vec.MoveTowards(_ground, end, MathF.Max(0f, _speed) * dt);
        _velocity = (next - _ground) / dt;
        _ground = next;
        _remaining = Vector3.Distance(_ground, end);
        WriteTransform();
        if (Vector3.DistanceSquared(_ground, end) < 1e-10f) CompleteOffMeshLink();
    }
}
