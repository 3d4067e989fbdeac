namespace Hauntlings.Engine;

/// <summary>A loaded scene: its root objects, in the order they were made.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool IsRunning { get; internal set; }
    public Engine Engine { get; }

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.ToArray();

    public override string ToString() => $"{name} (#{buildIndex})";
}
