namespace Hauntlings.Engine;

/// <summary>
/// Something attached to a scene object. Plain components (colliders, renderers) have no enabled
/// switch of their own unless they derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? NotAttached();

    // Out of line, so the getter itself stays small enough to be inlined where it is read every frame.
    static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    internal override Engine? OwnerEngine => _gameObject?.Engine;

    public new string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal bool awakened;
    internal bool running;
    internal bool started;
    internal bool destroyed;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        base.Name = go.Name;
    }

    /// <summary>Whether this component itself is switched on (always true for plain components).</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Switched on and on an object that is active in a running scene.</summary>
    public bool IsActiveAndEnabled => running;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Internal lifecycle hooks for engine systems. Game behaviours use the virtual methods on Behaviour.
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    /// <summary>Called on the copy right after an object is cloned, before it wakes up.</summary>
    protected internal virtual void OnCloned(Component source) { }

    internal Component CloneRaw(GameObject target)
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = target;
        c.awakened = false;
        c.running = false;
        c.started = false;
        c.destroyed = false;
        c.IsAlive = true;
        c.IsDestroyRequested = false;
        return c;
    }
}
