namespace Hauntlings.Engine;

public static class Alive
{
    /// <summary>Null-safe liveness test that reads well in pattern-heavy code.</summary>
    public static bool Is(EngineObject? o) => o is not null && o.IsAlive;
}
