using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Result of walking a straight line over the navigation cells.</summary>
internal struct NavTrace
{
    public NavLoc loc;
    /// <summary>Global grid cell of <see cref="loc"/>.</summary>
    public int cx, cz;
    public float x, z;
    public bool blocked;
    public Vector2 normal;
    public float t;
}

/// <summary>
/// Geometry over all added data sets: stepping between cells (also across the border of two
/// data sets that meet), nearest floors, straight walks with wall hits, and floor heights.
/// </summary>
internal sealed class NavQuery
{
    readonly List<NavMeshData> _data;

    public NavQuery(List<NavMeshData> data) => _data = data;

    public bool Step(NavLoc from, int dir, out NavLoc to)
    {
        var d = from.data!;
        int l = d.links[from.span * 4 + dir];
        if (l >= 0) { to = new NavLoc(d, l); return true; }
        to = default;
        if (l == NavMeshData.Blocked || _data.Count < 2) return false;
        return StepAcross(d, from.span, dir, out to);
    }

    bool StepAcross(NavMeshData d, int span, int dir, out NavLoc to)
    {
        to = default;
        int gx = d.GlobalX(span) + NavMeshData.DirX[dir], gz = d.GlobalZ(span) + NavMeshData.DirZ[dir];
        float y = d.spanY[span], ceil = d.spanCeiling[span];
        float climb = d.settings.agentClimb, height = d.settings.agentHeight;
        float bestDy = float.MaxValue;
        foreach (var o in _data)
        {
            if (ReferenceEquals(o, d) || MathF.Abs(o.cs - d.cs) > 1e-6f) continue;
            int t = o.FindSpan(gx, gz, y, climb);
            if (t < 0) continue;
            float dy = MathF.Abs(o.spanY[t] - y);
            if (dy >= bestDy) continue;
            if (MathF.Min(o.spanCeiling[t], ceil) - MathF.Max(o.spanY[t], y) < height) continue;
            bestDy = dy;
            to = new NavLoc(o, t);
        }
        return to.data is not null;
    }

    /// <summary>Floor reached by going one cell along <paramref name="a"/> then <paramref name="b"/>, checked both ways round.</summary>
    public bool StepDiagonal(NavLoc from, int a, int b, out NavLoc to)
    {
        // Within one grid the answer is stored (a and b are neighbouring directions).
        var d = from.data!;
        int k = ((a + 1) & 3) == b ? a : b;
        int stored = d.diagonals[from.span * 4 + k];
        if (stored >= 0) { to = new NavLoc(d, stored); return true; }
        to = default;
        if (stored == NavMeshData.Blocked || _data.Count < 2) return false;
        if (!Step(from, a, out var na) || !Step(na, b, out var nab)) return false;
        if (!Step(from, b, out var nb) || !Step(nb, a, out var nba)) return false;
        if (!ReferenceEquals(nab.data, nba.data) || nab.span != nba.span) return false;
        to = nab;
        return true;
    }

    /// <summary>Nearest point on any floor within <paramref name="maxDistance"/> of <paramref name="p"/>.</summary>
    public bool Sample(Vector3 p, float maxDistance, out NavLoc loc, out Vector3 pos, Func<NavLoc, bool>? filter = null)
    {
        loc = default;
        pos = p;
        if (!Vec.IsFinite(p) || !(maxDistance >= 0f)) return false;
        float best2 = maxDistance * maxDistance;
        bool found = false;
        foreach (var d in _data)
        {
            if (d.spanCount == 0 || d.bounds.SqrDistance(p) > best2 + d.cs * d.cs * 2f) continue;
            float cs = d.cs;
            int cx = (int)MathF.Floor(p.X / cs) - d.gx0, cz = (int)MathF.Floor(p.Z / cs) - d.gz0;
            int rings = (int)MathF.Ceiling(MathF.Min(maxDistance, 1e5f) / cs) + 1;
            for (int r = 0; r <= rings; r++)
            {
                float ringDist = MathF.Max(0, r - 1) * cs;
                if (ringDist * ringDist > best2) break;
                int z0 = Math.Max(cz - r, 0), z1 = Math.Min(cz + r, d.depth - 1);
                for (int z = z0; z <= z1; z++)
                {
                    bool edgeRow = z == cz - r || z == cz + r;
                    if (edgeRow)
                    {
                        for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, d.width - 1); x++)
                            TryCell(d, x, z, p, filter, ref best2, ref found, ref loc, ref pos);
                    }
                    else
                    {
                        if (cx - r >= 0 && cx - r < d.width) TryCell(d, cx - r, z, p, filter, ref best2, ref found, ref loc, ref pos);
                        if (r > 0 && cx + r >= 0 && cx + r < d.width) TryCell(d, cx + r, z, p, filter, ref best2, ref found, ref loc, ref pos);
                    }
                }
            }
        }
        return found;
    }

    static void TryCell(NavMeshData d, int x, int z, Vector3 p, Func<NavLoc, bool>? filter,
        ref float best2, ref bool found, ref NavLoc loc, ref Vector3 pos)
    {
        float cs = d.cs, inset = cs * 1e-3f;
        int c = x + z * d.width;
        float mx = (d.gx0 + x) * cs, mz = (d.gz0 + z) * cs;
        for (int s = d.cellFirst[c]; s < d.cellFirst[c + 1]; s++)
        {
            var q = new Vector3(Math.Clamp(p.X, mx + inset, mx + cs - inset), d.spanY[s], Math.Clamp(p.Z, mz + inset, mz + cs - inset));
            float d2 = Vector3.DistanceSquared(p, q);
            if (d2 > best2 || (found && d2 == best2)) continue;
            var cand = new NavLoc(d, s);
            if (filter is not null && !filter(cand)) continue;
            best2 = d2;
            loc = cand;
            pos = q;
            found = true;
        }
    }

    /// <summary>
    /// Walks from <paramref name="startPos"/> (inside the start cell) toward (tx, tz) cell by cell
    /// along the links; stops where a link is missing.
    /// </summary>
    public NavTrace Trace(NavLoc start, Vector3 startPos, float tx, float tz)
    {
        var d = start.data!;
        float cs = d.cs, inset = cs * 1e-3f;
        d.GlobalXZ(start.span, out int cx, out int cz);
        float sx = Math.Clamp(startPos.X, cx * cs + inset, (cx + 1) * cs - inset);
        float sz = Math.Clamp(startPos.Z, cz * cs + inset, (cz + 1) * cs - inset);
        float dx = tx - sx, dz = tz - sz;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        double tMaxX = stepX != 0 ? ((stepX > 0 ? cx + 1 : cx) * (double)cs - sx) / dx : double.PositiveInfinity;
        double tMaxZ = stepZ != 0 ? ((stepZ > 0 ? cz + 1 : cz) * (double)cs - sz) / dz : double.PositiveInfinity;
        // Worked out only for a walk that leaves its cell: an agent's step a frame mostly stays in one.
        double tDeltaX = 0, tDeltaZ = 0;
        if (!(Math.Min(tMaxX, tMaxZ) > 1.0))
        {
            tDeltaX = stepX != 0 ? cs / Math.Abs((double)dx) : double.PositiveInfinity;
            tDeltaZ = stepZ != 0 ? cs / Math.Abs((double)dz) : double.PositiveInfinity;
        }
        int dirX = stepX > 0 ? 0 : 2, dirZ = stepZ > 0 ? 1 : 3;
        var loc = start;
        var result = new NavTrace();

        while (true)
        {
            double tNext = Math.Min(tMaxX, tMaxZ);
            if (tNext > 1.0) break;
            const double tie = 1e-9;
            NavLoc next;
            bool ok;
            Vector2 normal;
            if (tMaxX < tMaxZ - tie)
            {
                ok = Step(loc, dirX, out next);
                normal = new Vector2(-stepX, 0);
                if (ok) { cx += stepX; tMaxX += tDeltaX; }
            }
            else if (tMaxZ < tMaxX - tie)
            {
                ok = Step(loc, dirZ, out next);
                normal = new Vector2(0, -stepZ);
                if (ok) { cz += stepZ; tMaxZ += tDeltaZ; }
            }
            else
            {
                // Exactly through a cell corner: one way round is enough, since the cells already
                // keep the agent's radius from anything solid.
                ok = StepDiagonal(loc, dirX, dirZ, out next)
                    || (Step(loc, dirX, out var viaX) && Step(viaX, dirZ, out next))
                    || (Step(loc, dirZ, out var viaZ) && Step(viaZ, dirX, out next));
                normal = Vector2.Normalize(new Vector2(-stepX, -stepZ));
                if (ok) { cx += stepX; cz += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ; }
            }
            if (!ok)
            {
                // Stop just inside the last open cell (every step goes to the neighbouring cell, so
                // cx, cz is the cell of loc).
                float t = (float)tNext;
                result.loc = loc;
                result.cx = cx;
                result.cz = cz;
                result.x = Math.Clamp(sx + dx * t, cx * cs + inset, (cx + 1) * cs - inset);
                result.z = Math.Clamp(sz + dz * t, cz * cs + inset, (cz + 1) * cs - inset);
                result.blocked = true;
                result.normal = normal;
                result.t = t;
                return result;
            }
            loc = next;
        }
        result.loc = loc;
        result.cx = cx;
        result.cz = cz;
        result.x = Math.Clamp(tx, cx * cs + inset, (cx + 1) * cs - inset);
        result.z = Math.Clamp(tz, cz * cs + inset, (cz + 1) * cs - inset);
        result.t = 1f;
        return result;
    }

    /// <summary>
    /// Like <see cref="Trace"/>, but a start point lying on a cell boundary may also start from
    /// the cell on the other side of it (a path running along the edge between two rows of cells).
    /// </summary>
    public NavTrace TraceFromEdge(NavLoc start, Vector3 startPos, float tx, float tz)
    {
        var tr = Trace(start, startPos, tx, tz);
        if (!tr.blocked) return tr;
        var d = start.data!;
        float cs = d.cs, tol = cs * 2e-3f;
        float lx = d.GlobalX(start.span) * cs, lz = d.GlobalZ(start.span) * cs;
        for (int dir = 0; dir < 4; dir++)
        {
            float edge = dir switch { 0 => lx + cs, 2 => lx, 1 => lz + cs, _ => lz };
            float at = dir is 0 or 2 ? startPos.X : startPos.Z;
            if (MathF.Abs(at - edge) > tol || !Step(start, dir, out var other)) continue;
            var alt = Trace(other, startPos, tx, tz);
            if (!alt.blocked) return alt;
        }
        return tr;
    }

    public bool LineOfSight(NavLoc a, Vector3 pa, NavLoc b, Vector3 pb)
    {
        var tr = Trace(a, pa, pb.X, pb.Z);
        return !tr.blocked && tr.loc == b;
    }

    /// <summary>Floor height at a point of a cell, blended with the neighbours so slopes and steps read smoothly.</summary>
    public float Height(NavLoc loc, float x, float z)
    {
        if (OnLevel(loc, x, z, out float y)) return y;
        loc.data!.GlobalXZ(loc.span, out int gx, out int gz);
        return Blend(loc, gx, gz, x, z);
    }

    /// <summary><see cref="Height(NavLoc, float, float)"/> where the cell's global column and row are known.</summary>
    float Height(NavLoc loc, int gx, int gz, float x, float z) =>
        OnLevel(loc, x, z, out float y) ? y : Blend(loc, gx, gz, x, z);

    /// <summary>The blend of the cell's floor with its neighbours' at a point of cell (gx, gz).</summary>
    float Blend(NavLoc loc, int gx, int gz, float x, float z)
    {
        var d = loc.data!;
        float cs = d.cs;
        float fx = x / cs - gx - 0.5f;
        float fz = z / cs - gz - 0.5f;
        int dirX = fx >= 0 ? 0 : 2, dirZ = fz >= 0 ? 1 : 3;
        float y00 = loc.y;
        bool hasA = Step(loc, dirX, out var a), hasB = Step(loc, dirZ, out var b);
        float y10 = hasA ? a.y : y00;
        float y01 = hasB ? b.y : y00;
        float y11;
        if (hasA && Step(a, dirZ, out var ab)) y11 = ab.y;
        else if (hasB && Step(b, dirX, out var ba)) y11 = ba.y;
        else y11 = y10 + y01 - y00;
        float u = Math.Clamp(MathF.Abs(fx), 0f, 0.5f), v = Math.Clamp(MathF.Abs(fz), 0f, 0.5f);
        float top = y00 + (y10 - y00) * u, bottom = y01 + (y11 - y01) * u;
        return top + (bottom - top) * v;
    }

    /// <summary>
    /// The height on a level floor, where every height the blend below mixes is the span's own: the blend
    /// then gives the span's height plus nothing (a negative zero comes out positive), wherever the point.
    /// Most of a map is level, and an agent asks for its height every step.
    /// </summary>
    static bool OnLevel(NavLoc loc, float x, float z, out float y)
    {
        var d = loc.data!;
        byte level = d.level[loc.span];
        if (level == 0) d.level[loc.span] = level = Level(d, loc.span) ? (byte)1 : (byte)2;
        y = d.spanY[loc.span] + 0f;
        return level == 1 && float.IsFinite(x) && float.IsFinite(z);
    }

    /// <summary>
    /// Whether every floor the blend can take for this span is at exactly its height: the neighbours it
    /// steps to and, for each quarter of the cell, the corner it finds first (through the x neighbour,
    /// else the z one). Links out of this data count as not level, as what lies there changes with the data in play.
    /// </summary>
    static bool Level(NavMeshData d, int s)
    {
        float y = d.spanY[s];
        int bits = BitConverter.SingleToInt32Bits(y);
        if (!(MathF.Abs(y) < 1e30f) || bits == int.MinValue) return false;
        var links = d.links;
        bool Same(int span) => BitConverter.SingleToInt32Bits(d.spanY[span]) == bits;
        for (int dir = 0; dir < 4; dir++)
        {
            int l = links[s * 4 + dir];
            if (l == NavMeshData.Outside || (l >= 0 && !Same(l))) return false;
        }
        for (int dirX = 0; dirX < 4; dirX += 2)
            for (int dirZ = 1; dirZ < 4; dirZ += 2)
            {
                int a = links[s * 4 + dirX], b = links[s * 4 + dirZ];
                if (a >= 0)
                {
                    int ab = links[a * 4 + dirZ];
                    if (ab == NavMeshData.Outside) return false;
                    if (ab >= 0) { if (!Same(ab)) return false; continue; }
                }
                if (b >= 0)
                {
                    int ba = links[b * 4 + dirX];
                    if (ba == NavMeshData.Outside) return false;
                    if (ba >= 0 && !Same(ba)) return false;
                }
            }
        return true;
    }

    /// <summary>
    /// Moves over the floors by <paramref name="delta"/> (x, z), sliding along the walls it meets.
    /// Returns the new position on the floor.
    /// </summary>
    public Vector3 MoveAlong(ref NavLoc loc, Vector3 pos, Vector2 delta)
    {
        bool traced = false;
        int cx = 0, cz = 0;
        for (int i = 0; i < 3 && delta.LengthSquared() > 1e-12f; i++)
        {
            var tr = Trace(loc, pos, pos.X + delta.X, pos.Z + delta.Y);
            loc = tr.loc;
            cx = tr.cx;
            cz = tr.cz;
            traced = true;
            pos.X = tr.x;
            pos.Z = tr.z;
            if (!tr.blocked) break;
            var rest = delta * (1f - tr.t);
            float into = Vector2.Dot(rest, tr.normal);
            if (into < 0) rest -= tr.normal * into;
            delta = rest;
        }
        pos.Y = traced ? Height(loc, cx, cz, pos.X, pos.Z) : Height(loc, pos.X, pos.Z);
        return pos;
    }
}
