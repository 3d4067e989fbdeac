namespace Hauntlings.Game;

/// <summary>The end of a multiplayer survival round: the countdown and who won.</summary>
public static class SurvivalRound
{
    public const string PlayersWon = "Players won!";
    public const string HauntlingWon = "Hauntling won!";
    public const string HauntlingsWon = "Hauntlings won!";

    /// <summary>The countdown as shown: zero for the last tenth of a second.</summary>
    public static float DisplayTime(float timeSurvive) => timeSurvive > 0.1f ? timeSurvive : 0f;

    /// <summary>
    /// The win text after a frame of the countdown, or null while the round goes on. The death checks
    /// come after the clock, so their text replaces "Players won!" when both hold in the same frame.
    /// </summary>
    public static string? Winner(float timeSurvive, bool hauntlingMode, int playersInRoom, int deadPlayers)
    {
        string? text = timeSurvive < 0f ? PlayersWon : null;
        if (hauntlingMode)
        {
            if (playersInRoom == deadPlayers + 1) text = HauntlingWon;
        }
        else if (playersInRoom == deadPlayers) text = HauntlingsWon;
        return text;
    }
}
