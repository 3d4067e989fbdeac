using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Hauntlings.Engine;

/// <summary>
/// Uploads engine textures, render targets and meshes on first use and again when they change.
/// Each engine object owns its own GPU copy; the copy is freed at the end of the frame in which the
/// object is destroyed or resized, once nothing can reach the object, or when the window closes
/// (see <see cref="GpuObjects"/> for why never sooner).
/// </summary>
internal sealed class RaylibGpu
{
    public const int FloatsPerVertex = 12;

    sealed class TextureHandle : IGpuObject
    {
        public RlTexture Tex;
        public int Version;
        /// <summary>The texture limit the picture was uploaded at: a change of the setting uploads it again.</summary>
        public int Limit;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public void Free() => Raylib.UnloadTexture(Tex);
    }

    sealed class TargetHandle : IGpuObject
    {
        public RenderTexture2D Target;
        public int Version;
        public FilterMode Filter;
        public void Free() => Raylib.UnloadRenderTexture(Target);
    }

    internal sealed class MeshHandle : IGpuObject
    {
        public uint Vao;
        public uint Vbo;
        public int VertexCount;
        public int Capacity;
        public int Version = -1;
        public void Free() => FreeBuffers(this);
    }

    readonly Log _log;
    readonly GpuObjects _objects = new();
    float[] _scratch = Array.Empty<float>();
    bool _alive = true;

    public RaylibGpu(Log log) => _log = log;

    /// <summary>The engine's quality settings, once the platform is attached; their texture limit applies at upload.</summary>
    public QualitySettings? Quality { get; set; }

    /// <summary>Attribute slots raylib binds to our vertex input names when it links a program.</summary>
    public int PositionSlot { get; set; }
    public int TexCoordSlot { get; set; } = 1;
    public int NormalSlot { get; set; } = 2;
    public int ColorSlot { get; set; } = 3;

    /// <summary>The GL texture of a picture or render target (uploading or making it first), or 0 when it has none.</summary>
    public uint TextureId(Texture? t, out bool bottomUp)
    {
        bottomUp = false;
        switch (t)
        {
            case Texture2D t2 when t2.IsAlive: return Upload(t2).Id;
            case RenderTexture rt when rt.IsAlive: bottomUp = true; return Target(rt).Texture.Id;
            default: return 0;
        }
    }

    public RlTexture Upload(Texture2D t)
    {
        if (!_alive) return default;
        // Pictures without mipmaps (interface glyphs, maps) keep their size, like the mip limit they stand in for.
        int limit = t.mipmaps ? Quality?.globalTextureMipmapLimit ?? 0 : 0;
        var (w, hgt) = TextureReduce.Size(t.width, t.height, limit);
        var h = t.gpuHandle as TextureHandle;
        if (h is not null && h.Version == t.Version && h.Limit == limit && h.Tex.Width == w && h.Tex.Height == hgt)
        {
            if (h.Filter != t.filterMode || h.Wrap != t.wrapMode) ApplySampling(h, t);
            return h.Tex;
        }
        var pixels = limit > 0 ? TextureReduce.Halve(t.RawPixels, t.width, t.height, limit, out _, out _) : t.RawPixels;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (h is not null && h.Tex.Width == w && h.Tex.Height == hgt)
                {
                    Raylib.UpdateTexture(h.Tex, p);
                    if (h.Tex.Mipmaps > 1) Raylib.GenTextureMipmaps(ref h.Tex);
                }
                else
                {
                    // A new size needs a new GPU picture; the old one goes at the end of the frame.
                    if (h is not null) _objects.Release(h);
                    h = new TextureHandle();
                    uint id = Rlgl.LoadTexture(p, w, hgt, PixelFormat.UncompressedR8G8B8A8, 1);
                    h.Tex = new RlTexture { Id = id, Width = w, Height = hgt, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    if (t.mipmaps && id != 0) Raylib.GenTextureMipmaps(ref h.Tex);
                }
            }
        }
        h.Version = t.Version;
        h.Limit = limit;
        ApplySampling(h, t);
        t.gpuHandle = h;
        t.gpuRelease = Release;
        _objects.Track(t, h);
        return h.Tex;
    }

    static void ApplySampling(TextureHandle h, Texture t)
    {
        h.Filter = t.filterMode;
        h.Wrap = t.wrapMode;
        var filter = t.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when h.Tex.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        // Mipmapped pictures blend between levels even when asked for bilinear: tiled floors shimmer otherwise.
        if (filter == TextureFilter.Bilinear && h.Tex.Mipmaps > 1) filter = TextureFilter.Trilinear;
        Raylib.SetTextureFilter(h.Tex, filter);
        Raylib.SetTextureWrap(h.Tex, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    public RenderTexture2D Target(RenderTexture t)
    {
        if (!_alive) return default;
        if (t.gpuHandle is TargetHandle h && h.Version == t.Version)
        {
            if (h.Filter != t.filterMode)
            {
                h.Filter = t.filterMode;
                Raylib.SetTextureFilter(h.Target.Texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            }
            return h.Target;
        }
        if (t.gpuHandle is TargetHandle old) _objects.Release(old);
        var target = Raylib.LoadRenderTexture(t.width, t.height);
        Raylib.SetTextureFilter(target.Texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        var handle = new TargetHandle { Target = target, Version = t.Version, Filter = t.filterMode };
        t.gpuHandle = handle;
        t.gpuRelease = Release;
        _objects.Track(t, handle);
        return target;
    }

    void Release(Texture t)
    {
        if (t.gpuHandle is IGpuObject gpu) _objects.Release(gpu);
    }

    /// <summary>The mesh on the GPU, uploaded again if it changed since the last draw; null if it has no triangles to draw.</summary>
    public MeshHandle? Buffers(Hauntlings.Engine.Mesh m)
    {
        if (!_alive) return null;
        var h = m.gpuHandle as MeshHandle;
        if (h is not null && h.Version == m.Version) return h.VertexCount > 0 ? h : null;
        bool changed = h is not null;
        int count = Expand(m);
        if (h is null || (count > 0 && (h.Vao == 0 || count > h.Capacity)))
        {
            // Bigger buffers are new buffers; the old ones go at the end of the frame.
            if (h is not null) _objects.Release(h);
            h = new MeshHandle();
        }
        h.Version = m.Version;
        h.VertexCount = count;
        if (count > 0)
        {
            unsafe
            {
                fixed (float* p = _scratch)
                {
                    int bytes = count * FloatsPerVertex * sizeof(float);
                    if (h.Vao != 0)
                    {
                        Rlgl.UpdateVertexBuffer(h.Vbo, p, bytes, 0);
                    }
                    else
                    {
                        h.Vao = Rlgl.LoadVertexArray();
                        Rlgl.EnableVertexArray(h.Vao);
                        // A mesh that changes after its first upload will likely change again: ask for a dynamic buffer.
                        h.Vbo = Rlgl.LoadVertexBuffer(p, bytes, changed);
                        h.Capacity = count;
                        int stride = FloatsPerVertex * sizeof(float);
                        Attribute(PositionSlot, 3, stride, 0);
                        Attribute(NormalSlot, 3, stride, 3);
                        Attribute(TexCoordSlot, 2, stride, 6);
                        Attribute(ColorSlot, 4, stride, 8);
                        Rlgl.DisableVertexArray();
                    }
                }
            }
        }
        m.gpuHandle = h;
        m.gpuRelease = Release;
        _objects.Track(m, h);
        return count > 0 ? h : null;
    }

    static void Attribute(int slot, int size, int stride, int offsetFloats)
    {
        if (slot < 0) return;
        Rlgl.SetVertexAttribute((uint)slot, size, Rlgl.FLOAT, false, stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute((uint)slot);
    }

    /// <summary>
    /// Writes the triangles out one vertex each (no index buffer, so no 65,535-vertex limit).
    /// Triangles that point past the vertices are left out with one log line.
    /// </summary>
    int Expand(Hauntlings.Engine.Mesh m)
    {
        var v = m.VertexSpan;
        var n = m.NormalSpan;
        var uv = m.UvSpan;
        var col = m.ColorSpan;
        var tri = m.TriangleSpan;
        bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasC = col.Length == v.Length;
        int triangles = tri.Length / 3;
        int need = triangles * 3 * FloatsPerVertex;
        if (_scratch.Length < need) _scratch = new float[Math.Max(need, _scratch.Length * 2)];
        int w = 0, bad = 0;
        for (int t = 0; t < triangles; t++)
        {
            int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) { bad++; continue; }
            var face = hasN ? Vector3.Zero : Hauntlings.Engine.Mesh.FaceNormal(v[a], v[b], v[c]).Normalized();
            foreach (int i in stackalloc[] { a, b, c })
            {
                var p = v[i];
                var nn = hasN ? n[i] : face;
                var u = hasUv ? uv[i] : Vector2.Zero;
                var cc = hasC ? col[i] : Color.white;
                _scratch[w++] = p.X; _scratch[w++] = p.Y; _scratch[w++] = p.Z;
                _scratch[w++] = nn.X; _scratch[w++] = nn.Y; _scratch[w++] = nn.Z;
                _scratch[w++] = u.X; _scratch[w++] = u.Y;
                _scratch[w++] = cc.r; _scratch[w++] = cc.g; _scratch[w++] = cc.b; _scratch[w++] = cc.a;
            }
        }
        if (bad > 0) _log.Warning($"Mesh '{m.Name}': {bad} triangle(s) point past its {v.Length} vertices and are not drawn.");
        return w / FloatsPerVertex;
    }

    void Release(Hauntlings.Engine.Mesh m)
    {
        if (m.gpuHandle is MeshHandle h) _objects.Release(h);
    }

    static void FreeBuffers(MeshHandle h)
    {
        if (h.Vbo != 0) Rlgl.UnloadVertexBuffer(h.Vbo);
        if (h.Vao != 0) Rlgl.UnloadVertexArray(h.Vao);
        h.Vbo = h.Vao = 0;
        h.Capacity = 0;
    }

    /// <summary>After the frame is shown: frees what was released or left behind during it.</summary>
    public void EndFrame()
    {
        if (_alive) _objects.EndFrame();
    }

    /// <summary>Frees everything while the GL context still exists; later releases become no-ops.</summary>
    public void ReleaseAll()
    {
        _objects.ReleaseAll(owner =>
        {
            switch (owner)
            {
                case Texture t: t.gpuHandle = null; t.gpuRelease = null; break;
                case Hauntlings.Engine.Mesh m: m.gpuHandle = null; m.gpuRelease = null; break;
            }
        });
        _alive = false;
    }
}
