/*
 * Checks three kinds of door by stepping a test engine frame by frame and reading back angles,
 * flags and slide amounts. Each test builds its own small scene in code: Body makes the people who
 * walk into trigger zones, Press sends a key for one frame, and Group sets up a pair of hinged
 * leaves that open together. An engine needs a few steps after a body is moved before the door's
 * view of who is near is checked.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels;

/// <summary>The local doors: the trigger door, the routine-turned leaves and the automatic sliding door.</summary>
public class DoorKindsTests
{
    const float Dt = 1f / 60f;

    static GameObject Body(GameEngine e, string tag, Vector3 at)
    {
        var go = e.CreateObject(tag);
        go.Tag = tag;
        go.Transform.position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.isTrigger = true;
        c.radius = 0.4f;
        c.height = 1.8f;
        c.center = new Vector3(0, 0.9f, 0);
        return go;
    }

    /// <summary>
    /// The key is released only after the step, so that one frame sees it go down and the next sees
    /// it up.
    /// </summary>
    static void Press(GameEngine e, KeyCode key)
    {
        e.Input().Scripted!.Press(key);
        e.Step(Dt);
        e.Input().Scripted!.Release(key);
    }

    /// <summary>
    /// The open angle is the closed yaw plus 90, so 300 gives 390, which reads back as 30.
    /// Mathf.DeltaAngle measures the short way round, so yaws either side of the 360 wrap still
    /// compare as close.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(300f, 30f)]   // the open angle lies past 360: it is still reached, and held
    public void A_trigger_door_swings_open_on_E_only_while_the_player_stands_by_it(float closedYaw, float openYaw)
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var go = e.CreateObject("OpenDoor");
        go.Transform.rotation = Rot.Euler(0, closedYaw, 0);
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(3, 2, 3);
        var door = go.AddComponent<OpenDoor>();
        var player = Body(e, "Player", new Vector3(10, 0, 0));
        e.Step(Dt);

        Press(e, KeyCode.E);
        Assert.False(door.isOpen);

        player.Transform.position = new Vector3(0.5f, 0, 0.5f);
        e.Run(5, Dt);
        Assert.True(door.playerNear);
        Press(e, KeyCode.E);
        Assert.True(door.isOpen);
        e.Run(240, Dt);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(go.Transform.eulerAngles.Y, openYaw)), 0f, 1f);
        // Two more seconds of frames catch a door that reaches its angle and then turns on past
        // it.
        e.Run(120, Dt);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(go.Transform.eulerAngles.Y, openYaw)), 0f, 1f);

        player.Transform.position = new Vector3(10, 0, 0);
        e.Run(5, Dt);
        Assert.False(door.playerNear);
        Press(e, KeyCode.E);
        Assert.True(door.isOpen);
    }

    /// <summary>
    /// The caller owns T and must dispose it; Group hands over a running engine.
    /// </summary>
    sealed class Leaves
    {
        public required GameTestEngine T;
        public required Transform PivotA, PivotB;
        public required Door2 A, B;
        public required DoorGet EntryA, EntryB;
    }

    /// <summary>Two leaves of one group side by side, 3 m in front of a looking object with <see cref="DoorAction"/>.</summary>
    static Leaves Group()
    {
        var t = new GameTestEngine();
        var e = t.Engine;
        var entries = new List<DoorGet>();
        (Transform, Door2, DoorGet) Leaf(string name, float x, int open)
        {
            var pivot = e.CreateObject(name + "Pivot");
            pivot.Transform.position = new Vector3(x, 1, 3);
            var leaf = e.CreateObject(name, pivot.Transform);
            leaf.Tag = "door";
            // Half a leaf's width from the pivot towards the middle: Left spans x -1 to 0 and
            // Right 0 to 1, so they meet at 0 and the eye at x -0.5 faces the centre of Left.
            leaf.Transform.localPosition = new Vector3(open > 0 ? 0.5f : -0.5f, 0, 0);
            leaf.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 0.1f);
            var door = leaf.AddComponent<Door2>();
            // Both doors hold the same list object, so Left also sees the entry of Right, which is
            // added after Left is built.
            door.UseDoors = entries;
            var entry = new DoorGet { Door = leaf, CloseValue = 0, OpenValue = open, RotationOrigin = pivot };
            entries.Add(entry);
            return (pivot.Transform, door, entry);
        }
        var (pa, a, ea) = Leaf("Left", -1f, 88);
        var (pb, b, eb) = Leaf("Right", 1f, -88);
        var eye = e.CreateObject("Eye");
        eye.Transform.position = new Vector3(-0.5f, 1, 0);
        eye.AddComponent<DoorAction>();
        e.Step(Dt);
        return new Leaves { T = t, PivotA = pa, PivotB = pb, A = a, B = b, EntryA = ea, EntryB = eb };
    }

    static void RunUntilStill(GameEngine e, Door2 a, Door2 b, float dt)
    {
        // The step cap turns a leaf that never stops into a failed assert instead of a hung test.
        for (int i = 0; i < 2000 && (a.door_in_use || b.door_in_use); i++) e.Step(dt);
        Assert.False(a.door_in_use || b.door_in_use);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]   // a long frame does not carry a leaf round past its stop
    public void E_on_a_leaf_opens_the_whole_group_each_its_own_way_and_shuts_it_exactly(float dt)
    {
        var g = Group();
        using var t = g.T;
        var e = t.Engine;

        Press(e, KeyCode.E);
        Assert.True(g.A.door_in_use);
        Assert.True(g.B.door_in_use);
        Assert.NotNull(g.A.DoorStartUsing);
        e.Step(dt);
        // A press while the leaves move is ignored.
        g.A.ActionDoor();
        Assert.True(g.EntryA.isDoorOpen);
        RunUntilStill(e, g.A, g.B, dt);
        // Up to 1.5 degrees past the stop is allowed. Right opens to -88, which reads back as 272,
        // so its overshoot runs down to 270.5.
        Assert.InRange(g.PivotA.localEulerAngles.Z, 88f, 89.5f);
        Assert.InRange(g.PivotB.localEulerAngles.Z, 270.5f, 272f);

        g.A.ActionDoor();
        Assert.False(g.EntryA.isDoorOpen);
        RunUntilStill(e, g.A, g.B, dt);
        // Shutting gets no such allowance: a leaf resting a little below zero would read as nearly
        // 360 and fail.
        Assert.Equal(0f, g.PivotA.localEulerAngles.Z, 3);
        Assert.Equal(0f, g.PivotB.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_sliding_door_stays_open_until_the_player_and_the_hauntling_have_both_left()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var go = e.CreateObject("SlidingDoor");
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, 1, 0);
        zone.size = new Vector3(3, 2, 3);
        var leaf = e.CreateObject("Leaf", go.Transform);
        var anim = go.AddComponent<DoorAnimator>();
        anim.openParameter = "Open";
        anim.startEvent = false;
        anim.leaves = new Transform?[] { leaf.Transform };
        anim.open_offsets = new[] { new Vector3(1.5f, 0, 0) };
        var sound = go.AddComponent<AudioSource>();
        var door = go.AddComponent<BasickDoor>();
        door._sound = sound;
        // 8000 samples at 8000 Hz last one second, so the clip is still playing when the test
        // looks three frames after the player steps in.
        door._open = AudioClip.Create("open", 8000, 1, 8000);
        door._close = AudioClip.Create("close", 8000, 1, 8000);
        var player = Body(e, "Player", new Vector3(10, 0, 0));
        var hauntling = Body(e, "Enemy", new Vector3(-10, 0, 0));
        // Stands in the zone for the whole test, so the occupants count of 0 at the end also shows
        // that this body was not counted.
        var stranger = Body(e, "Untagged", new Vector3(0, 0, 0));
        e.Run(10, Dt);
        Assert.False(anim.GetBool("Open"));
        Assert.False(sound.isPlaying);   // shut at start, silently; an untagged body does not open it

        void Move(GameObject who, float x) { who.Transform.position = new Vector3(x, 0, 0); e.Run(3, Dt); }
        Move(player, 0.5f);
        Assert.True(anim.GetBool("Open"));
        Assert.True(sound.isPlaying);
        // The hauntling enters before the player leaves, so one of the two is in the zone
        // throughout and the door must not start to shut.
        Move(hauntling, -0.5f);
        Move(player, 10f);
        Assert.True(anim.GetBool("Open"));
        e.Run(120, Dt);
        Assert.Equal(1f, anim.openAmount);
        Move(hauntling, -10f);
        Assert.Equal(0, door.occupants);
        Assert.False(anim.GetBool("Open"));
        e.Run(120, Dt);
        Assert.Equal(0f, anim.openAmount);
        Assert.Equal(Vector3.Zero, leaf.Transform.localPosition);
    }
}
