/*
 * Loads the room and corridor files and builds a template from each. RegisterPieces walks
 * ReadPieces, finds the look each piece names, and passes both to Build, which replays the parts
 * on a Piece and ends with Finish. A file that cannot be read or parsed, or that names an unknown
 * look, is logged and skipped, so the remaining files still load.
 */
namespace Hauntlings.Game;

public static partial class GeneratorTemplates
{
    /// <summary>Where the piece files live, under the assets folder.</summary>
    public const string PiecesFolder = "Generator";

    /// <summary>The ceiling height a piece file names ("room", "corridor", or metres).</summary>
    public static float HeightOf(string name) => name switch
    {
        "room" => RoomHeight,
        "corridor" => CorridorHeight,
        _ => float.TryParse(name, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var h) && h is > 1f and < 20f
            ? h : throw new FormatException($"'{name}' is not a height (room, corridor, or metres from 1 to 20)."),
    };

    /// <summary>The place kind of a piece file's "place" name.</summary>
    public static string PlaceKind(string place) => "Place_" + place;

    /// <summary>Every piece file, locations then corridors, each sorted by name so the registry is the same on every machine.</summary>
    public static IEnumerable<(string Path, GeneratorPiece Piece)> ReadPieces(GameEngine engine)
    {
        foreach (var folder in new[] { "Locations", "Corridors" })
        {
            var dir = Path.Combine(engine.AssetsDir, PiecesFolder, folder);
            // A missing folder costs only its own kind of piece; the loop goes on to the next
            // folder.
            if (!Directory.Exists(dir))
            {
                engine.Log.Error($"The generator's pieces are missing: no folder {dir}.");
                continue;
            }
            // GetFiles promises no order, and a culture-based sort could differ between machines,
            // so the paths are compared ordinally.
            foreach (var file in Directory.GetFiles(dir, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
            {
                GeneratorPiece piece;
                // The result is kept in a variable and yielded below because C# does not allow
                // yield return inside a try block that has a catch.
                try { piece = GeneratorPiece.Parse(File.ReadAllText(file), folder + "/" + Path.GetFileName(file), HeightOf); }
                catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
                {
                    engine.Log.Error($"Generator piece left out: {ex.Message}");
                    continue;
                }
                // The path is made from the name written in the file, not from the file's own
                // name.
                yield return (folder + "/" + piece.Name, piece);
            }
        }
    }

    static void RegisterPieces(GameEngine engine, Looks looks)
    {
        foreach (var (path, piece) in ReadPieces(engine))
        {
            if (!looks.ByName.TryGetValue(piece.Look, out var look))
            {
                engine.Log.Error($"Generator piece {path} left out: unknown look '{piece.Look}'.");
                continue;
            }
            Build(engine, looks, path, piece, look);
        }
    }

    static void Build(GameEngine engine, Looks looks, string path, GeneratorPiece data, Look look)
    {
        var p = new Piece(engine, path, PlaceKind(data.Place), look, HeightOf(data.Height));
        // The surfaces come from the piece's own look, while wood and metal are shared by all
        // looks. Parse has already limited the names, so the last case is reached only by "metal".
        Material M(string name) => name switch
        {
            "floor" => look.Floor,
            "wall" => look.Wall,
            "ceiling" => look.Ceiling,
            "prop" => look.Prop,
            "trim" => look.Trim,
            "wood" => looks.Wood,
            _ => looks.Metal,
        };
        // Parts are replayed in file order, so moving lines in a piece file changes the order of
        // the calls on p.
        foreach (var part in data.Parts)
        {
            switch (part)
            {
                case GeneratorPiece.Room r: p.Room(r.C0, r.C1, r.R1, r.Entrance is { } e ? ToEdge(e) : null, r.Exits.Select(ToEdge)); break;
                case GeneratorPiece.Corridor c: p.Corridor(c.Arms.Select(ToSide).ToArray()); break;
                case GeneratorPiece.Solid s: p.Solid(M(s.Material), s.Min, s.Max, s.Layer, s.Name); break;
                case GeneratorPiece.Point pt: p.Point(pt.Kind, pt.At, pt.Yaw); break;
                case GeneratorPiece.ExitPoint x: p.ExitPoint(ToEdge(x.Edge)); break;
                case GeneratorPiece.Lamp l: p.Lamp(l.At, l.Colour, l.Intensity, l.Range, looks.Lamp); break;
                case GeneratorPiece.Waypoint w: p.Waypoint(w.At); break;
            }
        }
        p.Finish();
    }

    /// <summary>
    /// West needs no case of its own: the parser lets only S, N, E and W through.
    /// </summary>
    static Side ToSide(char c) => c switch { 'S' => Side.South, 'N' => Side.North, 'E' => Side.East, _ => Side.West };

    static Edge ToEdge(GeneratorPiece.EdgeRef e) => new(e.Col, e.Row, ToSide(e.Side));
}
