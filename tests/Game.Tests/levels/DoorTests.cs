using System.Numerics;

namespace Hauntlings.Game.Tests.Levels;

public class DoorTests
{
    static float HingeYaw(Door door) => door.anim!.leaves[0]!.localEulerAngles.Y;

    static bool Swung(Door door) => MathF.Abs(Mathf.DeltaAngle(0f, HingeYaw(door))) > 85f;

    [Theory]
    [InlineData(KeyCode.Mouse0)]   // a tap or click: the body's interaction ray
    [InlineData(KeyCode.E)]        // key E: the door key, and the "Use" button on the keyboard
    public void A_press_toggles_the_door_once_and_a_second_press_after_its_rest_shuts_it(KeyCode key)
    {
        using var w = new DoorWorld();
        var door = w.Map._doors[0];
        var audio = door._audio!;
        w.Run(0.5f);
        Assert.False(door.IsOpenOnStart);
        Assert.False(audio.isPlaying);   // the closing clip at start makes no sound

        w.Press(key);
        Assert.True(door.IsOpenOnStart);
        Assert.True(door.anim!.GetBool("IsOpen"));
        Assert.False(door._collider!.enabled);
        Assert.Contains(w.Logs, l => l.Message == "111");
        // The interaction ray latches the player until the door has rested (key E alone does not latch).
        if (key == KeyCode.Mouse0) Assert.True(w.Player._check);
        w.Run(0.1f);
        Assert.True(audio.isPlaying);

        // Pressing again while it swings changes nothing: the leaf is out of reach of the ray.
        w.Run(0.2f);
        w.Press(key);
        Assert.True(door.IsOpenOnStart);

        w.Run(1f);
        Assert.True(Swung(door));
        Assert.True(door._collider.enabled);
        Assert.False(w.Player._check);

        // The open leaf stands aside along the wall: from the doorway the player turns to it and shuts it.
        float yaw = door.Transform.eulerAngles.Y;
        w.Stand(door.Transform.position - door.Transform.forward * 0.6f + door.Transform.right * 0.2f, yaw - 60f);
        w.Press(key);
        Assert.False(door.IsOpenOnStart);
        w.Run(1.2f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, HingeYaw(door))) < 0.5f);
    }

    [Theory]
    // key, metres from the door, toggles
    [InlineData(KeyCode.Mouse0, 3.6f, true)]
    [InlineData(KeyCode.Mouse0, 4.2f, false)]   // the interaction reaches less than 4 m
    [InlineData(KeyCode.E, 4.2f, true)]         // key E reaches 5 m
    [InlineData(KeyCode.E, 5.5f, false)]
    public void How_far_a_press_reaches(KeyCode key, float distance, bool toggles)
    {
        using var w = new DoorWorld();
        var door = w.Map._doors[0];
        w.Stand(door.Transform.position - door.Transform.forward * distance, door.Transform.eulerAngles.Y);
        w.Press(key);
        Assert.Equal(toggles, door.IsOpenOnStart);
    }

    [Fact]
    public void The_doors_list_follows_the_map_file_in_reading_order()
    {
        const string text = """
            grid:
            #########
            #S..#...#
            #...D...#
            #...#...#
            ##D######
            #.......#
            #########
            """;
        using var w = new DoorWorld(text, player: false);
        var doors = w.Map._doors;
        Assert.Equal(2, doors.Count);
        Assert.Equal(new[] { 0, 1 }, doors.Select(d => d._number));
        // Cells are read row by row from the top of the file: (4, 2) comes before (2, 4).
        Assert.Equal(w.File.CellCentre(4, 2), doors[0].Transform.position);
        Assert.Equal(w.File.CellCentre(2, 4), doors[1].Transform.position);
        // Each passage runs across its wall line: the first one along X, the second along Z.
        Assert.True(Vector3.Distance(doors[0].Transform.forward, Vec.Right) < 1e-3f);
        Assert.True(Vector3.Distance(doors[1].Transform.forward, Vec.Forward) < 1e-3f);
        foreach (var door in doors)
        {
            var leaf = door._collider!.GameObject;
            Assert.Equal("Door", leaf.Tag);
            Assert.Equal(Layers.Door, leaf.Layer);
            Assert.NotNull(door._open);
            Assert.NotNull(door._close);
        }
    }

    [Fact]
    public void Every_door_marker_of_the_shipped_hospital_becomes_a_door()
    {
        var path = Path.Combine(AssetLocator.Find(), "Maps", "map01.txt");
        using var w = new DoorWorld(System.IO.File.ReadAllText(path), player: false);
        int markers = w.File.Cells().Count(c => c.C == MapFile.Legend.Door);
        Assert.True(markers > 10);
        Assert.Equal(markers, w.Map._doors.Count);
        Assert.Equal(Enumerable.Range(0, markers), w.Map._doors.Select(d => d._number));
    }

    [Fact]
    public void A_hauntling_walks_through_a_shut_door_to_the_room_beyond()
    {
        using var w = new DoorWorld(player: false, setUp: r => r._map = 0);
        var door = w.Map._doors[0];
        HauntlingTemplate.Register(w.Engine);
        HauntlingTemplate.EnsureLastPoint(w.Engine, w.Core);
        foreach (var wp in w.Map._allWpsMap) HauntlingTemplate.MarkWaypoint(wp);

        var go = w.Engine.Instantiate(w.Engine.Resources.Load<GameObject>(HauntlingTemplate.Path)!);
        go.Transform.position = w.Map._startPoint!.position;
        var enemy = go.GetComponent<AiEnemy>()!;
        go.SetActive(true);
        enemy.EnemyStart();

        float doorZ = door.Transform.position.Z;
        bool through = false;
        for (int i = 0; i < 12 * 60 && !through; i++)
        {
            w.Engine.Step(DoorWorld.Dt);
            through = go.Transform.position.Z > doorZ + 1.5f;
        }
        Assert.True(through, $"the hauntling stopped at z {go.Transform.position.Z:F1}; the door is at {doorZ:F1}");
        Assert.False(door.IsOpenOnStart);
    }

    [Theory]
    // state sent, number sent, door open afterwards (null: the update is refused)
    [InlineData("true", "0", true)]
    [InlineData("false", "0", false)]
    [InlineData("True", "0", false)]   // only "true" opens
    [InlineData("true", "1", null)]
    [InlineData("true", "-1", null)]
    [InlineData("true", "zero", null)]
    public void A_room_update_sets_the_numbered_door(string state, string number, bool? open)
    {
        using var w = new DoorWorld(player: false);
        var door = w.Map._doors[0];
        door.IsOpenOnStart = true;
        door.anim!.SetBool("IsOpen", true);
        w.Map.DoorNet(state, number);
        if (open is bool o)
        {
            Assert.Equal(o, door.IsOpenOnStart);
            Assert.Equal(o, door.anim.GetBool("IsOpen"));
            Assert.False(door._collider!.enabled);
        }
        else
        {
            Assert.True(door.IsOpenOnStart);
            Assert.Contains(w.Logs, l => l.Type == LogType.Warning && l.Message.Contains(number));
        }
    }

    [Fact]
    public void Online_a_toggle_goes_to_the_room_and_its_own_echo_keeps_the_state()
    {
        using var w = new DoorWorld(setUp: r => { r._net = true; r._map = 0; });
        var sent = new List<(string, string)>();
        // The room relays every call to all players, the sender too.
        w.Map.SendDoorNet = (state, number) => { sent.Add((state, number)); w.Map.DoorNet(state, number); };
        var door = w.Map._doors[0];

        w.Press(KeyCode.Mouse0);
        Assert.Equal(new[] { ("true", "0") }, sent);
        Assert.True(door.IsOpenOnStart);

        // Another player shuts it a moment later: the last call to arrive wins.
        w.Map.DoorNet("false", "0");
        Assert.False(door.IsOpenOnStart);
        w.Run(1.2f);
        Assert.False(Swung(door));
    }

    [Fact]
    public void Online_without_a_room_link_the_door_still_moves_and_says_so_once()
    {
        using var w = new DoorWorld(setUp: r => { r._net = true; r._map = 0; });
        var door = w.Map._doors[0];
        w.Press(KeyCode.Mouse0);
        w.Run(1.1f);
        door.ToggleDoor();
        Assert.False(door.IsOpenOnStart);
        Assert.Single(w.Logs, l => l.Type == LogType.Warning && l.Message.Contains("not linked to a room"));
    }
}
