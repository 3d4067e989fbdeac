using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>
/// Plays the local body with the keyboard and mouse as a player would: the mouse turns the view toward
/// the next corner of the navigation path and W (with Shift to run) moves. No teleports: what it reaches,
/// a player can reach.
/// </summary>
public sealed class ScriptedRunner
{
    readonly GameEngine _e;
    readonly float _step;
    public GameObject Body { get; }
    public ScriptedInput Keys => _e.Input().Scripted!;
    public float Seconds { get; private set; }
    /// <summary>Where the last run went, a line a second: for the message of a test that fails.</summary>
    public List<string> Trace { get; } = new();

    public ScriptedRunner(GameEngine engine, GameObject body, float step)
    {
        _e = engine;
        Body = body;
        _step = step;
    }

    Transform Head => Body.Transform.Find("PlayerCameraRoot")!;
    static float DegreesPerPixel => InputDefaults.MousePerPixel * (FpsCamera.Sensitivity * 5f + 2f);
    public Vector3 Eye => Body.Transform.position + new Vector3(0, PlayerTemplates.HeadHeight, 0);

    public void Frame()
    {
        _e.Step(_step);
        Seconds += _step;
    }

    float Yaw => Body.GetComponent<FpsCamera>()!.yaw;
    float Pitch => Mathf.DeltaAngle(0f, Head.localEulerAngles.X);

    static float YawTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    /// <summary>Moves the mouse by what turns the view <paramref name="yaw"/> right and <paramref name="pitch"/> down.</summary>
    void Mouse(float yaw, float pitch) => Keys.MoveMouseBy(new Vector2(yaw, pitch) / DegreesPerPixel);

    /// <summary>Turns with the mouse until the middle of the view is on the point.</summary>
    public void LookAt(Vector3 point)
    {
        for (int i = 0; i < 12; i++)
        {
            var d = point - Eye;
            float yawErr = Mathf.DeltaAngle(Yaw, YawTo(Eye, point));
            float pitchErr = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI - Pitch;
            if (MathF.Abs(yawErr) < 0.5f && MathF.Abs(pitchErr) < 0.5f) break;
            Mouse(yawErr, pitchErr);
            Frame();
        }
        // The view follows the head with a little lag: let it come to rest, as a player's eye would.
        for (int i = 0; i < 10; i++) Frame();
    }

    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Frame();
        Keys.Release(key);
        Frame();
    }

    /// <summary>
    /// Runs along the navigation path to within <paramref name="arrive"/> m (across the floor) of the
    /// target. Stops early, returning false, when <paramref name="stop"/> says so or the time is up.
    /// </summary>
    public bool RunTo(Vector3 target, float arrive = 0.7f, float maxSeconds = 90f, bool sprint = true, Func<bool>? stop = null)
    {
        var nav = _e.GetSystem<NavigationSystem>();
        if (nav.SamplePosition(target, out var onNav, 3f)) target = onNav.position;
        Trace.Clear();
        Trace.Add($"to {target}");
        var path = new NavMeshPath();
        Vector3[] corners = Array.Empty<Vector3>();
        int next = 0;
        float replan = 0f, end = Seconds + maxSeconds, lastProgress = Seconds;
        float best = float.PositiveInfinity, traced = 0f;
        bool usedDoor = false;
        Keys.Press(KeyCode.W);
        if (sprint) Keys.Press(KeyCode.LeftShift);
        try
        {
            while (Seconds < end)
            {
                var at = Body.Transform.position;
                if (Flat(at, target) < arrive) return true;
                // Where the navigation data ends short of the target (on a shelf, say), its end is as near as walking gets.
                if (path.status == NavMeshPathStatus.PathPartial && corners.Length > 0 && Flat(at, corners[^1]) < 0.5f) return true;
                if (stop?.Invoke() == true) return false;
                if (Seconds >= replan)
                {
                    replan = Seconds + 1f;
                    if (nav.CalculatePath(at, target, path) && path.cornerCount > 0) { corners = path.corners; next = Math.Min(1, corners.Length - 1); }
                    else { corners = new[] { target }; next = 0; }
                }
                while (next < corners.Length - 1 && Flat(at, corners[next]) < 0.5f) next++;
                var aim = corners[next];
                if (Seconds >= traced) { traced = Seconds + 1f; Trace.Add($"{Seconds:F0}s at {at} aim {aim} ({next}/{corners.Length}, {path.status})"); }
                float turn = Mathf.DeltaAngle(Yaw, YawTo(at, aim));
                // A sharp turn is taken standing, as a player would, so the body does not swing into a wall.
                Mouse(Math.Clamp(turn, -25f, 25f), -Pitch);
                if (MathF.Abs(turn) > 60f) Keys.Release(KeyCode.W); else Keys.Press(KeyCode.W);

                float left = Flat(at, target);
                if (left < best - 0.3f) { best = left; lastProgress = Seconds; usedDoor = false; }
                else if (Seconds - lastProgress > 0.8f && !usedDoor)
                {
                    // Most likely a shut door in the way: a player opens it with "Use".
                    usedDoor = true;
                    Mouse(0f, -Pitch);
                    Keys.Press(KeyCode.E);
                    Frame();
                    Keys.Release(KeyCode.E);
                }
                else if (Seconds - lastProgress > 2f)
                {
                    usedDoor = false;
                    // Stuck on a corner: step aside a moment and plan again.
                    Keys.Press(KeyCode.D);
                    for (int i = 0; i < 8; i++) Frame();
                    Keys.Release(KeyCode.D);
                    lastProgress = Seconds;
                    best = float.PositiveInfinity;
                    replan = 0f;
                }
                Frame();
            }
            return false;
        }
        finally
        {
            Keys.Release(KeyCode.W);
            Keys.Release(KeyCode.LeftShift);
        }
    }

    /// <summary>Walks straight at the point until the body is within <paramref name="within"/> m of it (a paper on a table, a keypad on a wall).</summary>
    public bool Approach(Vector3 point, float within, float maxSeconds = 3f, Func<bool>? stop = null)
    {
        float end = Seconds + maxSeconds;
        try
        {
            while (Seconds < end)
            {
                var at = Body.Transform.position;
                if (Vector3.Distance(at, point) < within) return true;
                if (stop?.Invoke() == true) return false;
                Mouse(Math.Clamp(Mathf.DeltaAngle(Yaw, YawTo(at, point)), -25f, 25f), -Pitch);
                Keys.Press(KeyCode.W);
                Frame();
            }
            return false;
        }
        finally { Keys.Release(KeyCode.W); }
    }

    /// <summary>
    /// Runs from the hunters until <paramref name="stop"/> says so or the time is up, as a newcomer who
    /// runs would: every second it heads for the place it reaches soonest ahead of them (shortest walk
    /// for it, longest for the nearest hunter). Returns the seconds it lasted.
    /// </summary>
    public float Flee(Func<IEnumerable<Vector3>> hunters, IReadOnlyList<Vector3> places, float maxSeconds, Func<bool> stop)
    {
        var nav = _e.GetSystem<NavigationSystem>();
        var path = new NavMeshPath();
        float PathLength(Vector3 a, Vector3 b) => nav.CalculatePath(a, b, path) && path.status == NavMeshPathStatus.PathComplete ? path.length : float.PositiveInfinity;
        float start = Seconds;
        while (Seconds - start < maxSeconds && !stop())
        {
            var me = Body.Transform.position;
            var them = hunters().ToList();
            Vector3? best = null;
            float bestScore = float.NegativeInfinity;
            foreach (var p in places)
            {
                float mine = PathLength(me, p);
                if (float.IsInfinity(mine) || mine < 3f) continue;
                // A way that passes close by one of them is no way out.
                var way = path.corners;
                float closest = float.PositiveInfinity;
                foreach (var h in them)
                    for (int i = 0; i + 1 < way.Length; i++) closest = MathF.Min(closest, ToSegment(h, way[i], way[i + 1]));
                if (closest < 2.5f) continue;
                float theirs = them.Count == 0 ? 100f : them.Min(h => PathLength(h, p) is var l && float.IsInfinity(l) ? Vector3.Distance(h, p) : l);
                float score = theirs - 0.7f * mine + MathF.Min(closest, 10f);
                if (score > bestScore) { bestScore = score; best = p; }
            }
            if (best is { } target) RunTo(target, arrive: 1f, maxSeconds: 1f, stop: stop);
            else Frame();
        }
        return Seconds - start;
    }

    static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Flat(p, a + ab * t);
    }

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
