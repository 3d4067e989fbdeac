/*
 * Finds the MeshFilter on its object, caches it while it lives, and reads the mesh through it on
 * each use, so a swapped mesh takes effect at once.
 */
namespace Hauntlings.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    internal MeshFilter? Filter
    {
        get
        {
            if (_filter is null || !_filter.IsAlive) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    internal Mesh? Mesh => Filter?.sharedMesh is { IsAlive: true } m ? m : null;

    public override Bounds bounds
    {
        get
        {
            var m = Mesh;
            if (m is null) return new Bounds(Transform.position, default);
            var b = m.bounds;
            return Bounds.Transformed(b.center, b.size, Transform.LocalToWorld);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // Drops the source's cached filter so the clone looks up its own.
        _filter = null;
    }
}
