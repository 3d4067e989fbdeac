using System.Numerics;

namespace Hauntlings.Game;

/// <summary>Where a new hauntling may start: far enough from the player that the round does not open with a death.</summary>
public static class SpawnPlacement
{
    /// <summary>Moves allowed before the placement stops drawing and takes the farthest waypoint.</summary>
    public const int MaxMoves = 200;

    /// <summary>
    /// Starting at <paramref name="position"/>, moves to the x and z of random waypoints (keeping its own
    /// height) until the straight-line distance to <paramref name="player"/> is at least
    /// <paramref name="minDistance"/>. A map with no waypoint that far ends at the farthest one, with a log line.
    /// </summary>
    public static Vector3 AwayFrom(Vector3 position, Vector3 player, IReadOnlyList<Vector3> waypoints, float minDistance, EngineRandom random, Log? log, bool keepHeight = true)
    {
        if (waypoints.Count == 0) return position;
        for (int moves = 0; Vector3.Distance(position, player) < minDistance; moves++)
        {
            if (moves == MaxMoves)
            {
                var best = Farthest(position.Y, player, waypoints, keepHeight);
                log?.Warning($"No waypoint of the map is {minDistance:0} m from the player; the hauntling starts at the farthest one, {Vector3.Distance(best, player):0.0} m away.");
                return best;
            }
            var w = waypoints[random.Range(0, waypoints.Count)];
            // On a map of several storeys the waypoint's own height is the floor it stands on.
            position = keepHeight ? new Vector3(w.X, position.Y, w.Z) : w;
        }
        return position;
    }

    static Vector3 Farthest(float height, Vector3 player, IReadOnlyList<Vector3> waypoints, bool keepHeight)
    {
        var best = keepHeight ? new Vector3(waypoints[0].X, height, waypoints[0].Z) : waypoints[0];
        foreach (var w in waypoints)
        {
            var p = keepHeight ? new Vector3(w.X, height, w.Z) : w;
            if (Vector3.DistanceSquared(p, player) > Vector3.DistanceSquared(best, player)) best = p;
        }
        return best;
    }
}
