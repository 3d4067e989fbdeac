using System.Runtime.CompilerServices;
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Solid columns of the level: for every grid cell a sorted list of the height ranges occupied by
/// colliders, each with a flag telling whether its top can be walked on. Touching or overlapping
/// ranges merge, so a wall standing on a floor becomes one block.
/// </summary>
internal sealed class Heightfield
{
    public readonly int gx0, gz0, width, depth;
    public readonly float cs;
    readonly float _mergeThreshold;
    readonly float _cosSlope;
    readonly float _sinSlope;

    readonly int[] _head;
    float[] _min, _max;
    bool[] _walk;
    int[] _next;
    int _count;
    int _free = -1;

    // Scratch for one oriented box: lowest and highest point per cell, and highest walkable point.
    float[] _bmin = Array.Empty<float>(), _bmax = Array.Empty<float>(), _bwalk = Array.Empty<float>();

    public Heightfield(int gx0, int gz0, int width, int depth, float cellSize, float climb, float slopeDegrees)
    {
        this.gx0 = gx0;
        this.gz0 = gz0;
        this.width = width;
        this.depth = depth;
        cs = cellSize;
        _mergeThreshold = climb;
        _cosSlope = MathF.Cos(slopeDegrees * Mathf.Deg2Rad) - 1e-4f;
        _sinSlope = MathF.Sin(slopeDegrees * Mathf.Deg2Rad);
        _head = GC.AllocateUninitializedArray<int>(width * depth);
        Array.Fill(_head, -1);
        // Room for a floor and what stands on it or over it in every cell, so that a level's
        // columns rarely have to be copied into larger arrays while they are filled.
        int capacity = (int)Math.Clamp(2L * width * depth, 1024, 1 << 24);
        _min = GC.AllocateUninitializedArray<float>(capacity);
        _max = GC.AllocateUninitializedArray<float>(capacity);
        _walk = GC.AllocateUninitializedArray<bool>(capacity);
        _next = GC.AllocateUninitializedArray<int>(capacity);
    }

    public int Head(int cell) => _head[cell];
    public int Next(int span) => _next[span];
    public float Min(int span) => _min[span];
    public float Max(int span) => _max[span];
    public bool Walkable(int span) => _walk[span];
    public void SetWalkable(int span, bool value) => _walk[span] = value;

    /// <summary>Spans made so far, counting those merged away since: at least as many as there are now.</summary>
    public int SpansMade => _count;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddSpan(int cell, float min, float max, bool walk)
    {
        // Room for one more first, so the arrays below stay the ones in use for the whole insert.
        if (_free < 0 && _count == _min.Length) Grow();
        var mins = _min;
        var maxs = _max;
        var walks = _walk;
        var next = _next;
        int prev = -1, cur = _head[cell];
        while (cur != -1)
        {
            float curMin = mins[cur], curMax = maxs[cur];
            if (curMin > max) break;
            if (curMax < min) { prev = cur; cur = next[cur]; continue; }
            // Overlap: the merged top keeps the walk flag of whichever top is higher, or either
            // when the tops are within a step of each other (a floor's edge under a wall's side).
            if (MathF.Abs(curMax - max) <= _mergeThreshold) walk |= walks[cur];
            else if (curMax > max) walk = walks[cur];
            min = MathF.Min(min, curMin);
            max = MathF.Max(max, curMax);
            int nxt = next[cur];
            next[cur] = _free;
            _free = cur;
            if (prev == -1) _head[cell] = nxt; else next[prev] = nxt;
            cur = nxt;
        }
        int s;
        if (_free >= 0) { s = _free; _free = next[s]; }
        else s = _count++;
        mins[s] = min;
        maxs[s] = max;
        walks[s] = walk;
        next[s] = cur;
        if (prev == -1) _head[cell] = s; else next[prev] = s;
    }

    void Grow()
    {
        int n = _count * 2;
        Array.Resize(ref _min, n);
        Array.Resize(ref _max, n);
        Array.Resize(ref _walk, n);
        Array.Resize(ref _next, n);
    }

    // ---- Shapes ----

    /// <summary>Cell range [c0, c1] whose squares overlap (lo, hi) by more than a hair.</summary>
    void Range(float lo, float hi, int g0, int count, out int c0, out int c1)
    {
        const float eps = 1e-4f;
        c0 = Math.Max((int)MathF.Floor((lo + eps) / cs) - g0, 0);
        c1 = Math.Min((int)MathF.Ceiling((hi - eps) / cs) - 1 - g0, count - 1);
    }

    public void AddBox(Vector3 localCenter, Vector3 localSize, Matrix4x4 m)
    {
        // Axes of the box in the world (rows of the matrix carry the scaled local axes).
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var c = Vector3.Transform(localCenter, m);
        var ex = ax * (localSize.X * 0.5f);
        var ey = ay * (localSize.Y * 0.5f);
        var ez = az * (localSize.Z * 0.5f);

        if (IsAxisAligned(ax) && IsAxisAligned(ay) && IsAxisAligned(az))
        {
            var e = Vector3.Abs(ex) + Vector3.Abs(ey) + Vector3.Abs(ez);
            AddAlignedBox(c - e, c + e);
            return;
        }

        Span<Vector3> v = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            v[i] = c + ((i & 1) != 0 ? ex : -ex) + ((i & 2) != 0 ? ey : -ey) + ((i & 4) != 0 ? ez : -ez);

        var lo = v[0]; var hi = v[0];
        for (int i = 1; i < 8; i++) { lo = Vector3.Min(lo, v[i]); hi = Vector3.Max(hi, v[i]); }
        Range(lo.X, hi.X, gx0, width, out int x0, out int x1);
        Range(lo.Z, hi.Z, gz0, depth, out int z0, out int z1);
        if (x0 > x1 || z0 > z1) return;
        int fw = x1 - x0 + 1, fd = z1 - z0 + 1, n = fw * fd;
        if (_bmin.Length < n)
        {
            _bmin = new float[n]; _bmax = new float[n]; _bwalk = new float[n];
        }
        _bmin.AsSpan(0, n).Fill(float.MaxValue);
        _bmax.AsSpan(0, n).Fill(float.MinValue);
        _bwalk.AsSpan(0, n).Fill(float.MinValue);

        // The six faces, as corner indices going round each face.
        ReadOnlySpan<int> faces = stackalloc int[]
        {
            0, 2, 6, 4,  1, 3, 7, 5,   // -x, +x
            0, 1, 5, 4,  2, 3, 7, 6,   // -y, +y
            0, 1, 3, 2,  4, 5, 7, 6,   // -z, +z
        };
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int f = 0; f < 6; f++)
        {
            for (int k = 0; k < 4; k++) quad[k] = v[faces[f * 4 + k]];
            var faceCenter = (quad[0] + quad[1] + quad[2] + quad[3]) * 0.25f;
            var normal = Vector3.Cross(quad[1] - quad[0], quad[3] - quad[0]);
            if (normal.LengthSquared() < 1e-12f)
                normal = Vector3.Cross(quad[2] - quad[1], quad[0] - quad[1]);
            if (Vector3.Dot(normal, faceCenter - c) < 0) normal = -normal;
            float len = normal.Length();
            bool walkable = len > 1e-9f && normal.Y / len >= _cosSlope;
            RasterizeFace(quad, walkable, x0, z0, fw, fd);
        }

        for (int dz = 0; dz < fd; dz++)
            for (int dx = 0; dx < fw; dx++)
            {
                int i = dx + dz * fw;
                if (_bmax[i] < _bmin[i]) continue;
                AddSpan((x0 + dx) + (z0 + dz) * width, _bmin[i], _bmax[i], _bwalk[i] >= _bmax[i] - _mergeThreshold);
            }
    }

    static bool IsAxisAligned(Vector3 axis)
    {
        var a = Vector3.Abs(axis);
        float big = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return big <= 0f || a.X + a.Y + a.Z - big <= big * 1e-4f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddAlignedBox(Vector3 lo, Vector3 hi)
    {
        Range(lo.X, hi.X, gx0, width, out int x0, out int x1);
        Range(lo.Z, hi.Z, gz0, depth, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                AddSpan(x + z * width, lo.Y, hi.Y, true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RasterizeFace(ReadOnlySpan<Vector3> quad, bool walkable, int x0, int z0, int fw, int fd)
    {
        Span<Vector3> rowBuf = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        Span<Vector3> cellBuf = stackalloc Vector3[12];
        float zlo = float.MaxValue, zhi = float.MinValue;
        foreach (var p in quad) { zlo = MathF.Min(zlo, p.Z); zhi = MathF.Max(zhi, p.Z); }
        // A face that only touches a cell boundary does not spill into the cell beyond it.
        const float eps = 1e-4f;
        int rf = (int)MathF.Floor((zlo + eps) / cs);
        int r0 = Math.Max(rf - gz0, z0);
        int r1 = Math.Min(Math.Max(rf, (int)MathF.Floor((zhi - eps) / cs)) - gz0, z0 + fd - 1);
        for (int r = r0; r <= r1; r++)
        {
            float zMin = (gz0 + r) * cs, zMax = zMin + cs;
            int n = Clip(quad, tmp, 2, zMin, true);
            n = Clip(tmp[..n], rowBuf, 2, zMax, false);
            if (n < 3) continue;
            var row = rowBuf[..n];
            float xlo = float.MaxValue, xhi = float.MinValue;
            foreach (var p in row) { xlo = MathF.Min(xlo, p.X); xhi = MathF.Max(xhi, p.X); }
            int cf = (int)MathF.Floor((xlo + eps) / cs);
            int c0 = Math.Max(cf - gx0, x0);
            int c1 = Math.Min(Math.Max(cf, (int)MathF.Floor((xhi - eps) / cs)) - gx0, x0 + fw - 1);
            for (int col = c0; col <= c1; col++)
            {
                float xMin = (gx0 + col) * cs, xMax = xMin + cs;
                int m = Clip(row, tmp, 0, xMin, true);
                m = Clip(tmp[..m], cellBuf, 0, xMax, false);
                if (m < 3) continue;
                float ylo = float.MaxValue, yhi = float.MinValue;
                for (int k = 0; k < m; k++) { ylo = MathF.Min(ylo, cellBuf[k].Y); yhi = MathF.Max(yhi, cellBuf[k].Y); }
                int i = (col - x0) + (r - z0) * fw;
                if (ylo < _bmin[i]) _bmin[i] = ylo;
                if (yhi > _bmax[i]) _bmax[i] = yhi;
                if (walkable && yhi > _bwalk[i]) _bwalk[i] = yhi;
            }
        }
    }

    /// <summary>Keeps the part of a polygon on one side of an axis plane (axis 0 = x, 2 = z).</summary>
    static int Clip(ReadOnlySpan<Vector3> src, Span<Vector3> dst, int axis, float bound, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            float da = (axis == 0 ? a.X : a.Z) - bound;
            float db = (axis == 0 ? b.X : b.Z) - bound;
            if (!keepAbove) { da = -da; db = -db; }
            bool ina = da >= 0, inb = db >= 0;
            if (ina) dst[n++] = a;
            if (ina != inb)
            {
                float t = da / (da - db);
                dst[n++] = a + (b - a) * t;
            }
        }
        return n;
    }

    public void AddSphere(Vector3 center, float radius)
    {
        if (radius <= 0f) return;
        Range(center.X - radius, center.X + radius, gx0, width, out int x0, out int x1);
        Range(center.Z - radius, center.Z + radius, gz0, depth, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float d = DistanceToCell(center.X, center.Z, x, z);
                if (d >= radius) continue;
                float h = MathF.Sqrt(radius * radius - d * d);
                float dc = CenterDistance(center.X, center.Z, x, z);
                AddSpan(x + z * width, center.Y - h, center.Y + h, dc <= radius * _sinSlope);
            }
    }

    public void AddCapsule(Vector3 a, Vector3 b, float radius)
    {
        if (radius <= 0f) return;
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) { AddSphere((a + b) * 0.5f, radius); return; }
        bool upright = MathF.Abs(axis.Y) / len > 0.999f;
        var lo = Vector3.Min(a, b) - new Vector3(radius);
        var hi = Vector3.Max(a, b) + new Vector3(radius);
        Range(lo.X, hi.X, gx0, width, out int x0, out int x1);
        Range(lo.Z, hi.Z, gz0, depth, out int z0, out int z1);
        float halfDiagonal = cs * 0.70711f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (upright)
                {
                    float d = DistanceToCell(a.X, a.Z, x, z);
                    if (d >= radius) continue;
                    float h = MathF.Sqrt(radius * radius - d * d);
                    float dc = CenterDistance(a.X, a.Z, x, z);
                    AddSpan(x + z * width, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.Y, b.Y) + h, dc <= radius * _sinSlope);
                }
                else
                {
                    // A lying capsule (a pipe, a log) only needs to block: take the whole height
                    // range of the part over this cell, and never walk on it.
                    var cc = new Vector2((gx0 + x + 0.5f) * cs, (gz0 + z + 0.5f) * cs);
                    var pa = new Vector2(a.X, a.Z);
                    var pb = new Vector2(b.X, b.Z);
                    var ab = pb - pa;
                    float t = ab.LengthSquared() < 1e-10f ? 0f : Math.Clamp(Vector2.Dot(cc - pa, ab) / ab.LengthSquared(), 0f, 1f);
                    if (Vector2.Distance(cc, pa + ab * t) - halfDiagonal >= radius) continue;
                    AddSpan(x + z * width, lo.Y, hi.Y, false);
                }
            }
    }

    float DistanceToCell(float px, float pz, int x, int z)
    {
        float cx0 = (gx0 + x) * cs, cz0 = (gz0 + z) * cs;
        float dx = MathF.Max(MathF.Max(cx0 - px, px - (cx0 + cs)), 0f);
        float dz = MathF.Max(MathF.Max(cz0 - pz, pz - (cz0 + cs)), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    float CenterDistance(float px, float pz, int x, int z)
    {
        float dx = (gx0 + x + 0.5f) * cs - px, dz = (gz0 + z + 0.5f) * cs - pz;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- Filters ----

    /// <summary>
    /// A low unwalkable lip right on top of walkable ground can be stepped over; a floor with too
    /// little room above it cannot be stood on. For one column, once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Filter(int cell, float climb, float height)
    {
        var walks = _walk;
        var next = _next;
        bool prevWalk = false;
        float prevMax = 0;
        for (int s = _head[cell]; s != -1; s = next[s])
        {
            bool orig = walks[s];
            if (!orig && prevWalk && _max[s] - prevMax <= climb) walks[s] = true;
            prevWalk = orig;
            prevMax = _max[s];
        }
        for (int s = _head[cell]; s != -1; s = next[s])
        {
            if (!walks[s]) continue;
            int n = next[s];
            float ceiling = n == -1 ? float.MaxValue : _min[n];
            if (ceiling - _max[s] < height) walks[s] = false;
        }
    }
}
