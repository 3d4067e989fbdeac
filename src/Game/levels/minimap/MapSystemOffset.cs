using System.Numerics;

namespace Hauntlings.Game;

/// <summary>Moves the minimap's cameras and map over the generated level's centre.</summary>
public sealed class MapSystemOffset : Behaviour
{
    protected override void Start()
    {
        var c = MapGenerator.map_center;
        Transform.position = new Vector3(c.X, 0f, c.Y);
        Transform.rotation = Quaternion.Identity;
    }
}
