using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Triangles in the object's local space. Front faces wind clockwise seen from the front (the
/// engine is left-handed). Arrays given to the setters are copied; every change bumps
/// <see cref="Version"/> so the graphics backend uploads the mesh again before its next draw,
/// which makes meshes rewritten every frame (a vision fan, a rope) just work.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();
    Bounds _bounds;

    public Mesh() { }
    public Mesh(string name) => Name = name;

    public int Version { get; private set; }

    internal object? gpuHandle;
    internal Action<Mesh>? gpuRelease;

    public int vertexCount => _vertices.Length;

    /// <summary>Vertex positions; setting them also recalculates <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = Copy(value); RecalculateBounds(); Changed(); }
    }

    /// <summary>One normal per vertex; a mesh without them is lit with flat face normals.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = Copy(value); Changed(); }
    }

    /// <summary>Texture coordinates, (0, 0) at the bottom-left of the picture.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = Copy(value); Changed(); }
    }

    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = Copy(value); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set { _triangles = Copy(value); Changed(); }
    }

    /// <summary>Box around the vertices in local space.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    // Read-only views for the renderer and the physics layer, without copies.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Color> ColorSpan => _colors;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    public void SetVertices(IReadOnlyList<Vector3> v) => vertices = v.ToArray();
    public void SetNormals(IReadOnlyList<Vector3> n) => normals = n.ToArray();
    public void SetUVs(IReadOnlyList<Vector2> u) => uv = u.ToArray();
    public void SetColors(IReadOnlyList<Color> c) => colors = c.ToArray();
    public void SetTriangles(IReadOnlyList<int> t) => triangles = t.ToArray();

    public int[] GetTriangles() => triangles;

    /// <summary>Removes everything, ready to be filled again.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var face = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        _normals = n;
        Changed();
    }

    /// <summary>
    /// The outward normal of a clockwise (front-facing) triangle, scaled by twice its area.
    /// Clockwise in a left-handed space gives the same cross product as counter-clockwise in a right-handed one.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    void Changed() => Version++;

    static T[] Copy<T>(T[]? a) => a is null ? Array.Empty<T>() : (T[])a.Clone();

    internal override void DestroyNow()
    {
        var release = gpuRelease;
        gpuRelease = null;
        if (release is not null && gpuHandle is not null) release(this);
        gpuHandle = null;
        base.DestroyNow();
    }
}
