/*
 * Checks the shipped level pieces and the parser that reads them. One test reads every piece
 * through GeneratorTemplates.ReadPieces and works out from each room or corridor the squares it
 * covers and the edges it opens on, then holds its boxes, points, lamps and waypoint to those
 * limits. Another requires the objects file to offer a fixed set of names, and the last feeds
 * broken text straight to GeneratorPiece.Parse without an engine. Assertion messages carry the
 * path, often with the line, so a failure leads back to the text to edit.
 */
namespace Hauntlings.Game.Tests.Levels.Generator;

/// <summary>The generator's rooms and corridors as written in their files: each reads, and each fits the grid it is joined on.</summary>
public class GeneratorPieceFileTests
{
    const float Cell = GeneratorTemplates.Cell;

    /// <summary>
    /// Size in grid squares for each place kind, columns first. A piece whose place is not a key
    /// here stops the test with a KeyNotFoundException, so a new place kind needs an entry.
    /// </summary>
    static readonly Dictionary<string, (int Cols, int Rows)> Footprints = new()
    {
        ["Start"] = (1, 1), ["Small"] = (1, 1), ["Long"] = (1, 2), ["Hall"] = (2, 2),
    };

    [Fact]
    public void Every_piece_reads_and_its_doorways_and_contents_line_up_with_the_grid()
    {
        using var t = new GameTestEngine();
        var pieces = GeneratorTemplates.ReadPieces(t.Engine).ToList();
        Assert.DoesNotContain(t.Logs, l => l.Type == LogType.Error);
        // The count is fixed on purpose: a piece that stops being read fails here instead of just
        // shortening the loop. Adding or removing a piece means changing this number.
        Assert.Equal(13, pieces.Count);
        Assert.Equal(pieces.Count, pieces.Select(p => p.Path).Distinct().Count());

        foreach (var (path, piece) in pieces)
        {
            float height = GeneratorTemplates.HeightOf(piece.Height);
            // These zeros already describe a corridor, which is one square at 0,0; only a room
            // overwrites them. The footprint sum then gives (0 - 0 + 1, 0 + 1) = (1, 1).
            var (c0, c1, r1) = (0, 0, 0);
            var openings = new List<GeneratorPiece.EdgeRef>();
            if (piece.Parts.OfType<GeneratorPiece.Room>().SingleOrDefault() is { } room)
            {
                (c0, c1, r1) = (room.C0, room.C1, room.R1);
                // The origin is the middle of the entrance, so every piece but the start comes in through square 0,0 from the south.
                if (piece.Place == "Start") Assert.Null(room.Entrance);
                else Assert.Equal(new GeneratorPiece.EdgeRef(0, 0, 'S'), room.Entrance);
                // The entrance counts as an opening along with the exits, which matters for the
                // minimum checked further down. The start has none, so its list holds exits only.
                if (room.Entrance is { } e) openings.Add(e);
                openings.AddRange(room.Exits);
            }
            else
            {
                // Single throws when a piece has neither a room nor a corridor, or has two
                // corridors. The first arm has to be south because that is the side a corridor is
                // entered from, like the rooms.
                var arms = piece.Parts.OfType<GeneratorPiece.Corridor>().Single().Arms;
                Assert.Equal('S', arms[0]);
                openings.AddRange(arms.Select(a => new GeneratorPiece.EdgeRef(0, 0, a)));
            }

            // What the piece covers is the footprint its place marker checks before it is built.
            Assert.Equal(Footprints[piece.Place], (c1 - c0 + 1, r1 + 1));
            // The footprint compares only the width c1 - c0 + 1, so a room spanning columns -1 to
            // 0 would pass as two wide; this pins its west edge to the entrance column.
            Assert.True(c0 == 0, $"{path}: pieces grow to the east of their entrance");

            // An edge is on the outside when its square lies in the border row or column of that
            // side. In a 2 by 2 hall, north of column 1, row 1 passes, while north of column 1,
            // row 0 is an inner edge and fails. The last arm takes east and any other letter.
            bool OnBoundary(GeneratorPiece.EdgeRef e) => e.Side switch
            {
                'S' => e.Row == 0 && e.Col >= c0 && e.Col <= c1,
                'N' => e.Row == r1 && e.Col >= c0 && e.Col <= c1,
                'W' => e.Col == c0 && e.Row >= 0 && e.Row <= r1,
                _ => e.Col == c1 && e.Row >= 0 && e.Row <= r1,
            };
            var exitPoints = piece.Parts.OfType<GeneratorPiece.ExitPoint>().Select(x => x.Edge).ToList();
            foreach (var edge in openings.Concat(exitPoints))
                Assert.True(OnBoundary(edge), $"{path}: {edge} is not on the outside of the piece");
            Assert.Equal(openings.Count, openings.Distinct().Count());
            // An edge is either a way through or a spot for the exit door; one listed as both
            // would put the two in the same opening.
            Assert.Empty(exitPoints.Intersect(openings));
            // A room other than the start needs two openings because its entrance is one of them.
            // Corridors are let off, so one with a single arm would pass.
            Assert.True(openings.Count >= (piece.Place == "Start" ? 1 : 2) || piece.IsCorridor, $"{path}: a room leads on somewhere");

            // Everything inside stays inside the piece's walls and under its ceiling.
            var min = new System.Numerics.Vector3(c0 * Cell - Cell / 2, 0, 0);
            // X is centred on the entrance square while Z starts at the entrance wall. A hall with
            // columns 0 to 1 and rows 0 to 1 runs from -Cell / 2 to 1.5 * Cell in X and from 0 to
            // 2 * Cell in Z.
            var max = new System.Numerics.Vector3(c1 * Cell + Cell / 2, height, (r1 + 1) * Cell);
            void Inside(System.Numerics.Vector3 p, int line)
            {
                Assert.True(p.X >= min.X && p.X <= max.X && p.Y >= 0 && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z,
                    $"{path} line {line}: {p} is outside the piece");
            }
            foreach (var part in piece.Parts)
            {
                switch (part)
                {
                    case GeneratorPiece.Solid s:
                        Inside(s.Min, s.Line); Inside(s.Max, s.Line);
                        // Strict comparison on each axis rejects boxes with no thickness as well
                        // as ones whose corners are swapped.
                        Assert.True(s.Min.X < s.Max.X && s.Min.Y < s.Max.Y && s.Min.Z < s.Max.Z, $"{path} line {s.Line}: an empty box");
                        break;
                    case GeneratorPiece.Point p: Inside(p.At, p.Line); break;
                    case GeneratorPiece.Lamp l: Inside(l.At, l.Line); break;
                    case GeneratorPiece.Waypoint w: Inside(w.At, w.Line); break;
                }
            }
            Assert.Single(piece.Parts.OfType<GeneratorPiece.Waypoint>());
        }
        Assert.Contains(pieces, p => p.Piece.Place == "Start");
    }

    [Fact]
    public void The_objects_file_gives_every_lamp_key_and_prop_the_pieces_ask_for()
    {
        using var t = new GameTestEngine();
        var names = GeneratorTemplates.ReadObjects(t.Engine).Select(o => o.Name).ToHashSet();
        // Superset takes the required names first, so the objects file may define more than these
        // without failing.
        Assert.Superset(new HashSet<string> { "Lamp", "FlickerLamp", "RedLamp", "KeyRed", "KeyBlue", "KeyGreen", "Crate", "Barrel" }, names);
        Assert.DoesNotContain(t.Logs, l => l.Type == LogType.Error);
    }

    /// <summary>
    /// Each row breaks one rule and expects the words that name it. The last row also has no room
    /// line, yet the unknown place is what must be reported.
    /// </summary>
    [Theory]
    [InlineData("type: location\nplace: Small\nlook: Office\nroom: 0 0 0", "a piece needs name")]
    [InlineData("name: X\ntype: location\nplace: Small\nlook: Office\nroom: 0 0 0 entrance Q", "is not a side")]
    [InlineData("name: X\ntype: location\nplace: Small\nlook: Office\nroom: 0 0 0\nsolid: Box gold Default 0 0 0 1 1 1", "unknown material 'gold'")]
    [InlineData("name: X\ntype: location\nplace: Small\nlook: Office\nroom: 0 0 0\npoint: Ghost 0 0 0", "unknown point kind")]
    [InlineData("name: X\ntype: location\nplace: Small\nlook: Office\nroom: 0 0 0\nwaypoint: 0 zero 4", "'zero' is not a number")]
    [InlineData("name: X\ntype: location\nplace: Small\nlook: Office\nroom: 0 0 0\nroom: 0 0 0", "exactly one room or corridor")]
    [InlineData("name: X\ntype: corridor\nplace: Small\nlook: Corridor\nroom: 0 0 0", "a corridor is built with a corridor line")]
    [InlineData("name: X\ntype: location\nplace: Huge\nlook: Office", "'Huge' is not one of")]
    public void A_broken_piece_file_says_where_and_why(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => GeneratorPiece.Parse(text, "X.txt", GeneratorTemplates.HeightOf));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith("X.txt", ex.Message);
    }
}
