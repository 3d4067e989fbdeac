namespace Hauntlings.Engine;

/// <summary>
/// When an object tree is copied, a handler that pointed at a component inside the original tree
/// (a row template's button calling its own row) must point at the same component of the copy.
/// </summary>
internal static class UiCloneMap
{
    public static TDelegate Remap<TDelegate>(TDelegate d, Component source, Component copy) where TDelegate : Delegate
    {
        var parts = d.GetInvocationList();
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (var p in parts) combined = Delegate.Combine(combined, Remap(p, source, copy));
            return (TDelegate)combined!;
        }
        if (d.Target is not Component target) return d;
        var mapped = Map(target, source, copy);
        if (mapped is null || ReferenceEquals(mapped, target)) return d;
        return (TDelegate)Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
    }

    /// <summary>The component of the copied tree that stands where <paramref name="target"/> stands in the original.</summary>
    public static Component? Map(Component target, Component source, Component copy)
    {
        if (!target.IsAlive || !source.IsAlive || !copy.IsAlive) return null;
        // The copy is not yet placed under its new parent, so its root is the copied object; walk the
        // original up by the same number of steps to find the object that was copied.
        Transform c = copy.Transform, s = source.Transform;
        while (c.Parent is not null && s.Parent is not null) { c = c.Parent; s = s.Parent; }
        var sourceRoot = s;
        var copyRoot = c;
        if (!target.Transform.IsChildOf(sourceRoot)) return null;

        var path = new List<int>();
        for (var t = target.Transform; !ReferenceEquals(t, sourceRoot); t = t.Parent!) path.Add(t.GetSiblingIndex());
        var node = copyRoot;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= node.ChildCount) return null;
            node = node.GetChild(path[i]);
        }
        var srcComps = target.GameObject.Components;
        int index = 0;
        foreach (var comp in srcComps)
        {
            if (ReferenceEquals(comp, target)) break;
            if (comp.GetType() == target.GetType()) index++;
        }
        foreach (var comp in node.GameObject.Components)
        {
            if (comp.GetType() != target.GetType()) continue;
            if (index-- == 0) return comp;
        }
        return null;
    }
}
