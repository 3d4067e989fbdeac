namespace Hauntlings.Engine;

public sealed class EngineOptions
{
    /// <summary>Where the engine draws, plays and reads input. Null means headless.</summary>
    public IPlatform? Platform { get; init; }

    /// <summary>The persistent data folder. Null: the HAUNTLINGS_DATA variable, else the XDG data folder (headless: a fresh temporary folder).</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The shipped assets folder. Null: found next to the program or above the working folder.</summary>
    public string? AssetsDir { get; init; }
}
