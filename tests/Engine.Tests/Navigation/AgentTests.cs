/*
 * Checks how NavMeshAgent walks over baked floors: round obstacles, through doorways, past other
 * agents and across off-mesh links. A test builds its floors and boxes in a NavWorld, bakes them,
 * adds agents and sets destinations, then steps the engine until the agents arrive or a time limit
 * runs out. Some conditions are checked in a callback in every frame, because an end position
 * alone would not show an agent that cut through a box or hung on a door frame. Baking normally
 * comes before adding agents; one test turns that order round on purpose.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Measures on the ground plane only, so an agent's base offset or the height of a floor does
    /// not count as distance.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>
    /// The straight line from start to goal runs through the middle of the box, so the agent has to
    /// go round it whatever its stopping distance.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_walks_round_a_box_and_stops_within_its_stopping_distance(float stopping)
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        w.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        w.Bake();
        var agent = w.Agent(new Vector3(-6, 0, 0));
        agent.stoppingDistance = stopping;
        var goal = new Vector3(6, 0, 0);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);

        var t = agent.Transform;
        // Losing the path is not enough to have arrived here; the agent must also have come to
        // rest, so that the distance measured below is final.
        bool arrived = w.RunUntil(() => !agent.hasPath && agent.velocity.Length() < 0.01f, 15f, () =>
        {
            var p = t.position;
            // The box reaches 2 m from the centre, so the agent's middle must stay at least 0.2 m
            // away from its sides.
            Assert.False(MathF.Abs(p.X) < 2.2f && MathF.Abs(p.Z) < 2.2f, $"agent inside the box at {p}");
            Assert.Equal(0f, p.Y, 3);
        });
        Assert.True(arrived, $"agent stuck at {t.position}");
        float left = FlatDistance(t.position, goal);
        // The agent may stop a little early but hardly late: for 2 m it has to end between 1.85
        // and 2.05 m from the goal.
        Assert.InRange(left, stopping - 0.15f, stopping + 0.05f);
        Assert.True(agent.remainingDistance <= stopping + 0.05f);
    }

    /// <summary>
    /// Two rooms on different levels, with a doorway on the way and a ramp behind it. The agent's
    /// height has to follow the floor all along, not just at the end.
    /// </summary>
    [Fact]
    public void Agent_goes_through_a_doorway_and_up_a_ramp_following_the_floor()
    {
        using var w = new NavWorld();
        w.Floor(-10, 0, -5, 5);
        // The two walls leave z 1 to 2 open, a doorway one metre wide.
        w.WallAlongZ(-5, 1, -0.1f);
        w.WallAlongZ(2, 5, -0.1f);
        // Beyond the door: a ramp up to a floor at 1.5 m.
        w.Floor(0, 4, -5, 5);
        // A rise of 1.5 m over 4 m is about 20.6 degrees; the same angle tilts the box and its
        // normal.
        float angle = MathF.Atan2(1.5f, 4f);
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        // The centre is moved down along the normal by half the 0.2 m thickness, so the top face,
        // not the middle of the box, joins the two floors. The slope is about 4.27 m long, and 4.4
        // m lets the ramp overlap them slightly.
        w.Box(new Vector3(6, 0.75f, 1.5f) - normal * 0.1f, new Vector3(4.4f, 0.2f, 3f), new Vector3(0, 0, angle * Mathf.Rad2Deg));
        w.Floor(8, 12, -2, 5, top: 1.5f);
        w.Bake();

        var agent = w.Agent(new Vector3(-6, 0, -3), speed: 5f, acceleration: 5f);
        agent.baseOffset = 1f;
        var goal = new Vector3(10, 1.5f, 2);
        Assert.True(agent.SetDestination(goal));
        var t = agent.Transform;
        // The base offset lifts the object above the floor as soon as the path is set, before a
        // frame has run.
        Assert.Equal(1f, t.position.Y, 3);
        // At 5 m/s the agent covers 0.083 m a frame and climbs about 0.03 m of it on the ramp, so
        // the 0.06 m limit leaves room for small steps but not for a jump.
        float lastY = t.position.Y;
        bool passedDoor = false;
        bool arrived = w.RunUntil(() => !agent.hasPath, 20f, () =>
        {
            var p = t.position;
            // Near the wall the agent must keep 0.1 m away from both edges of the doorway. The
            // flag proves that this check really ran.
            if (MathF.Abs(p.X) < 0.1f) { passedDoor = true; Assert.InRange(p.Z, 1.1f, 1.9f); }
            // The climb is smooth: no frame jumps more than the slope allows at walking speed.
            Assert.True(MathF.Abs(p.Y - lastY) < 0.06f, $"height jumped from {lastY} to {p.Y}");
            lastY = p.Y;
        });
        Assert.True(arrived, $"agent stuck at {t.position}");
        Assert.True(passedDoor);
        Assert.True(FlatDistance(t.position, goal) < 0.05f);
        // The upper floor at 1.5 m plus the base offset of 1 m.
        Assert.Equal(2.5f, t.position.Y, 1);
    }

    /// <summary>
    /// Faster agents turn in wider curves, so each row pairs a speed and acceleration with a
    /// doorway position. The position decides how the opening falls on the grid of cells.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 8f, 2.1f)]     // default-like walker, doorway between cell lines
    [InlineData(8f, 8f, 2.1f)]       // a hauntling: acceleration equal to speed
    [InlineData(15f, 15f, 2.0f)]     // the fastest tuning, doorway on cell lines
    public void Fast_agents_turn_into_a_one_metre_doorway_without_hanging_on_the_frame(float speed, float accel, float doorZ)
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -6, 6);
        w.WallAlongZ(-6, doorZ, 0);
        w.WallAlongZ(doorZ + 1f, 6, 0);
        w.Bake();
        // Coming along the wall, so the doorway is a sharp turn.
        var agent = w.Agent(new Vector3(-8, 0, doorZ + 3.5f), speed, accel);
        var goal = new Vector3(4, 0, -5);
        agent.SetDestination(goal);
        // The shortest way through the middle of the doorway, used as a measure for the time. With
        // the door at 2.1 it is 8.54 + 8.59 = 17.1 m, so at 3.5 m/s the agent may take 4.9 + 2.5 =
        // 7.4 s.
        float straight = Vector3.Distance(new Vector3(-8, 0, doorZ + 3.5f), new Vector3(0, 0, doorZ + 0.5f)) + Vector3.Distance(new Vector3(0, 0, doorZ + 0.5f), goal);
        float time = 0;
        // The callback runs once a frame and adds up the walking time, since RunUntil only tells
        // whether the condition was met.
        Assert.True(w.RunUntil(() => !agent.hasPath, 20f, () => time += 1f / 60f), $"stuck at {agent.Transform.position}");
        // Accelerating, braking and slowing for two turns costs time, but not seconds of scraping.
        Assert.True(time < straight / speed + 2.5f, $"took {time:0.00} s for {straight:0.0} m");
    }

    /// <summary>
    /// Six agents, three on each side, must all pass the same one-metre opening, so they meet in it
    /// from both directions.
    /// </summary>
    [Fact]
    public void Groups_swapping_rooms_through_one_doorway_all_get_through()
    {
        using var w = new NavWorld();
        w.Floor(-8, 8, -4, 4);
        w.WallAlongZ(-4, -0.5f, 0);
        w.WallAlongZ(0.5f, 4, 0);
        w.Bake();
        var agents = new List<(NavMeshAgent Agent, Vector3 Goal)>();
        for (int i = 0; i < 6; i++)
        {
            // Even numbers start on the left and odd ones on the right. The goal mirrors the start
            // in both directions: agent 0 goes from (-5, -2) to (5, 2).
            float side = i % 2 == 0 ? -1 : 1;
            var a = w.Agent(new Vector3(side * 5, 0, -2 + i * 0.8f), speed: 6f, acceleration: 6f);
            // Priorities run from 40 to 75 with no two alike, so no pair has to settle a tie.
            a.avoidancePriority = 40 + i * 7;
            var goal = new Vector3(-side * 5, 0, 2 - i * 0.8f);
            a.SetDestination(goal);
            agents.Add((a, goal));
        }
        bool done = w.RunUntil(() => agents.All(x => !x.Agent.hasPath), 30f);
        Assert.True(done, string.Join("; ", agents.Where(x => x.Agent.hasPath).Select(x => $"{x.Agent.Transform.position}")));
        // Having no path only shows that an agent stopped walking; this makes sure it did so near
        // its own goal. The 0.8 m leave room for neighbours that stand in the way.
        foreach (var (a, goal) in agents) Assert.True(FlatDistance(a.Transform.position, goal) < 0.8f, $"{a.Transform.position} short of {goal}");
    }

    /// <summary>
    /// Both agents need the same passage at the same time and cannot pass each other in it, so one
    /// has to give way.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]   // equals: one of them still has to back out
    [InlineData(20, 80)]
    public void Agents_meeting_head_on_in_a_narrow_passage_sort_it_out(int priorityA, int priorityB)
    {
        using var w = new NavWorld();
        // Two rooms joined by a 1 m wide, 6 m long passage, off the cell lines so that only
        // one file of cells runs through it.
        w.Floor(-10, 10, -4, 4);
        // The boxes cover z -3.95 to -0.45 and 0.55 to 4.05, which leaves the passage between
        // -0.45 and 0.55.
        w.Box(new Vector3(0, 1.25f, -2.2f), new Vector3(6, 2.5f, 3.5f));
        w.Box(new Vector3(0, 1.25f, 2.3f), new Vector3(6, 2.5f, 3.5f));
        w.Bake();
        var a = w.Agent(new Vector3(-6, 0, 0), speed: 4f, acceleration: 8f);
        var b = w.Agent(new Vector3(6, 0, 0), speed: 4f, acceleration: 8f);
        a.avoidancePriority = priorityA;
        b.avoidancePriority = priorityB;
        a.SetDestination(new Vector3(7, 0, 2));
        b.SetDestination(new Vector3(-7, 0, -2));
        // Under 4 s when one backs out at once; two polite agents would stand nose to nose.
        Assert.True(w.RunUntil(() => !a.hasPath && !b.hasPath, 10f), $"stuck at {a.Transform.position} and {b.Transform.position}");
    }

    /// <summary>
    /// A long run with eight agents and changing goals, to find places where agents get stuck that
    /// a hand-made layout would not show.
    /// </summary>
    [Theory]
    [InlineData(1, 8f)]
    [InlineData(2, 8f)]
    [InlineData(3, 15f)]
    [InlineData(4, 15f)]
    public void Agents_roaming_a_maze_of_doorways_never_hang(int seed, float speed)
    {
        using var w = new NavWorld();
        w.Maze(4, seed);
        w.Bake();
        // The seed fixes the maze as well as the starts, goals and priorities, so a failing row
        // can be run again with the same choices.
        var rng = new Random(seed);
        // Tries random points in the 32 x 32 m area until one lies within 0.3 m of the walkable
        // surface. It loops until it finds one, so the maze must be baked first.
        Vector3 Anywhere()
        {
            while (true)
                if (w.Nav.SamplePosition(new Vector3(rng.NextSingle() * 32, 0, rng.NextSingle() * 32), out var hit, 0.3f)) return hit.position;
        }
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            var a = w.Agent(Anywhere(), speed, speed);
            a.avoidancePriority = rng.Next(0, 100);
            a.SetDestination(Anywhere());
            agents.Add(a);
        }
        var still = new float[agents.Count];
        int arrivals = 0;
        // The condition is never true, so this runs for the full 60 seconds and its result is of
        // no use; the checks sit in the callback.
        w.RunUntil(() => false, 60f, () =>
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                // An agent without a path counts as arrived and gets a new goal at once. Its timer
                // starts again, so time spent on the old walk is not held against the new one.
                if (!a.hasPath) { arrivals++; a.SetDestination(Anywhere()); still[i] = 0; continue; }
                // Adds up the time spent below 0.3 m/s without a break, and a single faster frame
                // sets it back to zero. At 1/60 s a frame the limit of 1.5 s is about 90 slow
                // frames in a row.
                still[i] = a.velocity.Length() < 0.3f ? still[i] + 1f / 60f : 0f;
                Assert.True(still[i] < 1.5f, $"agent {i} hangs at {a.Transform.position}, heading for {a.steeringTarget}");
            }
        });
        // Guards against a run in which agents keep moving but get nowhere, which the timer alone
        // would let through.
        Assert.True(arrivals >= 20, $"only {arrivals} arrivals in a minute");
    }

    /// <summary>
    /// Setting the velocity is not the same as stopping the agent: the path must survive, and
    /// walking goes on once the zeroing ends.
    /// </summary>
    [Fact]
    public void Zeroed_velocity_holds_the_agent_but_keeps_its_path()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        w.Bake();
        var agent = w.Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        w.Engine.Run(30);
        // Makes sure the agent was really moving, or the hold below would prove nothing.
        Assert.True(agent.velocity.Length() > 1f);

        // Like a freeze: velocity set to zero every frame.
        var held = agent.Transform.position;
        for (int i = 0; i < 60; i++)
        {
            // The zero is written again before each step because the agent still has a path and
            // would otherwise speed up along it.
            agent.velocity = Vector3.Zero;
            w.Engine.Step(1f / 60f);
            Assert.True(Vector3.Distance(held, agent.Transform.position) < 1e-4f, "agent crept while held");
        }
        Assert.True(agent.hasPath);
        // No new destination is set, so the agent can only arrive with the path it kept.
        Assert.True(w.RunUntil(() => !agent.hasPath, 10f));
        Assert.True(FlatDistance(agent.Transform.position, new Vector3(8, 0, 0)) < 0.05f);
    }

    /// <summary>
    /// isStopped lets the agent slow down by itself, so it may roll on for a moment and is checked
    /// for rest only afterwards.
    /// </summary>
    [Fact]
    public void Stopped_agent_brakes_and_waits_with_its_path()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        w.Bake();
        var agent = w.Agent(new Vector3(-8, 0, 0), speed: 4f, acceleration: 8f);
        agent.SetDestination(new Vector3(8, 0, 0));
        // At 8 m/s² the agent reaches 4 m/s in half a second, so after 60 frames it walks at full
        // speed.
        w.Engine.Run(60);
        agent.isStopped = true;
        // Braking from 4 m/s takes about half a second; a full second leaves it at rest before its
        // position is noted.
        w.Engine.Run(60);
        var x = agent.Transform.position.X;
        w.Engine.Run(30);
        Assert.Equal(x, agent.Transform.position.X, 4);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        Assert.True(w.RunUntil(() => !agent.hasPath, 10f));
    }

    /// <summary>Two floors with a 2 m gap, joined only by a link.</summary>
    static (NavWorld World, OffMeshLink Link) Gap(bool withLink)
    {
        // The floors end at x -1 and 1, and the link's ends lie half a metre inside them. The
        // caller owns the world and must dispose it. Without a link the returned one is null.
        var w = new NavWorld();
        w.Floor(-10, -1, -4, 4);
        w.Floor(1, 10, -4, 4);
        w.Bake();
        OffMeshLink link = null!;
        if (withLink)
        {
            var a = w.Engine.CreateObject("LinkStart");
            a.Transform.position = new Vector3(-1.5f, 0, 0);
            var b = w.Engine.CreateObject("LinkEnd");
            b.Transform.position = new Vector3(1.5f, 0, 0);
            link = w.Engine.CreateObject("Link").AddComponent<OffMeshLink>();
            link.startTransform = a.Transform;
            link.endTransform = b.Transform;
        }
        return (w, link);
    }

    /// <summary>
    /// Each row walks the link in one direction, and the second goes from its end to its start.
    /// </summary>
    [Theory]
    [InlineData(-6f, 6f)]
    [InlineData(6f, -6f)]   // links go both ways unless told otherwise
    public void Agent_crosses_an_off_mesh_link_by_itself(float fromX, float toX)
    {
        var (w, _) = Gap(withLink: true);
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // care of disposing the world.
        using var _w = w;
        var agent = w.Agent(new Vector3(fromX, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(toX, 0, 1)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        bool sawLink = false;
        // The agent is on the link for part of the walk only, so the callback remembers whether it
        // was seen there in any frame.
        Assert.True(w.RunUntil(() => !agent.hasPath, 15f, () => sawLink |= agent.isOnOffMeshLink));
        Assert.True(sawLink);
        Assert.True(FlatDistance(agent.Transform.position, new Vector3(toX, 0, 1)) < 0.05f);
    }

    /// <summary>
    /// Asked again within one frame, an agent keeps the path it has only when nothing it was planned
    /// from changed: a link switched off or on, another destination or a move of the agent plan again.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("link off")]
    [InlineData("link off and on")]
    [InlineData("destination")]
    [InlineData("warp")]
    public void Asking_again_in_the_same_frame_plans_again_only_after_a_change(string change)
    {
        var (w, link) = Gap(withLink: true);
        using var _w = w;
        var agent = w.Agent(new Vector3(-6, 0, 1));
        // The single step comes before the first request. From there on no frame passes, so all
        // the requests fall into the same one.
        w.Engine.Step(1f / 60f);
        var to = new Vector3(6, 0, 1);
        Assert.True(agent.SetDestination(to));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        // Kept so that the "nothing" case can show that asking again left the remaining distance
        // exactly as it was.
        float length = agent.remainingDistance;

        switch (change)
        {
            case "link off": link.activated = false; break;
            case "link off and on":
                link.activated = false;
                // The request in between plans a partial path while the link is off. After
                // switching it on again the last request must not keep that path, even though the
                // destination is the same.
                agent.SetDestination(to);
                Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
                link.activated = true;
                break;
            case "destination": to = new Vector3(8, 0, -2); break;
            // The destination stays the same here, but the start of the path moves, and that alone
            // has to cause a new plan.
            case "warp": Assert.True(agent.Warp(new Vector3(-8, 0, -2))); break;
        }
        agent.SetDestination(to);

        var path = agent.path;
        Assert.Equal(change == "link off" ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete, path.status);
        var fresh = new NavMeshPath();
        // A path worked out independently from the agent's present position is the measure: status
        // and corners must match, so an outdated path shows up even if its status happens to be
        // right.
        w.Nav.CalculatePath(agent.Transform.position, to, fresh);
        Assert.Equal(fresh.status, path.status);
        Assert.Equal(fresh.corners, path.corners);
        if (change == "nothing") Assert.Equal(length, agent.remainingDistance);
    }

    /// <summary>
    /// Asks the navigation for paths directly, without an agent. The same NavMeshPath object is
    /// filled again by each call.
    /// </summary>
    [Fact]
    public void Without_the_link_or_with_it_switched_off_the_far_side_is_out_of_reach()
    {
        var (w, link) = Gap(withLink: true);
        using var _w = w;
        var path = new NavMeshPath();
        link.activated = false;
        w.Nav.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        link.activated = true;
        // A one-way link leads from its start at x -1.5 to its end at 1.5. The way back is
        // therefore partial, while the way there is complete.
        link.biDirectional = false;
        w.Nav.CalculatePath(new Vector3(6, 0, 0), new Vector3(-6, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        w.Nav.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    /// <summary>
    /// With autoTraverseOffMeshLink off, the agent walks to the link and leaves the crossing to the
    /// caller, who moves the object and then calls CompleteOffMeshLink. Until that call the agent
    /// counts as being on the link.
    /// </summary>
    [Fact]
    public void With_manual_crossing_the_agent_waits_at_the_link_until_told_it_is_across()
    {
        var (w, _) = Gap(withLink: true);
        using var _w = w;
        var agent = w.Agent(new Vector3(-6, 0, 0));
        agent.autoTraverseOffMeshLink = false;
        agent.baseOffset = 0.5f;
        agent.SetDestination(new Vector3(6, 0, 0));
        Assert.True(w.RunUntil(() => agent.isOnOffMeshLink, 10f));
        var data = agent.currentOffMeshLinkData;
        Assert.True(data.valid);
        // The reported ends are allowed 0.2 m of difference from the link's own positions, as a
        // point on the walkable surface need not match them exactly.
        Assert.True(FlatDistance(data.startPos, new Vector3(-1.5f, 0, 0)) < 0.2f);
        Assert.True(FlatDistance(data.endPos, new Vector3(1.5f, 0, 0)) < 0.2f);
        Assert.True(FlatDistance(agent.Transform.position, data.startPos) < 0.3f);

        // It stays put while game code has not moved it.
        var waiting = agent.Transform.position;
        // One second without any movement by the caller; the agent must neither creep forward nor
        // leave the link.
        w.Engine.Run(60);
        Assert.True(agent.isOnOffMeshLink);
        Assert.True(Vector3.Distance(waiting, agent.Transform.position) < 1e-4f);

        // Game code carries it across (the agent must not pull it back), then completes the link.
        var end = data.endPos + Vec.Up * agent.baseOffset;
        for (int i = 0; i < 30; i++)
        {
            // Using i + 1 makes the last of the 30 steps land exactly on the end point.
            agent.Transform.position = Vector3.Lerp(waiting, end, (i + 1) / 30f);
            w.Engine.Step(1f / 60f);
            // Compared after the engine step, so an agent that set its own position during the
            // step would be noticed.
            Assert.True(Vector3.Distance(agent.Transform.position, Vector3.Lerp(waiting, end, (i + 1) / 30f)) < 1e-4f);
        }
        agent.CompleteOffMeshLink();
        Assert.False(agent.isOnOffMeshLink);
        Assert.True(w.RunUntil(() => !agent.hasPath, 10f));
        Assert.True(FlatDistance(agent.Transform.position, new Vector3(6, 0, 0)) < 0.05f);
        // The floor is at 0, so the offset of 0.5 must hold again for normal walking after the
        // link.
        Assert.Equal(0.5f, agent.Transform.position.Y, 3);
    }

    /// <summary>
    /// Requests an agent cannot carry out return false or do nothing, and none of them may write to
    /// the log.
    /// </summary>
    [Fact]
    public void Destinations_for_a_disabled_or_stranded_agent_are_quiet()
    {
        using var w = new NavWorld();
        w.Floor(-5, 5, -5, 5);
        // Added before anything is baked, so the agent starts without a surface to stand on.
        var agent = w.Agent(new Vector3(0, 0, 0));
        Assert.False(agent.isOnNavMesh);

        // No data yet: the request waits and the agent goes once the floor is there.
        Assert.False(agent.SetDestination(new Vector3(3, 0, 0)));
        w.Engine.Run(5);
        w.Bake();
        // Without data the agent has no path either, so waiting for hasPath to end would succeed
        // at once; being on the mesh is part of the condition for that reason.
        Assert.True(w.RunUntil(() => agent.isOnNavMesh && !agent.hasPath, 5f));
        Assert.True(FlatDistance(agent.Transform.position, new Vector3(3, 0, 0)) < 0.05f);

        agent.enabled = false;
        // A disabled agent refuses the request, and setting the property below is ignored as well:
        // the destination is still (3, 0, 0) at the end.
        Assert.False(agent.SetDestination(new Vector3(-3, 0, 0)));
        agent.destination = new Vector3(-3, 0, 0);
        agent.velocity = Vector3.Zero;
        agent.CompleteOffMeshLink();
        w.Engine.Run(30);
        // Half a second later the agent still stands where it had arrived before it was disabled.
        Assert.Equal(3f, agent.Transform.position.X, 2);
        Assert.Equal(new Vector3(3, 0, 0), agent.destination);
        Assert.True(w.Logs.Count == 0, string.Join("\n", w.Logs.Select(l => l.Message)));
    }

    /// <summary>
    /// Writing to the transform directly, without Warp, has to be noticed by the agent in its next
    /// step.
    /// </summary>
    [Fact]
    public void Moving_the_object_by_code_puts_the_agent_back_on_the_floor_and_replans()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        w.Bake();
        var agent = w.Agent(new Vector3(-8, 0, -8));
        agent.SetDestination(new Vector3(8, 0, 8));
        w.Engine.Run(20);

        // A spawner drops it somewhere else, a little above the floor.
        agent.Transform.position = new Vector3(5, 1.3f, -5);
        w.Engine.Step(1f / 60f);
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(0f, agent.Transform.position.Y, 3);
        Assert.True(FlatDistance(agent.Transform.position, new Vector3(5, 0, -5)) < 0.2f);
        // The old destination still applies, so the agent has a path from its new place without
        // being asked again.
        Assert.True(agent.hasPath);
        Assert.True(w.RunUntil(() => !agent.hasPath, 10f));
        Assert.True(FlatDistance(agent.Transform.position, new Vector3(8, 0, 8)) < 0.05f);

        // Dropped far from any floor it is off the data until moved back.
        agent.Transform.position = new Vector3(50, 0, 50);
        w.Engine.Step(1f / 60f);
        Assert.False(agent.isOnNavMesh);
        // Warp takes effect at once: the agent is on the mesh again without a step in between.
        Assert.True(agent.Warp(new Vector3(0, 0, 0)));
        Assert.True(agent.isOnNavMesh);
    }

    /// <summary>
    /// Five agents cannot all stand on one point. They have to settle around it at a distance from
    /// each other and then keep still.
    /// </summary>
    [Fact]
    public void Agents_sent_to_one_spot_spread_round_it_without_stacking_or_jitter()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        w.Bake();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 5; i++)
        {
            var a = w.Agent(new Vector3(-8 + i * 0.2f, 0, -6 + i * 3f));
            // One agent gets a different priority from the other four, which share theirs, so
            // equal and unequal pairs both meet at the goal.
            a.avoidancePriority = i == 0 ? 10 : 50;
            a.stoppingDistance = 0.5f;
            a.SetDestination(new Vector3(6, 0, 0));
            agents.Add(a);
        }
        // Eight seconds to walk there and settle, then one more second between the two position
        // readings to catch slow drifting.
        w.Engine.Run(60 * 8);
        var before = agents.Select(a => a.Transform.position).ToArray();
        w.Engine.Run(60);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.position;
            Assert.True(Vector3.Distance(before[i], p) < 0.05f, $"agent {i} still drifting: {before[i]} -> {p}");
            // A wide limit of 2.5 m, because agents that arrive late have to stop outside those
            // already there.
            Assert.True(FlatDistance(p, new Vector3(6, 0, 0)) < 2.5f, $"agent {i} did not get close: {p}");
            // Starting at i + 1 compares each pair once and never an agent with itself.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(FlatDistance(p, agents[j].Transform.position) > 0.5f, $"agents {i} and {j} overlap");
        }
    }

    /// <summary>
    /// Data can be taken away while an agent walks on it, and loading another scene must clear it
    /// too.
    /// </summary>
    [Fact]
    public void Removing_the_data_strands_its_agents_and_unloading_the_scene_removes_it()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        var data = w.Bake();
        var agent = w.Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        w.Engine.Run(10);
        w.Nav.RemoveData(data);
        // The agent loses its place and its path as soon as the data is removed, without waiting
        // for a step.
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        var x = agent.Transform.position.X;
        w.Engine.Run(10);
        Assert.Equal(x, agent.Transform.position.X, 4);

        w.Nav.AddData(data);
        // Nothing asks for the destination again: once the data is back, the agent finds its place
        // and walks on to the old goal.
        Assert.True(w.RunUntil(() => agent.isOnNavMesh && !agent.hasPath, 10f));
        Assert.True(FlatDistance(agent.Transform.position, new Vector3(8, 0, 0)) < 0.05f);

        w.Engine.Scenes.Register("Next", _ => { });
        w.Engine.Scenes.LoadSceneImmediate("Next");
        Assert.Empty(w.Nav.data);
    }

    /// <summary>
    /// What a walking agent carries below its object (a hauntling's triggers) is where the physics looks
    /// for it, every frame, as the agent moves and turns toward where it walks.
    /// </summary>
    [Fact]
    public void A_walking_agent_carries_the_colliders_below_it_as_it_moves_and_turns()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        w.Bake();
        var agent = w.Agent(new Vector3(-6, 0, -6));
        var held = w.Engine.CreateObject("Held", agent.Transform);
        // One metre up and 1.2 m straight ahead, so a turn of the agent swings the collider round
        // instead of merely shifting it.
        held.Transform.localPosition = new Vector3(0, 1, 1.2f);
        var sphere = held.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.isTrigger = true;
        var physics = w.Engine.Physics();
        Assert.True(agent.SetDestination(new Vector3(6, 0, -6)));
        int frames = 0;
        bool arrived = w.RunUntil(() => !agent.hasPath, 10f, () =>
        {
            frames++;
            var at = held.Transform.position;
            // Searching only 0.05 m around the object's present position would miss a collider
            // that the physics had left a frame behind. Triggers have to be asked for, since the
            // sphere is one.
            Assert.Contains(sphere, physics.OverlapSphere(at, 0.05f, queryTriggerInteraction: QueryTriggerInteraction.Collide));
        });
        Assert.True(arrived);
        // Shows that the check above really ran through a long walk and not just a few frames.
        Assert.True(frames > 100);
        // Turned to face along +x: the held collider is ahead of it, not where it started out ahead.
        var root = agent.Transform.position;
        // The offset of 1.2 m that lay along z at the start now lies along x.
        Assert.Equal(root.X + 1.2f, held.Transform.position.X, 2);
        Assert.DoesNotContain(sphere, physics.OverlapSphere(root + new Vector3(0, 1, 1.2f), 0.05f, queryTriggerInteraction: QueryTriggerInteraction.Collide));
    }

    /// <summary>
    /// Copies must not share a path or a destination with each other or with the object they were
    /// made from.
    /// </summary>
    [Fact]
    public void Copies_of_an_agent_each_follow_their_own_path()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        w.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        w.Bake();
        var template = w.Agent(new Vector3(-6, 0, -6)).GameObject;
        // The template is switched off before copying, so it takes no part in the walk itself;
        // each copy is switched on separately.
        template.SetActive(false);
        var goals = new[] { new Vector3(6, 0, 6), new Vector3(-6, 0, 6), new Vector3(6, 0, -6) };
        // ToList at the end runs this once and keeps the agents. Left as a lazy query, each look
        // at the agents would create new copies.
        var agents = goals.Select((g, i) =>
        {
            var copy = w.Engine.Instantiate(template, new Vector3(-6 + i, 0, -6), Quaternion.Identity);
            copy.SetActive(true);
            var a = copy.GetComponent<NavMeshAgent>()!;
            Assert.True(a.SetDestination(g));
            return a;
        }).ToList();

        Assert.True(w.RunUntil(() => agents.All(a => !a.hasPath), 15f), "a copy never arrived");
        for (int i = 0; i < goals.Length; i++)
            Assert.True(FlatDistance(agents[i].Transform.position, goals[i]) < 0.1f, $"copy {i} ended at {agents[i].Transform.position}");
    }
}
