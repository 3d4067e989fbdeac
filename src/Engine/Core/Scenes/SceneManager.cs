/*
 * Keeps the list of buildable scenes and replaces the active one on request. LoadScene and
 * LoadSceneAsync only record what is wanted; EndOfFrame acts on it, and both routes, like
 * LoadSceneImmediate, end in Swap, which tears down the old scene, builds the new one and tells
 * listeners. Objects moved into Persistent stay out of that teardown. An unknown name or index is
 * logged and leaves the active scene alone.
 */
namespace Hauntlings.Engine;

/// <summary>
/// Scenes are built by code: each is registered with a builder and gets the next build index.
/// Loads happen at the end of the frame they are asked for, after destroyed objects are gone.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly List<(string Name, Action<Scene> Build)> _registered = new();
    /// <summary>
    /// One slot, so the last valid LoadScene before EndOfFrame wins.
    /// </summary>
    int? _pendingIndex;
    AsyncOperation? _async;

    /// <summary>Holds objects that survive scene loads.</summary>
    public Scene Persistent { get; }
    public Scene? ActiveScene { get; private set; }

    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloading;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad", -1) { IsRunning = true };
    }

    public int sceneCountInBuildSettings => _registered.Count;

    public int Register(string name, Action<Scene> build)
    {
        if (_registered.Any(r => r.Name == name)) throw new ArgumentException($"Scene '{name}' is registered already.");
        _registered.Add((name, build));
        return _registered.Count - 1;
    }

    public int IndexOf(string name) => _registered.FindIndex(r => r.Name == name);
    public string NameOf(int index) => index >= 0 && index < _registered.Count ? _registered[index].Name : "";

    public Scene GetActiveScene() => ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public void LoadScene(string name) => LoadScene(Resolve(name));

    public void LoadScene(int buildIndex)
    {
        if (!Valid(buildIndex)) return;
        _pendingIndex = buildIndex;
    }

    public AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(Resolve(name));

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation(buildIndex);
        // Handed back already done, so a routine yielding it does not wait on a load that will not
        // run.
        if (!Valid(buildIndex)) { op.Complete(); return op; }
        _async = op;
        return op;
    }

    /// <summary>
    /// Gives -1 for an unknown name, which Valid then rejects, so callers pass the result straight
    /// on.
    /// </summary>
    int Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) _engine.Log.Error($"Scene '{name}' is not registered.");
        return i;
    }

    bool Valid(int index)
    {
        if (index >= 0 && index < _registered.Count) return true;
        _engine.Log.Error($"Scene index {index} is not registered.");
        return false;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        // The whole tree moves by its root, because Swap destroys whatever is in the old scene's
        // roots.
        var root = go.Transform.Root.GameObject;
        if (ReferenceEquals(root.scene, Persistent)) return;
        root.RemoveFromSceneRoots();
        root.scene = Persistent;
        root.AddToSceneRoots();
        root.PropagateScene();
    }

    /// <summary>Loads a scene right now (start-up and tests); inside the frame loop use LoadScene.</summary>
    public void LoadSceneImmediate(string name) => Swap(Resolve(name));

    internal void EndOfFrame()
    {
        if (_async is { } op)
        {
            // Three passes give 0.3, 0.6 and 0.9; the swap comes on the fourth at the earliest.
            if (op.progress < 0.9f)
            {
                op.framesLoading++;
                op.progress = MathF.Min(0.9f, op.framesLoading * 0.3f);
            }
            else if (op.allowSceneActivation)
            {
                // Cleared before Swap, so an async load started by a builder or listener during it
                // is kept.
                _async = null;
                Swap(op.targetIndex);
                op.Complete();
            }
        }
        // Read after the async swap, so a LoadScene made during that swap runs in this same pass.
        if (_pendingIndex is int idx)
        {
            _pendingIndex = null;
            Swap(idx);
        }
    }

    void Swap(int index)
    {
        if (!Valid(index)) return;
        var old = ActiveScene;
        if (old is not null)
        {
            sceneUnloading?.Invoke(old);
            _engine.NotifySceneUnloading(old);
            old.IsRunning = false;
            // The roots are copied only after the listeners ran, so objects they moved to
            // Persistent are spared.
            foreach (var go in old.roots.ToArray()) _engine.DestroyImmediate(go);
            old.roots.Clear();
        }

        var (name, build) = _registered[index];
        var scene = new Scene(_engine, name, index);
        // Set before building, so the builder already finds the new scene active.
        ActiveScene = scene;
        _engine.Time.levelLoadTime = _engine.Time.timeAsDouble;
        _engine.Lifecycle.Suspend();
        // If the builder throws, what it made so far stays as the active scene, and the lifecycle
        // still resumes.
        try { build(scene); }
        catch (Exception ex) { _engine.Log.Exception(ex, $"Building scene '{name}'"); }
        finally
        {
            scene.IsRunning = true;
            _engine.Lifecycle.Resume();
        }
        foreach (var go in scene.roots.ToArray()) go.RefreshActiveState();
        foreach (var go in Persistent.roots.ToArray()) go.RefreshActiveState();
        _engine.Log.Info($"Scene '{name}' loaded.");
        sceneLoaded?.Invoke(scene);
        _engine.NotifySceneLoaded(scene);
    }
}
