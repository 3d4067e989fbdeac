using System.Numerics;

namespace Hauntlings.Game;

[Flags]
public enum Faces
{
    None = 0,
    Top = 1, Bottom = 2, North = 4, South = 8, East = 16, West = 32,
    Sides = North | South | East | West,
    All = Top | Bottom | Sides,
}

/// <summary>
/// Collects boxes into one mesh per material and per square chunk of the level. Boxes are cut at chunk
/// borders, because each drawn object gets only the lights nearest to it: a wall the length of the
/// map would otherwise be lit only around its middle. Texture coordinates are in metres, so textures
/// tile evenly on every surface.
/// </summary>
public sealed class ChunkedMeshes
{
    sealed class Part
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();
    }

    readonly Dictionary<(Material, int, int), Part> _parts = new();
    float _chunk = 16f;

    public int BoxCount { get; private set; }

    public void Box(Material m, Vector3 min, Vector3 max, Faces faces)
    {
        BoxCount++;
        _pending.Add((m, min, max, faces));
    }

    readonly List<(Material M, Vector3 Min, Vector3 Max, Faces F)> _pending = new();

    /// <summary>Cuts the collected boxes into chunks and makes one renderer per material and chunk under <paramref name="parent"/>.</summary>
    public void Emit(GameEngine engine, Transform parent, float chunkSize)
    {
        _chunk = chunkSize;
        foreach (var (m, min, max, f) in _pending) Cut(m, min, max, f);
        _pending.Clear();
        foreach (var ((material, cx, cz), part) in _parts)
        {
            var go = engine.CreateObject($"Chunk_{material.Name}_{cx}_{cz}", parent);
            var mesh = new Mesh(go.Name)
            {
                vertices = part.P.ToArray(),
                normals = part.N.ToArray(),
                uv = part.UV.ToArray(),
                triangles = part.T.ToArray(),
            };
            mesh.RecalculateBounds();
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        _parts.Clear();
    }

    void Cut(Material m, Vector3 min, Vector3 max, Faces faces)
    {
        int x0 = (int)MathF.Floor(min.X / _chunk), x1 = (int)MathF.Floor((max.X - 1e-4f) / _chunk);
        int z0 = (int)MathF.Floor(min.Z / _chunk), z1 = (int)MathF.Floor((max.Z - 1e-4f) / _chunk);
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                var a = new Vector3(MathF.Max(min.X, cx * _chunk), min.Y, MathF.Max(min.Z, cz * _chunk));
                var b = new Vector3(MathF.Min(max.X, (cx + 1) * _chunk), max.Y, MathF.Min(max.Z, (cz + 1) * _chunk));
                // Sides on a cut are inside the original box: only the outer ones are drawn.
                var f = faces;
                if (a.X > min.X) f &= ~Faces.West;
                if (b.X < max.X) f &= ~Faces.East;
                if (a.Z > min.Z) f &= ~Faces.South;
                if (b.Z < max.Z) f &= ~Faces.North;
                if (!_parts.TryGetValue((m, cx, cz), out var part)) _parts[(m, cx, cz)] = part = new Part();
                AddBox(part, a, b, f);
            }
    }

    static void AddBox(Part p, Vector3 a, Vector3 b, Faces f)
    {
        var c = (a + b) / 2f;
        var s = b - a;
        if ((f & Faces.Top) != 0) Quad(p, c + new Vector3(0, s.Y / 2, 0), Vec.Up, Vec.Forward, s.X, s.Z, Vec.Right, Vec.Forward);
        if ((f & Faces.Bottom) != 0) Quad(p, c - new Vector3(0, s.Y / 2, 0), Vec.Down, Vec.Back, s.X, s.Z, Vec.Right, Vec.Forward);
        if ((f & Faces.North) != 0) Quad(p, c + new Vector3(0, 0, s.Z / 2), Vec.Forward, Vec.Up, s.X, s.Y, Vec.Right, Vec.Up);
        if ((f & Faces.South) != 0) Quad(p, c - new Vector3(0, 0, s.Z / 2), Vec.Back, Vec.Up, s.X, s.Y, Vec.Right, Vec.Up);
        if ((f & Faces.East) != 0) Quad(p, c + new Vector3(s.X / 2, 0, 0), Vec.Right, Vec.Up, s.Z, s.Y, Vec.Forward, Vec.Up);
        if ((f & Faces.West) != 0) Quad(p, c - new Vector3(s.X / 2, 0, 0), Vec.Left, Vec.Up, s.Z, s.Y, Vec.Forward, Vec.Up);
    }

    /// <summary>
    /// One face, wound clockwise as seen from outside (the engine's front faces). <paramref name="uAxis"/>
    /// and <paramref name="vAxis"/> pick the world axes the texture runs along, in metres.
    /// </summary>
    static void Quad(Part p, Vector3 centre, Vector3 normal, Vector3 up, float width, float height, Vector3 uAxis, Vector3 vAxis)
    {
        var right = Vector3.Cross(up, -normal);
        var h = right * (width / 2f);
        var v = up * (height / 2f);
        Vector3[] corners = { centre - h - v, centre - h + v, centre + h + v, centre + h - v };
        int i0 = p.P.Count;
        foreach (var q in corners)
        {
            p.P.Add(q);
            p.N.Add(normal);
            p.UV.Add(new Vector2(Vector3.Dot(q, uAxis), Vector3.Dot(q, vAxis)));
        }
        p.T.Add(i0); p.T.Add(i0 + 1); p.T.Add(i0 + 2);
        p.T.Add(i0 + 2); p.T.Add(i0 + 3); p.T.Add(i0);
    }
}
