/*
 * Files objects into one list per tag, in the order they were tagged. Retag and Forget keep the
 * lists current, while lookups skip dead or inactive objects, so switching an object on or off
 * needs no update here.
 */
namespace Hauntlings.Engine;

/// <summary>Objects by tag, so finding the "Player" or every "Enemy" does not walk the whole scene.</summary>
internal sealed class TagRegistry
{
    readonly Dictionary<string, List<GameObject>> _byTag = new();

    /// <summary>
    /// Call after go.Tag has changed: the old list is found by oldTag, the new one by go.Tag.
    /// </summary>
    public void Retag(GameObject go, string? oldTag)
    {
        if (oldTag is not null && _byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        if (go.Tag == "Untagged") return;
        if (!_byTag.TryGetValue(go.Tag, out var list)) _byTag[go.Tag] = list = new List<GameObject>();
        list.Add(go);
    }

    public void Forget(GameObject go)
    {
        if (_byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
    }

    public GameObject? First(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list) if (go.IsAlive && go.activeInHierarchy) return go;
        return null;
    }

    public void All(string tag, List<GameObject> into)
    {
        into.Clear();
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var go in list) if (go.IsAlive && go.activeInHierarchy) into.Add(go);
    }

    /// <summary>
    /// Returns a separate array, so the caller may retag objects while looping over it.
    /// </summary>
    public GameObject[] All(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        return list.Where(go => go.IsAlive && go.activeInHierarchy).ToArray();
    }
}
