namespace Hauntlings.Game;

/// <summary>What the command line asked of this run beyond the window: things a player never sees unless asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>The login screen offers the developers' quick round.</summary>
    public bool DevelopmentRound { get; init; }

    /// <summary>The options of this run; none when the program registered none (tests, a plain start).</summary>
    public static LaunchOptions For(GameEngine engine) => engine.GetService<LaunchOptions>() ?? None;

    static readonly LaunchOptions None = new();
}
