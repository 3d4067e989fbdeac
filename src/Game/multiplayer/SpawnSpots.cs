using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Where each player of a room appears: the map's start point for the first, free places around it for the
/// others, so no two bodies are put into one another. Every client works out the same places from the same
/// map, and each player takes the one of his actor number.
/// </summary>
public static class SpawnSpots
{
    public const float Near = 1.5f, Far = 3f;
    /// <summary>How far below the start a spot's floor may lie and still count.</summary>
    public const float FloorReach = 1.5f;
    const float Eye = 1f, BodyRadius = 0.45f;

    /// <summary>The spot for actor number <paramref name="actor"/> (1 for the room's first player).</summary>
    public static Vector3 For(GameEngine engine, Vector3 start, int actor)
    {
        var spots = Around(engine, start);
        return spots[(Math.Max(actor, 1) - 1) % spots.Count];
    }

    /// <summary>The start point, then every free place on the two rings around it, nearest ring first.</summary>
    public static List<Vector3> Around(GameEngine engine, Vector3 start)
    {
        var physics = engine.Physics();
        int mask = ~((1 << Layers.Player) | (1 << Layers.Enemy));
        var spots = new List<Vector3> { start };
        var eye = start + new Vector3(0f, Eye, 0f);
        foreach (float radius in new[] { Near, Far })
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var p = start + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
                var up = p + new Vector3(0f, Eye, 0f);
                // Not behind a wall, not inside anything, and with a floor under it.
                if (physics.Linecast(eye, up, mask, QueryTriggerInteraction.Ignore)) continue;
                if (physics.CheckSphere(up, BodyRadius, mask, QueryTriggerInteraction.Ignore)) continue;
                if (!physics.Raycast(up, -Vector3.UnitY, Eye + FloorReach, mask, QueryTriggerInteraction.Ignore)) continue;
                spots.Add(p);
            }
        }
        return spots;
    }
}
