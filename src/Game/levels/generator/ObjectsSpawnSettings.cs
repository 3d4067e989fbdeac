namespace Hauntlings.Game;

/// <summary>
/// On an object template: the kind of point it needs. On a point tagged "ObjectSpawn": the kind of the
/// point. The kind "Finish_Door" marks the level's exit door, whose opening animation the round plays
/// once the exit code is entered.
/// </summary>
public sealed class ObjectsSpawnSettings : Behaviour
{
    public string object_spawn_type = "";

    protected override void Start()
    {
        // A point marked for the exit is only the place for it; the door itself registers.
        if (object_spawn_type != MapGenerator.FinishDoorKind || CompareTag(MapGenerator.ObjectSpawnTag)) return;
        var core = Core.I;
        if (core == null) return;
        core._finish_door = GetComponentInChildren<DoorAnimation>(includeInactive: true);
        if (core._finish_door == null) Log.Warning($"The exit door '{Name}' has no opening animation.");
    }
}
