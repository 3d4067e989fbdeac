using System.Globalization;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A hand-made map as a text file: a header of "key: value" lines, then "grid:" and rows of cells.
/// One character is one cell on the floor plan. The top row is the near (south) edge and rows run
/// north (+Z), so a player spawned facing +Z at a start near the top looks into the map.
/// </summary>
public sealed class MapFile
{
    public string Name = "";
    public float Cell = 2f;
    public float WallHeight = 3.2f;
    public bool Fog = true;
    public float FogDensity = 0.04f;
    public Color FogColor = new(0.03f, 0.03f, 0.04f);
    /// <summary>Sky colours top, horizon, bottom; null keeps the scene's sky.</summary>
    public Color[]? Sky;
    public Color Ambient = new(0.05f, 0.05f, 0.06f);
    public string FloorTexture = "floor_concrete";
    public string WallTexture = "wall_plaster";
    public string CeilingTexture = "ceiling";
    public bool Ceiling = true;
    public string FloorLayer = "Stone";
    public string[] Rows = Array.Empty<string>();

    public int Width => Rows.Length == 0 ? 0 : Rows.Max(r => r.Length);
    public int Depth => Rows.Length;

    /// <summary>The cell at column x, row y; outside the grid is empty space.</summary>
    public char At(int x, int y) => y < 0 || y >= Rows.Length || x < 0 || x >= Rows[y].Length ? ' ' : Rows[y][x];

    /// <summary>World position of the centre of a cell's floor at ground level.</summary>
    public Vector3 CellCentre(int x, int y) => new(x * Cell + Cell / 2f, 0f, y * Cell + Cell / 2f);

    /// <summary>
    /// Floor level of a cell in steps. A marker (waypoint, light, start) standing among raised cells
    /// takes their level, so markers can be placed on galleries and decks too.
    /// </summary>
    public int LevelAt(int x, int y)
    {
        char c = At(x, y);
        if (Legend.IsRaised(c)) return Legend.Steps(c);
        if (!Legend.IsWalkable(c)) return 0;
        int raised = 0, best = 0;
        foreach (var (dx, dy) in Neighbours)
        {
            char n = At(x + dx, y + dy);
            if (!Legend.IsRaised(n)) continue;
            raised++;
            best = Math.Max(best, Legend.Steps(n));
        }
        return raised >= 2 ? best : 0;
    }

    public float FloorHeight(int x, int y) => LevelAt(x, y) * Legend.StepHeight;

    public static readonly (int, int)[] Neighbours = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>Walkable cells a player can reach from the start, moving between neighbours at most one step apart.</summary>
    public HashSet<(int, int)> ReachableFromStart()
    {
        var start = Cells().First(c => c.C == Legend.Start);
        var seen = new HashSet<(int, int)> { (start.X, start.Y) };
        var stack = new Stack<(int, int)>(seen);
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            foreach (var (dx, dy) in Neighbours)
            {
                int nx = x + dx, ny = y + dy;
                if (!Legend.IsWalkable(At(nx, ny)) || seen.Contains((nx, ny))) continue;
                if (Math.Abs(LevelAt(nx, ny) - LevelAt(x, y)) > 1) continue;
                seen.Add((nx, ny));
                stack.Push((nx, ny));
            }
        }
        return seen;
    }

    public IEnumerable<(int X, int Y, char C)> Cells()
    {
        for (int y = 0; y < Rows.Length; y++)
            for (int x = 0; x < Rows[y].Length; x++)
                yield return (x, y, Rows[y][x]);
    }

    public static MapFile Parse(string text, string source = "map")
    {
        var map = new MapFile();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        for (; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#') && !line.StartsWith("##")) continue;
            if (line == "grid:") { i++; break; }
            int colon = line.IndexOf(':');
            if (colon <= 0) throw new FormatException($"{source}:{i + 1}: expected \"key: value\" or \"grid:\".");
            var key = line[..colon].Trim().ToLowerInvariant();
            var value = line[(colon + 1)..].Trim();
            try { map.Set(key, value); }
            catch (FormatException ex) { throw new FormatException($"{source}:{i + 1}: {ex.Message}"); }
        }
        var rows = new List<string>();
        for (; i < lines.Length; i++)
        {
            var row = lines[i].TrimEnd();
            rows.Add(row);
        }
        while (rows.Count > 0 && rows[^1].Length == 0) rows.RemoveAt(rows.Count - 1);
        if (rows.Count == 0) throw new FormatException($"{source}: the map has no grid.");
        map.Rows = rows.ToArray();
        foreach (var (x, y, c) in map.Cells())
            if (!Legend.Known(c)) throw new FormatException($"{source}: unknown cell '{c}' at column {x + 1}, row {y + 1}.");
        if (!map.Cells().Any(c => c.C == Legend.Start)) throw new FormatException($"{source}: the map has no start point 'S'.");
        return map;
    }

    void Set(string key, string value)
    {
        switch (key)
        {
            case "name": Name = value; break;
            case "cell": Cell = Number(value, 0.5f, 10f); break;
            case "wall_height": WallHeight = Number(value, 1f, 20f); break;
            case "fog": Fog = value is "on" or "yes" or "true" or "1"; break;
            case "fog_density": FogDensity = Number(value, 0f, 1f); break;
            case "fog_color": FogColor = Colour(value); break;
            case "sky":
                Sky = value == "none" ? null : value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Colour).ToArray();
                if (Sky is { Length: not (1 or 3) }) throw new FormatException("sky takes one colour or three (top, horizon, bottom), or none.");
                break;
            case "ambient": Ambient = Colour(value); break;
            case "floor": FloorTexture = value; break;
            case "wall": WallTexture = value; break;
            case "ceiling_texture": CeilingTexture = value; break;
            case "ceiling": Ceiling = value is "on" or "yes" or "true" or "1"; break;
            case "layer": FloorLayer = value; break;
            default: throw new FormatException($"unknown key '{key}'.");
        }
    }

    static float Number(string s, float min, float max)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException($"'{s}' is not a number from {min} to {max}.");
        return v;
    }

    static Color Colour(string s)
    {
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9)) throw new FormatException($"'{s}' is not a colour like #RRGGBB.");
        return Color.FromHex(s);
    }

    /// <summary>What each character of the grid means.</summary>
    public static class Legend
    {
        public const char Empty = ' ';
        public const char Wall = '#';
        public const char Floor = '.';
        public const char Start = 'S';
        public const char Waypoint = 'W';
        public const char Door = 'D';
        public const char Pillar = 'P';
        public const char Crate = '=';
        public const char WarmLight = 'L';
        public const char ColdLight = 'B';
        public const char FlickerLight = 'F';
        public const char RedLight = 'R';
        public const char Wood = 'w';
        public const char Water = '~';
        public const char Dirt = 'g';
        public const char Pit = 'X';
        public const char Window = '|';
        /// <summary>A campfire on the floor, its light wandering with the flames.</summary>
        public const char Fire = 'f';
        /// <summary>A ceiling fan turning over the cell.</summary>
        public const char Fan = 'v';

        /// <summary>Digits 1 to 9 raise the floor by that many steps; neighbouring digits make stairs.</summary>
        public const float StepHeight = 0.3f;

        public static bool IsRaised(char c) => c is >= '1' and <= '9';
        public static int Steps(char c) => IsRaised(c) ? c - '0' : 0;

        public static bool IsWalkable(char c) => c is Floor or Start or Waypoint or Door or WarmLight or ColdLight or FlickerLight or RedLight or Wood or Water or Dirt or Fire or Fan || IsRaised(c);

        public static bool Known(char c) => c is Empty or Wall or Pillar or Crate or Pit or Window || IsWalkable(c);
    }
}
