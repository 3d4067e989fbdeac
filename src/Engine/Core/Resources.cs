namespace Hauntlings.Engine;

/// <summary>
/// Things looked up by resource path: object templates (copied with Instantiate) and assets such as
/// textures and sound clips. Assets may be registered lazily and are made on first use.
/// </summary>
public sealed class Resources
{
    readonly Engine _engine;
    readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object?>> _lazy = new(StringComparer.Ordinal);

    internal Resources(Engine engine) => _engine = engine;

    /// <summary>Makes an empty template object that never runs by itself; fill it, then copy it with Instantiate.</summary>
    public GameObject CreateTemplate(string path, string? name = null)
    {
        var go = new GameObject(_engine, name ?? path[(path.LastIndexOf('/') + 1)..], scene: null, registerTag: false);
        _items[path] = go;
        return go;
    }

    /// <summary>A template object outside any scene, not registered under a path (children of templates, scratch copies).</summary>
    public GameObject CreateDetached(string name) => new(_engine, name, scene: null, registerTag: false);

    public void Register(string path, object item) => _items[path] = item;

    public void RegisterLazy(string path, Func<object?> factory) => _lazy[path] = factory;

    /// <summary>
    /// Registers an asset that is made on first use and kept only while something uses it: once
    /// nothing refers to it any more (the scenes that showed it are gone), the collector may take it
    /// and the next <see cref="Load{T}"/> makes it again. For large assets of which a scene uses a few.
    /// </summary>
    public void RegisterReloadable(string path, Func<object?> factory)
    {
        _items.Remove(path);
        _lazy.Remove(path);
        _reloadable[path] = (factory, new WeakReference<object>(null!));
    }

    readonly Dictionary<string, (Func<object?> Factory, WeakReference<object> Made)> _reloadable = new(StringComparer.Ordinal);

    // What the current scene loaded of them stays for the whole scene, so it is made once per scene at most.
    readonly HashSet<object> _held = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scene is going: reloadable assets are kept from now on only by what still uses them.</summary>
    internal void LetGoOfReloadable() => _held.Clear();

    public bool Contains(string path) => _items.ContainsKey(path) || _lazy.ContainsKey(path) || _reloadable.ContainsKey(path);

    public T? Load<T>(string path) where T : class
    {
        if (_items.TryGetValue(path, out var item)) return item as T;
        if (_reloadable.TryGetValue(path, out var weak))
        {
            if (weak.Made.TryGetTarget(out var alive))
            {
                _held.Add(alive);
                return alive as T;
            }
            object? again = null;
            try { again = weak.Factory(); }
            catch (Exception ex) { _engine.Log.Exception(ex, $"Loading resource '{path}'"); }
            if (again is not null)
            {
                weak.Made.SetTarget(again);
                _held.Add(again);
            }
            return again as T;
        }
        if (_lazy.Remove(path, out var factory))
        {
            object? made = null;
            try { made = factory(); }
            catch (Exception ex) { _engine.Log.Exception(ex, $"Loading resource '{path}'"); }
            if (made is not null) _items[path] = made;
            return made as T;
        }
        return null;
    }

    public IEnumerable<string> Paths => _items.Keys.Concat(_lazy.Keys).Concat(_reloadable.Keys);
}
