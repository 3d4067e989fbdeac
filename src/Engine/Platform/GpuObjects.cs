namespace Hauntlings.Engine;

/// <summary>One thing a graphics backend made on the GPU (a picture, a render target, vertex buffers).</summary>
internal interface IGpuObject
{
    void Free();
}

/// <summary>
/// Keeps count of what a graphics backend made on the GPU for engine objects, and frees each of
/// those exactly once, never while the frame is still being drawn. The sound backend keeps its
/// uploaded clips the same way.
/// <para>
/// The driver hands a freed name to the next picture it makes. Freeing at once would let a picture
/// made later in the same frame take the name while the 2D batch still holds quads queued under it
/// (they would show the new picture), and a second free of the same name would delete whichever
/// picture holds it by then. So frees wait for <see cref="EndFrame"/>, after the frame is shown.
/// </para>
/// <para>
/// Owners are held weakly: pictures and meshes nobody can reach any more (those of a scene that has
/// been unloaded) are freed after the next collection, so scene changes do not pile up GPU memory.
/// </para>
/// </summary>
internal sealed class GpuObjects
{
    readonly Dictionary<IGpuObject, WeakReference<object>> _owners = new(ReferenceEqualityComparer.Instance);
    readonly List<IGpuObject> _released = new();
    int _collectionsSeen = -1;
    bool _closed;

    /// <summary>GPU objects in use (made and not yet released).</summary>
    public int Count => _owners.Count;

    /// <summary>False once <see cref="ReleaseAll"/> has run: the GPU context is gone, nothing more is made or freed.</summary>
    public bool IsOpen => !_closed;

    public void Track(object owner, IGpuObject gpu)
    {
        if (_closed || _owners.ContainsKey(gpu)) return;
        _owners.Add(gpu, new WeakReference<object>(owner));
    }

    /// <summary>The owner no longer uses it (destroyed, resized); it is freed at the end of the frame. Unknown objects are ignored.</summary>
    public void Release(IGpuObject gpu)
    {
        if (_closed || !_owners.Remove(gpu)) return;
        _released.Add(gpu);
    }

    /// <summary>Call once the frame has been shown: frees what was released and what belongs to owners that are gone.</summary>
    public void EndFrame()
    {
        if (_closed) return;
        FreeReleased();
        int collections = GC.CollectionCount(0);
        if (collections == _collectionsSeen) return;
        _collectionsSeen = collections;
        List<IGpuObject>? orphans = null;
        foreach (var (gpu, owner) in _owners)
            if (!owner.TryGetTarget(out _)) (orphans ??= new()).Add(gpu);
        if (orphans is null) return;
        foreach (var gpu in orphans)
        {
            _owners.Remove(gpu);
            gpu.Free();
        }
    }

    /// <summary>
    /// Frees everything while the GPU context still exists; <paramref name="forget"/> is told each owner
    /// still alive, so it can drop its handle. Later calls do nothing.
    /// </summary>
    public void ReleaseAll(Action<object>? forget = null)
    {
        if (_closed) return;
        _closed = true;
        FreeReleased();
        var left = _owners.ToArray();
        _owners.Clear();
        foreach (var (gpu, owner) in left)
        {
            gpu.Free();
            if (forget is not null && owner.TryGetTarget(out var o)) forget(o);
        }
    }

    void FreeReleased()
    {
        if (_released.Count == 0) return;
        var batch = _released.ToArray();
        _released.Clear();
        foreach (var gpu in batch) gpu.Free();
    }
}
