/*
 * Turns text into records and builds no geometry. Parse splits each line into a key and values,
 * stores header keys on the piece, hands other keys to ReadPart, and checks the piece as a whole
 * after the last line; ParseObjects reads objects.txt into a flat list in a similar way. The small
 * readers at the end throw a FormatException that says only what is wrong, and the two parse
 * methods add the source and line number to it. GeneratorTemplates then walks the records to build
 * templates.
 */
using System.Globalization;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// One room or corridor of the map generator as written in its file under assets/Generator: a header of
/// "key: value" lines, then the piece's parts in the order they are built. Only the reading is here; the
/// generator's templates turn the parts into geometry, and the rules of joining them stay in code.
/// </summary>
public sealed class GeneratorPiece
{
    /// <summary>
    /// The empty defaults of Name, Type, Place and Look double as "not given": Parse rejects a
    /// piece in which one of them is still empty. Height has a usable default, so its line may be
    /// left out.
    /// </summary>
    public string Name = "";
    public string Type = "";
    public string Place = "";
    public string Look = "";
    /// <summary>"room", "corridor", or a height in metres.</summary>
    public string Height = "room";
    public readonly List<Part> Parts = new();

    public bool IsCorridor => Type == "corridor";

    /// <summary>The side of one grid square of the piece, named by its compass letter.</summary>
    public readonly record struct EdgeRef(int Col, int Row, char Side)
    {
        /// <summary>
        /// Writes the form that Edge reads back, for example E1,0 for column 1, row 0, side E.
        /// </summary>
        public override string ToString() => $"{Side}{Col},{Row}";
    }

    /// <summary>
    /// Line is the one-based line of the source text the part came from.
    /// </summary>
    public abstract record Part(int Line);
    /// <summary>
    /// The squares run over columns C0 to C1 and rows 0 to R1, ends included, so C0 = -1, C1 = 1,
    /// R1 = 2 is three columns by three rows.
    /// </summary>
    public sealed record Room(int Line, int C0, int C1, int R1, EdgeRef? Entrance, EdgeRef[] Exits) : Part(Line);
    public sealed record Corridor(int Line, char[] Arms) : Part(Line);
    public sealed record Solid(int Line, string Name, string Material, int Layer, Vector3 Min, Vector3 Max) : Part(Line);
    public sealed record Point(int Line, string Kind, Vector3 At, float Yaw) : Part(Line);
    public sealed record ExitPoint(int Line, EdgeRef Edge) : Part(Line);
    public sealed record Lamp(int Line, Vector3 At, Color Colour, float Intensity, float Range) : Part(Line);
    public sealed record Waypoint(int Line, Vector3 At) : Part(Line);

    /// <summary>
    /// ReadPart accepts only these names, and the material switch in GeneratorTemplates.Build sends
    /// whatever it does not list to metal. A name added here needs a case there too, or it silently
    /// comes out as metal.
    /// </summary>
    public static readonly string[] Materials = { "floor", "wall", "ceiling", "prop", "trim", "wood", "metal" };
    public static readonly string[] PointKinds = { "Paper", "Lamp", "Prop", "Key", "Figure", "Enemy" };
    public static readonly string[] PlaceNames = { "Start", "Small", "Long", "Hall" };

    /// <summary>Reads a piece; the ceiling height that "H" stands for comes from <paramref name="heightOf"/>.</summary>
    public static GeneratorPiece Parse(string text, string source, Func<string, float> heightOf)
    {
        var piece = new GeneratorPiece();
        float? height = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // Blank lines and # lines are skipped but still counted, so i + 1 stays the true line
            // number in error messages.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            // A colon in first place means an empty key, which is refused just like a missing
            // colon.
            if (colon <= 0) throw new FormatException($"{source}:{i + 1}: expected \"key: value\".");
            var key = line[..colon].Trim().ToLowerInvariant();
            var args = line[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (key)
                {
                    case "name": piece.Name = One(args); break;
                    case "type": piece.Type = OneOf(args, "location", "corridor"); break;
                    case "place": piece.Place = OneOf(args, PlaceNames); break;
                    case "look": piece.Look = One(args); break;
                    case "height": piece.Height = One(args); break;
                    default:
                        // The height is looked up once, at the first part line, and then kept as
                        // the value of H. The height line therefore has to stand above the parts.
                        // A bad height name is also reported against that first part's line.
                        height ??= heightOf(piece.Height);
                        piece.Parts.Add(ReadPart(key, args, i + 1, height.Value));
                        break;
                }
            }
            catch (FormatException ex) { throw new FormatException($"{source}:{i + 1}: {ex.Message}"); }
        }
        // Checked after the loop because header lines may come in any order; these errors concern
        // the whole piece and carry no line number.
        if (piece.Name.Length == 0 || piece.Type.Length == 0 || piece.Place.Length == 0 || piece.Look.Length == 0)
            throw new FormatException($"{source}: a piece needs name, type, place and look.");
        int shells = piece.Parts.Count(p => p is Room or Corridor);
        if (shells != 1) throw new FormatException($"{source}: a piece has exactly one room or corridor line, not {shells}.");
        // The type and the shell line must agree. With exactly one shell already ensured, a
        // corridor without a corridor line must hold a room line, and the reverse.
        if (piece.IsCorridor != piece.Parts.Any(p => p is Corridor))
            throw new FormatException($"{source}: a {piece.Type} is built with a {(piece.IsCorridor ? "corridor" : "room")} line.");
        return piece;
    }

    /// <summary>
    /// Turns one part line into its record. Errors leave here without a position, and Parse puts
    /// the source and line in front.
    /// </summary>
    static Part ReadPart(string key, string[] a, int line, float height)
    {
        // Reads value i as a number, with H standing for the ceiling height; running out of values
        // is a format error, not an index error.
        float N(int i) => i < a.Length ? Number(a[i], height) : throw new FormatException($"'{key}' needs more numbers.");
        Vector3 V(int i) => new(N(i), N(i + 1), N(i + 2));
        void Count(int min, int max)
        {
            if (a.Length < min || a.Length > max) throw new FormatException($"'{key}' takes {(min == max ? $"{min}" : $"{min} to {max}")} values, not {a.Length}.");
        }
        switch (key)
        {
            case "room":
            {
                // For example "room: -1 1 2 entrance S exits E1,0 N0,2" gives columns -1 to 1,
                // rows 0 to 2, an entrance on side S of square 0,0 and two exits.
                if (a.Length < 3) throw new FormatException("'room' needs the first column, the last column and the last row.");
                int c0 = Int(a[0]), c1 = Int(a[1]), r1 = Int(a[2]);
                if (c1 < c0 || r1 < 0) throw new FormatException("the room's squares run from the first column to the last and from row 0 up.");
                EdgeRef? entrance = null;
                var exits = new List<EdgeRef>();
                List<EdgeRef>? into = null;
                // Everything after the three numbers is a keyword or an edge. "exits" collects
                // edges until "entrance" closes the list, so exits written after an entrance need
                // the word again. The entrance takes the next value at once; when there is none,
                // Edge gets an empty string and throws.
                for (int i = 3; i < a.Length; i++)
                {
                    if (a[i] == "entrance") { into = null; entrance = Edge(i + 1 < a.Length ? a[++i] : ""); }
                    else if (a[i] == "exits") into = exits;
                    else if (into != null) into.Add(Edge(a[i]));
                    else throw new FormatException($"'{a[i]}': expected 'entrance EDGE' or 'exits EDGE ...'.");
                }
                return new Room(line, c0, c1, r1, entrance, exits.ToArray());
            }
            case "corridor":
                if (a.Length == 0) throw new FormatException("'corridor' needs the sides of its arms.");
                return new Corridor(line, a.Select(s => Side(s)).ToArray());
            case "solid":
                // Name, material and layer, then two corners of three numbers each, make nine
                // values.
                Count(9, 9);
                if (!Materials.Contains(a[1])) throw new FormatException($"unknown material '{a[1]}' (one of {string.Join(", ", Materials)}).");
                return new Solid(line, a[0], a[1], Layer(a[2]), V(3), V(6));
            case "point":
                Count(4, 5);
                if (!PointKinds.Contains(a[0])) throw new FormatException($"unknown point kind '{a[0]}' (one of {string.Join(", ", PointKinds)}).");
                // The fifth value is the yaw and may be left out, which means 0.
                return new Point(line, a[0], V(1), a.Length > 4 ? N(4) : 0f);
            case "exit_point":
                Count(1, 1);
                return new ExitPoint(line, Edge(a[0]));
            case "lamp":
                Count(8, 8);
                return new Lamp(line, V(0), new Color(N(3), N(4), N(5)), N(6), N(7));
            case "waypoint":
                Count(3, 3);
                return new Waypoint(line, V(0));
            default:
                throw new FormatException($"unknown key '{key}'.");
        }
    }

    public abstract record Object(string Name);
    public sealed record LampObject(string Name, Color Colour, float Intensity, float Range, bool Flicker) : Object(Name);
    public sealed record KeyObject(string Name, string ColourName, Color Colour) : Object(Name);
    public sealed record PropObject(string Name, string Material, int Layer, Vector3 Size) : Object(Name);

    /// <summary>Reads objects.txt: the lamps, keys and props that fill the pieces' points.</summary>
    public static List<Object> ParseObjects(string text, string source)
    {
        // The first bad line throws, so the caller gets either the full list or none of it.
        var objects = new List<Object>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            var a = colon > 0 ? line[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
            float N(int k) => k < a.Length ? Number(a[k], 0f) : throw new FormatException($"{source}:{i + 1}: more numbers needed.");
            try
            {
                // The guards check the number of values before any is read, so a line with too few
                // or too many falls through to the message listing the accepted forms. A missing
                // colon becomes an empty key and ends there as well.
                objects.Add((colon > 0 ? line[..colon].Trim() : "") switch
                {
                    "lamp" when a.Length is 6 or 7 && (a.Length == 6 || a[6] == "flicker") =>
                        new LampObject(a[0], new Color(N(1), N(2), N(3)), N(4), N(5), a.Length == 7),
                    "key" when a.Length == 5 => new KeyObject(a[0], a[1], new Color(N(2), N(3), N(4))),
                    "prop" when a.Length == 6 && a[1] is "wood" or "metal" => new PropObject(a[0], a[1], Layer(a[2]), new Vector3(N(3), N(4), N(5))),
                    _ => throw new FormatException("expected 'lamp: NAME R G B INTENSITY RANGE [flicker]', 'key: NAME COLOUR R G B' or 'prop: NAME wood|metal LAYER W H D'."),
                });
            }
            catch (FormatException ex) when (!ex.Message.StartsWith(source)) { throw new FormatException($"{source}:{i + 1}: {ex.Message}"); }
        }
        return objects;
    }

    /// <summary>"S", "E1,0": a compass letter, then the square's column and row (0,0 when left out).</summary>
    public static EdgeRef Edge(string s)
    {
        // "E1,0" splits into side E, column 1, row 0, while "S" alone means square 0,0. Only one
        // comma is accepted, and both numbers go through Int with its limits.
        if (s.Length == 0) throw new FormatException("an edge is a side letter S, N, E or W, optionally followed by COL,ROW.");
        char side = Side(s[..1]);
        if (s.Length == 1) return new EdgeRef(0, 0, side);
        var cr = s[1..].Split(',');
        if (cr.Length != 2) throw new FormatException($"'{s}' is not an edge like E1,0.");
        return new EdgeRef(Int(cr[0]), Int(cr[1]), side);
    }

    /// <summary>
    /// Only the capital letters pass; "s" or "South" throws.
    /// </summary>
    static char Side(string s) => s is "S" or "N" or "E" or "W" ? s[0] : throw new FormatException($"'{s}' is not a side (S, N, E or W).");

    static int Layer(string name)
    {
        int layer = Layers.NameToLayer(name);
        // A negative index is how NameToLayer reports a name it does not know.
        return layer >= 0 ? layer : throw new FormatException($"unknown layer '{name}'.");
    }

    static float Number(string s, float height)
    {
        // H is matched before parsing and only as a capital. Parsing uses the invariant culture,
        // so "2.5" reads the same on every machine, and IsFinite keeps NaN and infinities out of
        // the geometry.
        if (s == "H") return height;
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{s}' is not a number.");
    }

    /// <summary>
    /// Both ends are allowed: -16 and 16 pass, 17 throws.
    /// </summary>
    static int Int(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= -16 and <= 16
            ? v : throw new FormatException($"'{s}' is not a square number from -16 to 16.");

    static string One(string[] a) => a.Length == 1 ? a[0] : throw new FormatException("expected one value.");

    static string OneOf(string[] a, params string[] allowed)
    {
        // One runs first, so a line with several values fails on their count before the name is
        // compared.
        var v = One(a);
        return allowed.Contains(v) ? v : throw new FormatException($"'{v}' is not one of {string.Join(", ", allowed)}.");
    }
}
