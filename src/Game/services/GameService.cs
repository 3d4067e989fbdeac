namespace Hauntlings.Game;

/// <summary>How a sign-in may involve the player.</summary>
public enum SignInInteractivity
{
    /// <summary>Never shows the sign-in screen: signs in only where no question is needed.</summary>
    NoPrompt,
    /// <summary>Shows the sign-in screen once a run at most.</summary>
    CanPromptOnce,
    /// <summary>May show the sign-in screen every time.</summary>
    CanPromptAlways,
}

/// <summary>What an authentication came to.</summary>
public enum SignInStatus { Success, Canceled, UiSignInRequired, NetworkError, InternalError, NotAuthenticated }

/// <summary>The sign-in service's client settings; the game uses the defaults.</summary>
public sealed record GameServiceConfiguration
{
    public static GameServiceConfiguration Default() => new();
}

/// <summary>The local player as the sign-in service knows them.</summary>
public sealed record GameServiceUser(string userName, string id);

/// <summary>
/// The game-service sign-in as the game uses it: made ready with a configuration, made the active
/// platform, asked to authenticate (the result arrives later, on the main thread), and signed out.
/// </summary>
public interface IGameService
{
    void InitializeInstance(GameServiceConfiguration configuration);
    void Activate();
    void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> done);
    void SignOut();
    /// <summary>The signed-in player, or null.</summary>
    GameServiceUser? localUser { get; }
}
