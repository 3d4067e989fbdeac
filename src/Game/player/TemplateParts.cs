using System.Numerics;

namespace Hauntlings.Game;

/// <summary>Parts of the templates built in code: an empty child at a place under its parent.</summary>
static class TemplateParts
{
    public static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 at)
    {
        var go = engine.Resources.CreateDetached(name);
        go.Transform.SetParent(parent, false);
        go.Transform.localPosition = at;
        return go;
    }

    /// <summary>The same on its parent's layer, for parts that the parent's camera masks must treat alike.</summary>
    public static GameObject ChildOnLayer(GameEngine engine, Transform parent, string name, Vector3 at)
    {
        var go = Child(engine, parent, name, at);
        go.Layer = parent.GameObject.Layer;
        return go;
    }
}
