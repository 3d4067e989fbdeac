namespace Hauntlings.Game;

/// <summary>The game-service sign-in, as the record and the login screens use it.</summary>
public interface ISignInService
{
    bool IsSignedIn { get; }
    void SignOut();
}
