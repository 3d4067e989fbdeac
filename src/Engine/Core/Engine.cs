using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// One running engine. Tests make their own, step it frame by frame and throw it away; nothing
/// is shared between engines.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly List<EngineSystem> _systems = new();
    // The systems as the frame walks them: a hook may add a system, which joins from the next hook on.
    EngineSystem[]? _systemsSnapshot;
    readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    readonly List<(EngineObject Obj, double Due)> _delayedDestroy = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly Dictionary<Type, object> _services = new();
    bool _quitRequested;
    bool _disposed;
    bool _paused;
    /// <summary>Where a <see cref="ReleaseUnusedMemory"/> stands: 0 none, 1 asked, 2 collect at the end of this frame, 3 trim the native heap at the end of this one.</summary>
    int _memoryRelease;

    public Time Time { get; } = new();
    public Log Log { get; } = new();
    public EngineRandom Random { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public RoutineRunner Routines { get; }
    public Invoker Invoker { get; }
    public IPlatform Platform { get; }
    public Storage Storage { get; }
    public Preferences Prefs => Storage.Prefs;
    public string AssetsDir { get; }

    internal Lifecycle Lifecycle { get; }
    internal TagRegistry Tags { get; } = new();

    /// <summary>Counts layer changes of this engine's objects, so caches that depend on layers know to look again.</summary>
    internal int LayerEdits;

    public bool QuitRequested => _quitRequested || Platform.CloseRequested;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Platform = options.Platform ?? new HeadlessPlatform();
        Random = new EngineRandom(options.Seed);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Resources = new Resources(this);
        Routines = new RoutineRunner(this);
        Invoker = new Invoker(this);
        Storage = new Storage(Log, options.DataDir, Platform.IsHeadless);
        AssetsDir = options.AssetsDir ?? AssetLocator.Find();
        Platform.Attach(this);
    }

    // ---- Services: the game's singletons and platform parts, by type ----

    public void RegisterService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Engine = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsSnapshot = null;
        sys.Initialize();
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- Objects ----

    /// <summary>Makes an object in the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.scene ?? Scenes.ActiveScene ?? Scenes.Persistent;
        var go = new GameObject(this, name, scene);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    public GameObject Instantiate(GameObject original) => Instantiate(original, null, keepPose: true, null, null);

    public GameObject Instantiate(GameObject original, Transform? parent) => Instantiate(original, parent, keepPose: false, null, null);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, parent, keepPose: false, position, rotation);

    GameObject Instantiate(GameObject original, Transform? parent, bool keepPose, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new ArgumentException("Cannot copy a destroyed object.");
        var scene = parent?.GameObject.scene ?? Scenes.ActiveScene ?? Scenes.Persistent;
        Vector3 worldPos = original.Transform.position;
        Quaternion worldRot = original.Transform.rotation;

        Lifecycle.Suspend();
        GameObject copy;
        try
        {
            copy = Cloner.Clone(this, original, scene);
            copy.Name = original.Name + "(Clone)";
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
            else scene.roots.Add(copy);
            if (position is Vector3 p) { copy.Transform.rotation = rotation ?? Quaternion.Identity; copy.Transform.position = p; }
            else if (keepPose && parent is null) { copy.Transform.rotation = worldRot; copy.Transform.position = worldPos; }
        }
        finally { Lifecycle.Resume(); }
        copy.RefreshActiveState();
        return copy;
    }

    public void Destroy(EngineObject obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        if (delay > 0f) { _delayedDestroy.Add((obj, Time.timeAsDouble + delay)); return; }
        if (obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    public void DestroyImmediate(EngineObject obj)
    {
        if (obj is null || !obj.IsAlive) return;
        switch (obj)
        {
            case GameObject go: DestroyTree(go, detach: true); break;
            case Transform t: DestroyTree(t.GameObject, detach: true); break;
            case Component c:
                Lifecycle.Teardown(c);
                if (c.GameObject.IsAlive) c.GameObject.RemoveComponent(c);
                break;
            default: obj.DestroyNow(); break;
        }
    }

    void DestroyTree(GameObject go, bool detach)
    {
        if (!go.IsAlive) return;
        if (detach)
        {
            if (go.Transform.Parent is { } p) p.children.Remove(go.Transform);
            else go.RemoveFromSceneRoots();
        }
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject, detach: false);
        foreach (var c in go.Components.ToArray()) Lifecycle.Teardown(c);
        Tags.Forget(go);
        Routines.StopAllOn(go);
        go.IsAlive = false;
    }

    public GameObject? FindWithTag(string tag) => Tags.First(tag);
    public GameObject[] FindGameObjectsWithTag(string tag) => Tags.All(tag);
    /// <summary>The same into a list the caller keeps, for lookups that run often.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> into) => Tags.All(tag, into);

    /// <summary>An active object by name, or by a path of names such as "Canvas/Panel".</summary>
    public GameObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/');
        foreach (var root in RunningRoots())
        {
            if (parts.Length > 1)
            {
                if (root.Name != parts[0] || !root.activeInHierarchy) continue;
                var t = root.Transform.Find(string.Join('/', parts[1..]));
                if (t is not null && t.GameObject.activeInHierarchy) return t.GameObject;
                continue;
            }
            var found = FindIn(root, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.children)
        {
            var f = FindIn(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    IEnumerable<GameObject> RunningRoots()
    {
        if (Scenes.ActiveScene is { } a) foreach (var r in a.roots.ToArray()) yield return r;
        foreach (var r in Scenes.Persistent.roots.ToArray()) yield return r;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RunningRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in RunningRoots()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    // ---- The frame ----

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds: systems' frame start, pending starts,
    /// fixed steps (FixedUpdate, then physics), Update, delayed calls, routines, LateUpdate,
    /// rendering, end-of-frame routines, destruction, scene loads.
    /// </summary>
    public void Step(float realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Engine));
        Time.BeginFrame(realDelta);
        RunHook(Hook.FrameStart);
        Lifecycle.RunPendingStarts();

        while (Time.TakeFixedStep())
        {
            Time.inFixedTimeStep = true;
            Lifecycle.RunFixed();
            RunHook(Hook.FixedStep);
            Time.inFixedTimeStep = false;
            Routines.StepAfterFixed();
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Invoker.Step();
        Routines.Step();
        RunHook(Hook.AfterUpdate);
        Lifecycle.RunLate();
        RunHook(Hook.LateStep);
        RunHook(Hook.Render);
        Routines.StepEndOfFrame();
        RunHook(Hook.FrameEnd);

        ProcessDestroys();
        Lifecycle.Compact();
        Scenes.EndOfFrame();
        StepMemoryRelease();
        Time.EndFrame();
    }

    /// <summary>
    /// Gives memory that nothing uses any more back to the system: at the end of the next frame a full
    /// collection that compacts and hands back the collector's free space, and at the end of the frame after
    /// (once the GPU copies of what it freed have gone) the native heap's free pages. Without it a process
    /// keeps what the last scene freed, committed, for later. It stops the whole process for a few to tens
    /// of milliseconds, so call it where a pause is not felt, such as when a scene has loaded. Headless
    /// engines (tests, servers) run many to a process and leave that to the runtime.
    /// </summary>
    public void ReleaseUnusedMemory()
    {
        if (!Platform.IsHeadless) _memoryRelease = 1;
    }

    void StepMemoryRelease()
    {
        switch (_memoryRelease)
        {
            case 1:
                // The frame that loads a scene still holds the last one here and there (last frame's draw
                // list, for one), so the collection waits for a whole frame of the new scene.
                _memoryRelease = 2;
                break;
            case 2:
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                _memoryRelease = 3;
                break;
            case 3:
                NativeHeap.ReturnFreePages();
                _memoryRelease = 0;
                break;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Run(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.timeAsDouble;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due > now) continue;
                var o = _delayedDestroy[i].Obj;
                _delayedDestroy.RemoveAt(i);
                Destroy(o);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
    }

    enum Hook { FrameStart, FixedStep, AfterUpdate, LateStep, Render, FrameEnd }

    /// <summary>Every system's hook in order, each guarded, without making anything per frame.</summary>
    void RunHook(Hook hook)
    {
        var systems = _systemsSnapshot ??= _systems.ToArray();
        foreach (var s in systems)
        {
            try
            {
                switch (hook)
                {
                    case Hook.FrameStart: s.FrameStart(); break;
                    case Hook.FixedStep: s.FixedStep(); break;
                    case Hook.AfterUpdate: s.AfterUpdate(); break;
                    case Hook.LateStep: s.LateStep(); break;
                    case Hook.Render: s.Render(); break;
                    default: s.FrameEnd(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name} {HookName(hook)}"); }
        }
    }

    static string HookName(Hook hook) => hook switch
    {
        Hook.FrameStart => "frame start",
        Hook.FixedStep => "fixed step",
        Hook.AfterUpdate => "after update",
        Hook.LateStep => "late step",
        Hook.Render => "render",
        _ => "frame end",
    };

    void Guard(Action a, EngineSystem s, string what)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name} {what}"); }
    }

    internal void NotifySceneUnloading(Scene s)
    {
        foreach (var sys in _systems.ToArray()) Guard(() => sys.SceneUnloading(s), sys, "scene unloading");
        Resources.LetGoOfReloadable();
    }

    internal void NotifySceneLoaded(Scene s)
    {
        foreach (var sys in _systems.ToArray()) Guard(() => sys.SceneLoaded(s), sys, "scene loaded");
    }

    /// <summary>Application focus lost or regained: every behaviour hears OnApplicationPause.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Lifecycle.RunPause(paused);
    }

    public void Quit() => _quitRequested = true;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Scenes.ActiveScene is { } a) foreach (var go in a.roots.ToArray()) DestroyImmediate(go);
        foreach (var go in Scenes.Persistent.roots.ToArray()) DestroyImmediate(go);
        Routines.Clear();
        Invoker.Clear();
        foreach (var s in _systems) { try { s.Dispose(); } catch (Exception ex) { Log.Exception(ex, "Disposing a system"); } }
        Prefs.Save();
        Platform.Dispose();
        Storage.DeleteIfThrowaway(Log);
    }
}
