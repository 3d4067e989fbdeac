/*
 * Keeps an array of points and turns it into a camera-facing triangle strip on demand. BuildMesh
 * reads the points through World, which applies the object's transform unless they are world
 * positions, and refills one mesh owned by this renderer from reused lists. Because the ribbon
 * depends on the eye position, it has to be built again for each camera, while bounds needs only
 * the points and widths.
 */
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A line through points, drawn as a flat ribbon that always turns toward the camera, with a width
/// and a colour that run from the first point to the last. Unlit by default, so it reads in the dark.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _points = new Vector3[2];
    Mesh _mesh = new("Line");
    List<Vector3> _v = new();
    List<Color> _c = new();
    List<int> _t = new();

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    /// <summary>Points are world positions; when false they are in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    public int positionCount
    {
        get => _points.Length;
        // Resizing keeps the points that still fit and adds new ones at zero; negative counts
        // become 0.
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_points.Length) _points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Length ? _points[index] : Vector3.Zero;

    public void SetPositions(Vector3[] positions) => _points = (Vector3[])positions.Clone();

    public override Bounds bounds
    {
        get
        {
            if (_points.Length == 0) return new Bounds(Transform.position, default);
            var b = new Bounds(World(0), default);
            for (int i = 1; i < _points.Length; i++) b.Encapsulate(World(i));
            // The ribbon reaches past its points sideways, so the box grows by the width of the
            // wider end.
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    Vector3 World(int i) => useWorldSpace ? _points[i] : Transform.TransformPoint(_points[i]);

    /// <summary>The ribbon seen from <paramref name="eye"/>, in world space; rebuilt for each camera.</summary>
    internal Mesh? BuildMesh(Vector3 eye)
    {
        int n = _points.Length;
        if (n < 2) return null;
        _v.Clear(); _c.Clear(); _t.Clear();
        // A loop visits point 0 again at the end: 3 points give 4 vertex pairs and 3 quads.
        int count = loop ? n + 1 : n;
        for (int i = 0; i < count; i++)
        {
            var p = World(i % n);
            var prev = World(Math.Max(0, i - 1) % n);
            var next = World(Math.Min(count - 1, i + 1) % n);
            // Wrapping the neighbours gives the first and last pair of a loop the same direction,
            // so the seam lines up. An open line's ends use themselves as the missing neighbour.
            if (loop) { prev = World((i - 1 + n) % n); next = World((i + 1) % n); }
            var dir = (next - prev).Normalized();
            // Neighbours at the same position give no direction, so any fixed axis stands in.
            if (dir == Vector3.Zero) dir = Vec.Forward;
            var side = Vector3.Cross(dir, eye - p).Normalized();
            // The cross product vanishes when the line points straight at the eye.
            if (side == Vector3.Zero) side = Vec.Up;
            float t = count == 1 ? 0f : i / (float)(count - 1);
            float half = Mathf.LerpUnclamped(startWidth, endWidth, t) * widthMultiplier * 0.5f;
            var col = Color.Lerp(startColor, endColor, t);
            _v.Add(p - side * half); _v.Add(p + side * half);
            _c.Add(col); _c.Add(col);
            if (i > 0)
            {
                // Each point adds two vertices, so for i = 1 the quad is triangles 0, 1, 3 and 3,
                // 2, 0.
                int a = (i - 1) * 2;
                _t.Add(a); _t.Add(a + 1); _t.Add(a + 3);
                _t.Add(a + 3); _t.Add(a + 2); _t.Add(a);
            }
        }
        // Each call overwrites the same mesh, so a result must be drawn before the next eye's
        // ribbon is built.
        _mesh.vertices = _v.ToArray();
        _mesh.colors = _c.ToArray();
        _mesh.triangles = _t.ToArray();
        var normals = new Vector3[_v.Count];
        for (int i = 0; i < normals.Length; i++) normals[i] = (eye - _v[i]).Normalized();
        _mesh.normals = normals;
        return _mesh;
    }

    internal Material LineMaterial(RenderSystem system)
    {
        var m = sharedMaterial;
        if (m is { IsAlive: true }) return m;
        return system.DefaultLineMaterial;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The clone needs its own points, mesh and lists; otherwise editing or destroying one line
        // would affect the other.
        _points = (Vector3[])_points.Clone();
        _mesh = new Mesh("Line");
        _v = new(); _c = new(); _t = new();
    }

    internal override void InternalDestroy()
    {
        EngineObject.DestroyImmediate(_mesh);
        base.InternalDestroy();
    }
}
