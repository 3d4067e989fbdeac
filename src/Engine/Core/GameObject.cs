/*
 * Holds one object's components, active switch, tag, layer and scene, and tells the engine when
 * they change. AddComponent attaches and lists a component, then passes it to Engine.Lifecycle,
 * which may run its Awake and OnEnable before the call returns. SetActive sends the Lifecycle over
 * the whole subtree, since a child's effective state depends on its parents. Lookups walk the
 * component list in order and recurse through Transform.children. AddClonedComponent,
 * SetActiveSelfRaw and PropagateScene change state without a refresh, so the new state has no
 * lifecycle effect until one is run.
 */
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A named thing in a scene: a transform, a tag, a layer, an active switch and its components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    string _tag = "Untagged";

    public Engine Engine { get; }
    public Transform Transform { get; }
    internal override Engine? OwnerEngine => Engine;

    /// <summary>The scene that holds the object; null for templates kept as resources.</summary>
    public Scene? scene { get; internal set; }

    int _layer;

    public int Layer
    {
        get => _layer;
        set
        {
            // Setting the same layer again leaves Engine.LayerEdits alone, so the counter moves
            // only on a real change.
            if (_layer == value) return;
            _layer = value;
            Engine.LayerEdits++;
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            // Retag needs the tag the object was filed under, so it is kept before the overwrite.
            // Null or "" becomes "Untagged"; on an object already untagged that is no change and
            // Retag is skipped.
            var old = _tag;
            _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
            if (old != _tag) Engine.Tags.Retag(this, old);
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>
    /// The transform is attached and listed directly, so it comes first in the list and
    /// componentsVersion stays at 0. The object has no parent yet, which is why it starts among the
    /// scene's roots. The null given to Retag stands for "no earlier tag".
    /// </summary>
    internal GameObject(Engine engine, string name, Scene? scene, bool registerTag = true)
    {
        Engine = engine;
        Name = name;
        this.scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (registerTag) Engine.Tags.Retag(this, null);
        scene?.roots.Add(this);
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and held by a running scene.</summary>
    public bool activeInHierarchy => IsAlive && _activeSelf && scene is { IsRunning: true } && (Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy);

    public void SetActive(bool value)
    {
        // Leaving early spares a walk over the subtree. Otherwise the field must change before the
        // refresh, which reads it through activeInHierarchy.
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveState();
    }

    internal void RefreshActiveState()
    {
        if (!IsAlive) return;
        Engine.Lifecycle.RefreshTree(this);
    }

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // The transform is made by the constructor, so it is refused here. The type also needs a
        // public parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // The order matters: Refresh reads c.GameObject, so Attach comes first, and Awake may look
        // the component up on this object, so it must be listed by then.
        c.Attach(this);
        _components.Add(c);
        componentsVersion++;
        Engine.Lifecycle.Refresh(c);
        return c;
    }

    /// <summary>
    /// Only takes the component off the list; its OnDisable and OnDestroy come from
    /// Lifecycle.Teardown.
    /// </summary>
    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        componentsVersion++;
    }

    /// <summary>
    /// Neither attaches nor refreshes the component, so its Awake waits for a later refresh.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        _components.Add(c);
        componentsVersion++;
    }

    /// <summary>Bumped whenever a component joins or leaves, so what is worked out from the components can be kept.</summary>
    internal int componentsVersion;

    /// <summary>Which contact messages the behaviours here handle (the physics world fills it in), and for which <see cref="componentsVersion"/>.</summary>
    internal int contactHandlers, contactHandlersVersion = -1;

    /// <summary>The behaviours here that handle each contact message, as of <see cref="contactReceiversVersion"/> (the physics world fills it in).</summary>
    internal Behaviour[]?[]? contactReceivers;
    /// <summary>
    /// Starting at -1 while componentsVersion starts at 0 makes the first comparison count as out
    /// of date.
    /// </summary>
    internal int contactReceiversVersion = -1;

    /// <summary>
    /// T may be an interface. The first live match in list order wins, and components already torn
    /// down are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Outside a running scene activeInHierarchy is false for every object, so there the check
        // is dropped and the search goes on; otherwise templates would find nothing.
        if (!includeInactive && !activeInHierarchy && scene is { IsRunning: true }) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Depth first into one shared list. An object switched off hides its whole subtree, but
    /// parents above the starting object are not looked at, unlike in GetComponentInChildren.
    /// </summary>
    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// The search begins with this object itself and does not skip inactive ones.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- Scene root bookkeeping, used by Transform.SetParent ----

    internal int SceneRootIndex() => scene?.roots.IndexOf(this) ?? 0;

    /// <summary>
    /// The index counts the list without this object. With roots A, B, C, moving A to 5 first
    /// leaves B, C, then clamps to 2 and gives B, C, A.
    /// </summary>
    internal void SetSceneRootIndex(int index)
    {
        if (scene is null) return;
        scene.roots.Remove(this);
        scene.roots.Insert(Math.Clamp(index, 0, scene.roots.Count), this);
    }

    internal void RemoveFromSceneRoots() => scene?.roots.Remove(this);

    internal void AddToSceneRoots()
    {
        if (scene is not null && !scene.roots.Contains(this)) scene.roots.Add(this);
    }

    /// <summary>
    /// Copies this object's scene down the tree, so its own must be set first. Root lists are not
    /// touched.
    /// </summary>
    internal void PropagateScene()
    {
        foreach (var c in Transform.children)
        {
            c.GameObject.scene = scene;
            c.GameObject.PropagateScene();
        }
    }

    /// <summary>
    /// Flips the switch with no callbacks; RefreshActiveState makes it take effect.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    /// <summary>Creates an object in the engine's active scene. Inside a component, prefer Engine.CreateObject.</summary>
    public static GameObject Create(Engine engine, string name, Transform? parent = null) => engine.CreateObject(name, parent);

    public static GameObject Create(Engine engine, string name, Vector3 position, Transform? parent = null)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.position = position;
        return go;
    }
}
