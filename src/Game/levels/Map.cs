using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// One hand-made map of a round scene: where the player starts, the waypoints hauntlings patrol and
/// coins lie on, its sky, fog, doors and navigation data. The round controller picks one by number.
/// </summary>
public sealed class Map : Behaviour
{
    public Transform? _startPoint;
    public List<Transform> _allWpsMap = new();
    /// <summary>The sky while this map is played; null keeps the scene's sky.</summary>
    public MapSky? _skybox;
    public bool _fog;
    public float _fogValue;
    public Color _fogColor = new(0.03f, 0.03f, 0.04f);
    public Color _ambient = new(0.05f, 0.05f, 0.06f);
    public List<Door> _doors = new();
    /// <summary>The map's floors for the hauntlings, built the first time the map is played.</summary>
    public NavMeshData? _navMesh;
    /// <summary>
    /// Height (in the map's own space) of the underside of the slab that roofs the whole map, or
    /// infinity for an open map. Nothing on the floors can climb onto the slab, so its top is no floor.
    /// </summary>
    public float _roofUnderside = float.PositiveInfinity;

    /// <summary>
    /// Builds the map's contents the first time they are needed. A round scene holds every map by its
    /// number but builds only the one it plays.
    /// </summary>
    internal Action<Map>? builder;

    /// <summary>Whether the map's contents exist (always for a map made whole).</summary>
    public bool Built => builder is null;

    /// <summary>Builds the map now if it was left for later; does nothing once it is built.</summary>
    public void EnsureBuilt()
    {
        if (builder is not { } build) return;
        builder = null;
        build(this);
    }

    /// <summary>The map's look: fog, ambient light and sky.</summary>
    public void ApplyLook(RenderSettings settings)
    {
        settings.fog = _fog;
        if (_fog) settings.fogDensity = _fogValue;
        settings.fogColor = _fogColor;
        // The files give the mood; the round lifts it so that dark corners stay readable shapes.
        settings.ambientLight = _ambient * 2.5f;
        _skybox?.Apply(settings);
    }

    /// <summary>
    /// Adds the map's floors to the navigation. Door leaves are left out of them: a doorway stays a
    /// way through whether its door is open or shut, and the leaves do not stop a hauntling.
    /// </summary>
    public NavMeshData? AddNavigation(NavigationSystem nav)
    {
        if (_navMesh == null)
        {
            var settings = nav.defaultSettings.Clone();
            settings.layerMask &= ~(1 << Layers.Door);
            if (float.IsFinite(_roofUnderside))
                settings.maxFloorHeight = Transform.TransformPoint(new System.Numerics.Vector3(0, _roofUnderside, 0)).Y;
            _navMesh = nav.BuildAndAdd(Transform, settings);
        }
        else nav.AddData(_navMesh);
        return _navMesh;
    }

    // ---- Doors of the room ----

    /// <summary>
    /// Where a door's toggle goes to the room: the state ("true" or "false") and the door's number,
    /// to every player including this one, kept for players who join later. Set by the room round's builder (InGameControllerBuilder).
    /// </summary>
    public Action<string, string>? SendDoorNet;

    bool _warnedNoRoom;

    public void DoorSend(bool state, int number)
    {
        if (SendDoorNet is null)
        {
            if (!_warnedNoRoom) Log.Warning($"{Name}: door {number} changed, but the map is not linked to a room; other players will not see it.");
            _warnedNoRoom = true;
            return;
        }
        SendDoorNet(state ? "true" : "false", number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A room's door update ("true" or "false", the door's number), after the doors took it; only the tests watch here.</summary>
    internal event Action<string, string>? DoorNetReceived;

    /// <summary>The room's "DoorNet": the numbered door takes the state; anything but "true" is closed.</summary>
    public void DoorNet(string open, string number)
    {
        // A late joiner's kept door calls come before the round has built its map.
        EnsureBuilt();
        if (!int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0 || n >= _doors.Count || _doors[n] == null)
            Log.Warning($"{Name}: a door update names door \"{number}\", which this map does not have.");
        else
        {
            var door = _doors[n];
            door.IsOpenOnStart = open == "true";
            door.ToggleDoorNet();
        }
        DoorNetReceived?.Invoke(open, number);
    }
}
