/*
 * Checks the enter, stay and exit messages of triggers, plus the matching messages of solid
 * contacts. The tests place ContactRecorder components on one or both objects, move things by
 * transform, rigid body or physics, advance fixed steps, and then compare the recorders' counts
 * and lists of names. Messages come out of the steps, so a test steps after a change before it
 * expects new counts. Besides plain overlaps they cover layer rules, removal during a contact,
 * message order and whether an unloaded scene can be collected.
 */
using System.Numerics;
using static Hauntlings.Engine.Tests.Physics.PhysicsScene;

namespace Hauntlings.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Each name must match a case label in the test below to the letter, except the last, which
    /// runs the default branch, as would a name that matches no label.
    /// </summary>
    public static TheoryData<string> Pairs => new()
    {
        "static trigger, falling ball",
        "kinematic trigger sweeps a static box",
        "static trigger on a static floor",
        "standing player's trigger capsule touches the floor",
        "trigger on a child of a rigid body",
    };

    /// <summary>Each pair: a trigger T and a collider O; recorders on T's side and O's side.</summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Enter_stay_and_exit_reach_both_sides(string pair)
    {
        using var e = NewEngine();
        ContactRecorder t, o;
        // A case may replace these: each(i) runs just before step i, and leaves says whether the
        // contact is over by the end of the 100 steps.
        int steps = 100;
        bool leaves = true;
        Action<int> each = _ => { };
        switch (pair)
        {
            case "static trigger, falling ball":
            {
                // The zone spans Y −1 to 1 and has no floor under it, so the ball of radius 0.5
                // touches it from about Y 1.5 to −1.5 and falls out well before step 100.
                var zone = Box(e, "Zone", Vector3.Zero, new Vector3(4, 2, 4));
                zone.isTrigger = true;
                var ball = Ball(e, "Ball", new Vector3(0, 5, 0));
                t = zone.GameObject.AddComponent<ContactRecorder>();
                o = ball.GameObject.AddComponent<ContactRecorder>();
                break;
            }
            case "kinematic trigger sweeps a static box":
            {
                var mover = e.CreateObject("Mover");
                mover.Transform.position = new Vector3(-5, 0, 0);
                mover.AddComponent<SphereCollider>().isTrigger = true;
                var rb = mover.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                var box = Box(e, "Crate", Vector3.Zero, Vector3.One);
                t = mover.AddComponent<ContactRecorder>();
                o = box.GameObject.AddComponent<ContactRecorder>();
                // The sweep runs from X −5 to 4.9, so the mover has passed the crate, whose far
                // side is at X 0.5, with steps to spare.
                each = i => rb.MovePosition(new Vector3(-5 + i * 0.1f, 0, 0));
                break;
            }
            case "static trigger on a static floor":
            {
                var floor = Floor(e);
                // The marker's underside is level with the floor's top at Y 0 and neither object
                // has a rigid body, so bare touching between two static colliders has to count.
                var marker = Box(e, "Waypoint", new Vector3(3, 0.5f, 3), Vector3.One);
                marker.isTrigger = true;
                t = marker.GameObject.AddComponent<ContactRecorder>();
                o = floor.GameObject.AddComponent<ContactRecorder>();
                // Moving the floor away by code ends the contact.
                each = i => { if (i == 60) floor.Transform.position = new Vector3(0, -10, 0); };
                break;
            }
            case "standing player's trigger capsule touches the floor":
            {
                var floor = Floor(e);
                var cc = Walker(e, new Vector3(0, 0.01f, 0));
                var capsule = cc.GameObject.AddComponent<CapsuleCollider>();
                capsule.center = cc.center;
                capsule.isTrigger = true;
                cc.GameObject.AddComponent<Rigidbody>().isKinematic = true;
                t = cc.GameObject.AddComponent<ContactRecorder>();
                o = floor.GameObject.AddComponent<ContactRecorder>();
                // The steady push of 0.05 closes the 0.01 gap and keeps the player pressed down,
                // so the contact holds to the end and no exit is due.
                each = _ => cc.Move(new Vector3(0, -0.05f, 0));
                leaves = false;
                break;
            }
            default:
            {
                // The handler sits on the parent that holds the rigid body; the trigger is on a child.
                var body = e.CreateObject("Body");
                body.Transform.position = new Vector3(0, 5, 0);
                var rb = body.AddComponent<Rigidbody>();
                rb.useGravity = false;
                // At 5 m/s the body covers 0.1 a step and ends near Y −5, so its sensor passes
                // right through the slab.
                rb.velocity = new Vector3(0, -5, 0);
                var child = e.CreateObject("Sensor", body.Transform);
                child.AddComponent<SphereCollider>().isTrigger = true;
                var ground = Box(e, "Slab", Vector3.Zero, new Vector3(4, 0.2f, 4));
                t = body.AddComponent<ContactRecorder>();
                o = ground.GameObject.AddComponent<ContactRecorder>();
                break;
            }
        }

        for (int i = 0; i < steps; i++) { each(i); e.Step(Dt); }

        foreach (var r in new[] { t, o })
        {
            Assert.Equal(1, r.Enter);
            Assert.Equal(leaves ? 1 : 0, r.Exit);
            // Passing contacts differ in length and need just 3 stays; the standing player needs
            // 95 of 100, which leaves five steps for the contact to begin.
            Assert.True(r.Stay >= (leaves ? 3 : steps - 5), $"{r.Name} stayed {r.Stay} steps");
        }
    }

    public static TheoryData<string> Removals => new() { "disable", "destroy", "deactivate", "switch off trigger" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_the_world_inside_a_trigger_raises_exit(string how)
    {
        using var e = NewEngine();
        var zone = Box(e, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.isTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var crate = Box(e, "Crate", Vector3.Zero, Vector3.One);
        var crateLog = crate.GameObject.AddComponent<ContactRecorder>();
        // The crate starts inside the zone, and the contact has to be under way before the switch
        // below ends it.
        e.Run(3, Dt);
        Assert.Equal((1, 1), (zoneLog.Enter, crateLog.Enter));

        switch (how)
        {
            case "disable": crate.enabled = false; break;
            case "destroy": EngineObject.Destroy(crate.GameObject); break;
            case "deactivate": crate.GameObject.SetActive(false); break;
            case "switch off trigger": zone.isTrigger = false; break;
        }
        e.Run(3, Dt);

        Assert.Equal(1, zoneLog.Exit);
        // A collider that is merely switched off still hears that it left.
        if (how is "disable" or "switch off trigger") Assert.Equal(1, crateLog.Exit);
        // Counted after the exit: three more steps may add neither a stay nor a second exit.
        int stays = zoneLog.Stay;
        e.Run(3, Dt);
        Assert.Equal((stays, 1), (zoneLog.Stay, zoneLog.Exit));
    }

    /// <summary>Triggers walked about in one scene, then a new scene where nothing moves: the old scene goes.</summary>
    [Fact]
    public void Moved_triggers_do_not_keep_their_unloaded_scene_reachable()
    {
        using var e = NewEngine();
        e.Scenes.Register("Next", _ => { });
        // The walk sits in a method of its own so that no local of this test holds a walker or the
        // scene; a strong reference in this frame could keep the scene alive and fail the test.
        var old = WalkTriggers(e);
        e.Scenes.LoadSceneImmediate("Next");
        e.Run(3, Dt);
        // Objects with finalizers survive the collection that finds them, so waiting and
        // collecting again is needed before the weak reference says anything.
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(old.IsAlive);
    }

    static WeakReference WalkTriggers(Engine e)
    {
        Floor(e);
        var walkers = new List<Transform>();
        for (int i = 0; i < 8; i++)
        {
            var t = Box(e, "Walker" + i, new Vector3(i * 2, 1, 0), Vector3.One);
            t.isTrigger = true;
            walkers.Add(t.Transform);
        }
        for (int f = 0; f < 30; f++)
        {
            // All walkers shift by the same amount and start 2 m apart, so they touch neither each
            // other nor the floor, and it is their movement alone that the physics has to forget.
            foreach (var w in walkers) w.position += new Vector3(0.05f, 0, 0.03f);
            e.Step(Dt);
        }
        return new WeakReference(walkers[0].GameObject.scene);
    }

    /// <summary>
    /// A lone trigger walked by code along a row of lone markers, in small steps that mostly keep it in
    /// the box its tree gave it and in one long jump back: it meets each marker once, in order, and
    /// queries find it wherever it stands (with a few lone triggers in the world, and with many).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_walked_lone_trigger_meets_each_marker_in_turn_and_queries_find_it_where_it_stands(int elsewhere)
    {
        using var e = NewEngine();
        // Extra triggers start at X −50 and run away from the walk, so they change how many the
        // world holds without meeting the walker.
        for (int i = 0; i < elsewhere; i++) Box(e, "Far" + i, new Vector3(-50 - i * 2f, 1, 0), Vector3.One).isTrigger = true;
        var markers = new List<ContactRecorder>();
        for (int i = 0; i < 5; i++)
        {
            var m = Box(e, "Marker" + i, new Vector3(i * 3f, 1, 0), new Vector3(0.5f, 2, 0.5f), layer: Layers.IgnoreRaycast);
            m.isTrigger = true;
            markers.Add(m.GameObject.AddComponent<ContactRecorder>());
        }
        var walker = e.CreateObject("Walker");
        walker.Transform.position = new Vector3(-2, 1, 0);
        walker.AddComponent<SphereCollider>().isTrigger = true;
        var log = walker.AddComponent<ContactRecorder>();
        var physics = e.Physics();
        var found = new List<Collider>();

        // 300 steps of 0.05 carry the walker from X −2 to 13, past the last marker's far side at
        // 12.25, so each marker gets its exit.
        for (int f = 0; f < 300; f++)
        {
            walker.Transform.position += new Vector3(0.05f, 0, 0);
            // A query right after the move sees the trigger at its new place.
            physics.OverlapSphere(walker.Transform.position + new Vector3(0, 0, 0.45f), 0.1f, found, LayerMask.AllLayers, QueryTriggerInteraction.Collide);
            // The probe covers Z 0.35 to 0.55, beyond the markers' half depth of 0.25, so it
            // reaches the walker at its side and no marker.
            Assert.Contains(found, c => c.GameObject == walker);
            e.Step(Dt);
        }
        Assert.Equal(new[] { "Marker0", "Marker1", "Marker2", "Marker3", "Marker4" }, log.Others);
        Assert.All(markers, m => Assert.Equal((1, 1), (m.Enter, m.Exit)));

        walker.Transform.position = new Vector3(12, 1, 0);
        e.Run(2, Dt);
        Assert.Equal((2, 1), (markers[4].Enter, markers[4].Exit));
        Assert.True(physics.CheckSphere(new Vector3(12, 1, 0.45f), 0.1f, LayerMask.AllLayers, QueryTriggerInteraction.Collide));
    }

    /// <summary>
    /// Two lone triggers of different layers walking through the same spot in the same steps each meet what
    /// their own layer lets them meet: the Enemy one passes a Water marker by (the layers ignore each other)
    /// while the Default one meets both, whichever of the two looks first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_triggers_of_two_layers_meet_what_each_layer_lets_them(bool enemyFirst)
    {
        using var e = NewEngine();
        e.Physics().IgnoreLayerCollision(Layers.Enemy, Layers.Water);
        var marker = Box(e, "Marker", new Vector3(0, 1, 0), Vector3.One, layer: Layers.Water);
        marker.isTrigger = true;
        var markerLog = marker.GameObject.AddComponent<ContactRecorder>();
        // Hides the imported Walker helper within this test and makes a trigger sphere with no
        // rigid body.
        GameObject Walker(string name, int layer)
        {
            var w = e.CreateObject(name);
            w.Layer = layer;
            w.Transform.position = new Vector3(-3, 1, 0);
            w.AddComponent<SphereCollider>().isTrigger = true;
            w.AddComponent<ContactRecorder>();
            return w;
        }
        // Both start at the same spot and move alike from X −3 to 3, so they overlap throughout
        // and each must record the other. The flag swaps which one is created and moved first.
        var first = Walker(enemyFirst ? "Enemy" : "Plain", enemyFirst ? Layers.Enemy : Layers.Default);
        var second = Walker(enemyFirst ? "Plain" : "Enemy", enemyFirst ? Layers.Default : Layers.Enemy);
        for (int f = 0; f < 60; f++)
        {
            first.Transform.position += new Vector3(0.1f, 0, 0);
            second.Transform.position += new Vector3(0.1f, 0, 0);
            e.Step(Dt);
        }
        var enemy = (enemyFirst ? first : second).GetComponent<ContactRecorder>()!;
        var plain = (enemyFirst ? second : first).GetComponent<ContactRecorder>()!;
        Assert.Equal(new[] { "Plain" }, enemy.Others);
        Assert.Equal(new[] { "Enemy", "Marker" }, plain.Others.OrderBy(n => n));
        Assert.Equal(new[] { "Plain" }, markerLog.Others);
    }

    /// <summary>
    /// A trigger that meets several lone triggers in one step hears of them in the order they joined the
    /// world, whatever their moves before did to the tree they are kept in (with a few lone triggers in
    /// the world and with many).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void Simultaneous_trigger_messages_come_in_the_order_the_triggers_joined(int elsewhere)
    {
        using var e = NewEngine();
        var markers = new List<BoxCollider>();
        for (int i = 0; i < 6; i++)
        {
            // Markers are 0.5 wide and 0.6 apart in X, and they wander in Z, so they do not touch
            // each other.
            var m = Box(e, "Marker" + i, new Vector3(20 + i * 0.6f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
            m.isTrigger = true;
            markers.Add(m);
        }
        for (int i = 0; i < elsewhere; i++) Box(e, "Far" + i, new Vector3(-50 - i * 2f, 1, 0), Vector3.One).isTrigger = true;
        var zone = Box(e, "Zone", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        zone.isTrigger = true;
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        e.Run(2, Dt);
        // The later markers wander off and back, one after another, so the tree files them anew.
        for (int f = 0; f < 60; f++)
        {
            // Each marker moves in every third step, ten times out and ten times back, by 0.4 × i.
            // Marker 5 goes 20 m away and returns, while marker 0 gets zero shifts and stays put.
            for (int i = markers.Count - 1; i >= 0; i--)
                if ((f + i) % 3 == 0) markers[i].Transform.position += new Vector3(0, 0, f < 30 ? 0.4f * i : -0.4f * i);
            e.Step(Dt);
        }
        // The zone now spans X 19 to 24 and the markers 19.75 to 23.25, so it meets all six in a
        // single step.
        zone.Transform.position = new Vector3(21.5f, 1, 0);
        zone.Transform.localScale = new Vector3(5, 1, 1);
        e.Run(2, Dt);
        Assert.Equal(markers.Select(m => m.Name), log.Others);
    }

    /// <summary>Handlers added to an object or taken off it while it touches a trigger hear, or stop hearing, from the next step.</summary>
    [Fact]
    public void Handlers_added_or_removed_during_a_contact_hear_from_the_next_step()
    {
        using var e = NewEngine();
        var zone = Box(e, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.isTrigger = true;
        var first = zone.GameObject.AddComponent<ContactRecorder>();
        Box(e, "Crate", Vector3.Zero, Vector3.One);
        e.Run(3, Dt);
        var second = zone.GameObject.AddComponent<ContactRecorder>();
        e.Run(3, Dt);
        EngineObject.DestroyImmediate(first);
        int heard = first.Stay;
        e.Run(3, Dt);
        Assert.Equal(heard, first.Stay);
        // The second recorder joined after the contact began, so it hears 3 + 3 stays and no
        // enter.
        Assert.Equal(6, second.Stay);
        Assert.Equal(0, second.Enter);
    }

    [Fact]
    public void A_collider_switched_back_on_enters_again()
    {
        using var e = NewEngine();
        var zone = Box(e, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.isTrigger = true;
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        var crate = Box(e, "Crate", Vector3.Zero, Vector3.One);
        e.Run(2, Dt);
        crate.enabled = false;
        e.Run(2, Dt);
        crate.enabled = true;
        e.Run(2, Dt);
        // Switching off gives the one exit, and switching on starts a new contact with its own
        // enter.
        Assert.Equal((2, 1), (log.Enter, log.Exit));
    }

    [Fact]
    public void The_layer_matrix_keeps_ignored_layers_out_of_triggers()
    {
        using var e = NewEngine();
        e.Physics().IgnoreLayerCollision(Layers.Enemy, Layers.Water);
        var zone = Box(e, "Zone", Vector3.Zero, new Vector3(4, 4, 4), layer: Layers.Water);
        zone.isTrigger = true;
        var log = zone.GameObject.AddComponent<ContactRecorder>();
        Box(e, "Ghost", Vector3.Zero, Vector3.One, layer: Layers.Enemy);
        Box(e, "Crate", Vector3.Zero, Vector3.One);
        e.Run(2, Dt);
        Assert.Equal(new[] { "Crate" }, log.Others);
    }

    [Fact]
    public void A_walking_trigger_follows_the_layer_matrix_and_the_layers_of_what_it_passes()
    {
        using var e = NewEngine();
        var physics = e.Physics();
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.Wall);
        var wall = Box(e, "Wall", Vector3.Zero, new Vector3(6, 4, 6), layer: Layers.Wall);
        var body = Box(e, "Body", new Vector3(-1, 0, 0), Vector3.One, layer: Layers.Enemy);
        body.isTrigger = true;
        var log = body.GameObject.AddComponent<ContactRecorder>();
        (int, int) Walk()
        {
            // Walk returns running totals, not the counts of one walk. Four walks take the body
            // from X −1 to −0.4, still inside the wall, so a change in the totals comes from the
            // layer rules.
            for (int i = 0; i < 3; i++)
            {
                body.Transform.position += new Vector3(0.05f, 0, 0);
                e.Run(1, Dt);
            }
            return (log.Enter, log.Exit);
        }

        Assert.Equal((0, 0), Walk());
        // Passing false lifts the rule, so the overlap that was there all along now counts as an
        // enter.
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.Wall, false);
        Assert.Equal((1, 0), Walk());
        // With the wall on the Enemy layer and Enemy ignoring itself, the contact must end
        // although nothing has moved apart.
        wall.GameObject.Layer = Layers.Enemy;
        physics.IgnoreLayerCollision(Layers.Enemy, Layers.Enemy);
        Assert.Equal((1, 1), Walk());
        // The pair of Enemy and Wall was allowed again above, so the return to that layer gives a
        // second enter.
        wall.GameObject.Layer = Layers.Wall;
        Assert.Equal((2, 1), Walk());
    }

    [Fact]
    public void Solid_contacts_report_enter_with_the_other_side_then_stay_while_resting()
    {
        using var e = NewEngine();
        var floor = Floor(e);
        var ball = Ball(e, "Ball", new Vector3(0, 5.5f, 0));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        var floorLog = floor.GameObject.AddComponent<ContactRecorder>();
        // The fall takes about one of these five seconds; the rest lets the ball settle and fall
        // asleep.
        e.Run(250, Dt);

        Assert.Equal(1, ballLog.CollisionEnter);
        Assert.Equal(1, floorLog.CollisionEnter);
        var hit = ballLog.LastCollision!;
        Assert.Same(floor, hit.collider);
        Assert.Same(floor.GameObject, hit.gameObject);
        // Each side's report names the other: the floor has no rigid body, so the ball sees null
        // where the floor sees the ball.
        Assert.Null(hit.rigidbody);
        Assert.Same(ball, floorLog.LastCollision!.rigidbody);
        // A fall of 5 m meets the floor at about 10 m/s, seen from the ball as the floor coming up.
        Assert.InRange(hit.relativeVelocity.Y, 9f, 10.5f);
        Assert.True(hit.GetContact(0).normal.Y > 0.9f);
        Assert.InRange(hit.GetContact(0).point.Y, -0.2f, 0.05f);
        // Still reported while the ball sleeps on the floor.
        Assert.True(ball.IsSleeping());
        int stays = ballLog.CollisionStay;
        e.Run(5, Dt);
        Assert.Equal(stays + 5, ballLog.CollisionStay);

        ball.position = new Vector3(0, 10, 0);
        e.Run(2, Dt);
        Assert.Equal(1, ballLog.CollisionExit);
    }
}
