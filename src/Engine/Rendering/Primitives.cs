using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// The built-in shapes, centred on the origin: a 1 m cube, a 10 × 10 m plane facing up, a 1 m quad
/// facing -Z (read from the front by a camera looking along +Z), a sphere of diameter 1, and a
/// cylinder and capsule 2 m tall with radius 0.5 along Y. Each call makes a new mesh.
/// </summary>
public static class Primitives
{
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public static Mesh Cube()
    {
        var b = new Builder();
        // Each face: outward normal and the up direction as seen from outside.
        b.Face(Vec.Forward, Vec.Up);
        b.Face(Vec.Back, Vec.Up);
        b.Face(Vec.Right, Vec.Up);
        b.Face(Vec.Left, Vec.Up);
        b.Face(Vec.Up, Vec.Forward);
        b.Face(Vec.Down, Vec.Back);
        return b.Build("Cube");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, Vec.Right, Vec.Up, Vec.Back);
        return b.Build("Quad");
    }

    /// <summary>10 × 10 cells over 10 × 10 m, so lights and fog have vertices to work with.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                b.V(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vec.Up, new Vector2(u, v));
            }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                // Clockwise seen from above in a left-handed world: (x,z) → (x,z+1) → (x+1,z+1).
                b.T(i, i + row, i + row + 1);
                b.T(i + row + 1, i + 1, i);
            }
        return b.Build("Plane");
    }

    public static Mesh Sphere(int slices = 24, int stacks = 16)
    {
        var b = new Builder();
        for (int s = 0; s <= stacks; s++)
        {
            float v = s / (float)stacks;
            float phi = v * MathF.PI;
            for (int i = 0; i <= slices; i++)
            {
                float u = i / (float)slices;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.V(n * 0.5f, n, new Vector2(1f - u, v));
            }
        }
        b.Grid(slices + 1, stacks);
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(int slices = 24)
    {
        var b = new Builder();
        for (int s = 0; s <= 1; s++)
            for (int i = 0; i <= slices; i++)
            {
                float u = i / (float)slices, theta = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.V(n * 0.5f + new Vector3(0, s == 0 ? -1f : 1f, 0), n, new Vector2(1f - u, s));
            }
        b.Grid(slices + 1, 1);
        foreach (var y in new[] { 1f, -1f })
        {
            int centre = b.V(new Vector3(0, y, 0), new Vector3(0, y, 0), new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int i = 0; i <= slices; i++)
            {
                float theta = i / (float)slices * MathF.Tau;
                var p = new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f);
                b.V(p, new Vector3(0, y, 0), new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
            for (int i = 0; i < slices; i++) b.T(centre, first + i, first + i + 1);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A cylinder of height 1 with half-spheres on both ends: 2 m overall, radius 0.5.</summary>
    public static Mesh Capsule(int slices = 24, int capStacks = 8)
    {
        var b = new Builder();
        int rings = capStacks * 2 + 2;
        int ring = 0;
        for (int half = 0; half < 2; half++)
        {
            for (int s = 0; s <= capStacks; s++)
            {
                // Bottom cap from the pole up to the equator, then the top cap from the equator up.
                float phi = half == 0 ? s / (float)capStacks * MathF.PI / 2f : MathF.PI / 2f + s / (float)capStacks * MathF.PI / 2f;
                float yOffset = half == 0 ? -0.5f : 0.5f;
                float v = ring / (float)(rings - 1);
                for (int i = 0; i <= slices; i++)
                {
                    float u = i / (float)slices, theta = u * MathF.Tau;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    b.V(n * 0.5f + new Vector3(0, yOffset, 0), n, new Vector2(1f - u, v));
                }
                ring++;
            }
        }
        b.Grid(slices + 1, rings - 1);
        return b.Build("Capsule");
    }

    /// <summary>Collects vertices and keeps every triangle facing the way its vertex normals point.</summary>
    sealed class Builder
    {
        readonly List<Vector3> _p = new();
        readonly List<Vector3> _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _t = new();

        public int Count => _p.Count;

        public int V(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p); _n.Add(n); _uv.Add(uv);
            return _p.Count - 1;
        }

        /// <summary>Adds a triangle, flipped if needed so that its front faces along its normals.</summary>
        public void T(int a, int b, int c)
        {
            var face = Mesh.FaceNormal(_p[a], _p[b], _p[c]);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0f) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        /// <summary>Rows of <paramref name="width"/> vertices added in order, joined into quads.</summary>
        public void Grid(int width, int rows)
        {
            for (int r = 0; r < rows; r++)
                for (int i = 0; i < width - 1; i++)
                {
                    int a = r * width + i, b2 = a + 1, c = a + width, d = c + 1;
                    T(a, c, d);
                    T(d, b2, a);
                }
        }

        /// <summary>A unit square face of the cube, half a metre out along <paramref name="normal"/>.</summary>
        public void Face(Vector3 normal, Vector3 up) => Quad(normal * 0.5f, Vector3.Cross(up, -normal), up, normal);

        public void Quad(Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
        {
            var h = right * 0.5f;
            var v = up * 0.5f;
            int bl = V(centre - h - v, normal, new Vector2(0, 0));
            int tl = V(centre - h + v, normal, new Vector2(0, 1));
            int tr = V(centre + h + v, normal, new Vector2(1, 1));
            int br = V(centre + h - v, normal, new Vector2(1, 0));
            T(bl, tl, tr);
            T(tr, br, bl);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name)
            {
                vertices = _p.ToArray(),
                normals = _n.ToArray(),
                uv = _uv.ToArray(),
                triangles = _t.ToArray(),
            };
            return m;
        }
    }
}
