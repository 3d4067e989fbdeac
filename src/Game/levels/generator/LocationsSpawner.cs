namespace Hauntlings.Game;

/// <summary>On an exit of a location or corridor: brings the place marker that the next piece may attach at.</summary>
public sealed class LocationsSpawner : Behaviour
{
    public GameObject? locations_spawns;

    protected override void Awake()
    {
        if (locations_spawns == null)
        {
            Log.Warning($"The exit '{Name}' has no place marker template.");
            return;
        }
        Instantiate(locations_spawns, Transform.position, Transform.rotation);
    }
}
