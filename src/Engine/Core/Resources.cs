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

    public bool Contains(string path) => _items.ContainsKey(path) || _lazy.ContainsKey(path);

    public T? Load<T>(string path) where T : class
    {
        if (_items.TryGetValue(path, out var item)) return item as T;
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

    public IEnumerable<string> Paths => _items.Keys.Concat(_lazy.Keys);
}
