namespace Hauntlings.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null and
/// converts to false, so game code can keep the simple "if (thing == null)" checks it relies on.
/// </summary>
public abstract class EngineObject
{
    string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True until the object is really destroyed (end of the frame, or at once for immediate destruction).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Set as soon as a destruction is requested; the object still works until the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The engine that owns the object, if it belongs to one (textures made off-engine do not).</summary>
    internal virtual Engine? OwnerEngine => null;

    /// <summary>Releases what the object holds. Objects that belong to an engine are destroyed through it.</summary>
    internal virtual void DestroyNow() => IsAlive = false;

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        var engine = obj.OwnerEngine;
        if (engine is null) obj.DestroyNow();
        else engine.Destroy(obj, delay);
    }

    /// <summary>Destroys the object at once. Prefer <see cref="Destroy"/> inside the frame loop.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        var engine = obj.OwnerEngine;
        if (engine is null) obj.DestroyNow();
        else engine.DestroyImmediate(obj);
    }

    // Inlined, a comparison with null (most of them, every frame) folds down to one look at IsAlive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || !a.IsAlive;
        bool bGone = b is null || !b.IsAlive;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && o.IsAlive;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
