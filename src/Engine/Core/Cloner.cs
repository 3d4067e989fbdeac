/*
 * Deep-copies an object tree in three passes joined by one map from each source object or
 * component to its copy. CopyTree builds the whole tree and fills the map, leaving component
 * fields as shallow copies; Remap then rewrites those fields through MapValue; OnCloned runs last.
 * Engine.Instantiate calls Clone with the lifecycle suspended, then gives the returned root a
 * parent or a place in the scene's roots. Reflection results sit in static caches shared between
 * engines and guarded by locks.
 */
using System.Collections;
using System.Reflection;

namespace Hauntlings.Engine;

/// <summary>
/// Copies an object with its children and components. Fields that point at objects or components
/// inside the copied tree are pointed at their copies; lists and arrays are copied, not shared.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Clone(Engine engine, GameObject source, Scene? scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(engine, source, scene, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Transform) Remap(c, map);
        }
        // A separate pass, so each OnCloned sees a fully remapped tree and has the last word:
        // StreamedAudioSource drops the stream it would otherwise share with its source.
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Transform) c.OnCloned((Component)pair.Key);
        }
        return root;
    }

    static GameObject CopyTree(Engine engine, GameObject src, Scene? scene, Dictionary<object, object> map)
    {
        var dst = new GameObject(engine, src.Name, scene: null, registerTag: false)
        {
            Layer = src.Layer,
        };
        dst.scene = scene;
        dst.Tag = src.Tag;
        dst.SetActiveSelfRaw(src.activeSelf);
        dst.Transform.CopyLocalPoseFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The new object already has its own Transform, mapped above. A destroyed component
            // gets no map entry, so fields that point at it still do in the copy.
            if (c is Transform || !c.IsAlive) continue;
            var copy = c.CloneRaw(dst);
            dst.AddClonedComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(engine, child.GameObject, scene, map);
            dst.Transform.AttachClonedChild(childCopy.Transform);
        }
        return dst;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            var nv = MapValue(v, map);
            // A value type comes back as the same box and is not written, since the shallow copy
            // already holds it.
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    static object MapValue(object v, Dictionary<object, object> map)
    {
        // The map goes first: a reference to a child inside the tree becomes the child's copy,
        // while an engine object outside the tree falls through and stays shared.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case EngineObject:
            case string:
                return v;
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is not null) copy.SetValue(MapValue(e, map), i);
                    }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // With the original's room too: a list made roomy so that it never grows in play stays so.
                var copy = (IList)Activator.CreateInstance(v.GetType(), CapacityOf(v, list.Count))!;
                foreach (var e in list) copy.Add(e is null ? null : MapValue(e, map));
                return copy;
            }
            // A single handler bound to a copied component is rebound to the copy; one with a
            // target outside the map is shared as it is.
            case Delegate d when d.GetInvocationList().Length == 1 && d.Target is not null && map.TryGetValue(d.Target, out var target):
                return Delegate.CreateDelegate(d.GetType(), target, d.Method);
            default:
                return v;
        }
    }

    static readonly Dictionary<Type, PropertyInfo?> CapacityByType = new();

    static int CapacityOf(object list, int count)
    {
        PropertyInfo? p;
        lock (CapacityByType)
        {
            var t = list.GetType();
            if (!CapacityByType.TryGetValue(t, out p)) CapacityByType[t] = p = t.GetProperty("Capacity");
        }
        return p?.GetValue(list) is int capacity ? Math.Max(capacity, count) : count;
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection leaves out a base class's private fields, so each level is read on its
            // own. Stopping at Component and Behaviour keeps Remap off the owner that CloneRaw has
            // already set.
            for (var type = t; type is not null && type != typeof(Component) && type != typeof(Behaviour); type = type.BaseType)
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fs = list.ToArray();
            FieldsByType[t] = fs;
            return fs;
        }
    }
}
