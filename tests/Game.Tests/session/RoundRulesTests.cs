/*
 * Pins down the small rules of a round that need no engine: clock text, who has won, the
 * countdown's last tenth and the form of a workshop entry. Each test passes plain values to one
 * static method and compares the result, so the rows serve as the table of edge cases.
 */
namespace Hauntlings.Game.Tests.Session;

public class RoundRulesTests
{
    /// <summary>
    /// Hundredths are cut off, not rounded: 59.999 stays 00:59.99. The text has no place for hours,
    /// so 3600 shows zero, as negative and non-numeric times do.
    /// </summary>
    [Theory]
    [InlineData(0.0, "00:00.00")]
    [InlineData(75.5, "01:15.50")]
    [InlineData(59.999, "00:59.99")]
    [InlineData(600.25, "10:00.25")]
    [InlineData(3600.0, "00:00.00")]
    [InlineData(-3.0, "00:00.00")]
    [InlineData(double.NaN, "00:00.00")]
    public void Clock_text(double seconds, string expected)
    {
        Assert.Equal(expected, ClockText.Format(seconds));
        // Eight characters are exactly the length of 00:00.00, so the caller's buffer needs no
        // spare room.
        Assert.Equal(expected, ClockText.Format(seconds, stackalloc char[8]).ToString());
    }

    /// <summary>
    /// Deaths are looked at before the clock, so a round lost in its last moment stays lost: with 3
    /// of 3 dead at -1 the hauntlings win. In hauntling mode one player fewer has to die, so 4 dead
    /// of 5 is enough there but not otherwise. The players win only once the time is below zero.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 4, 1, null)]
    [InlineData(-0.01f, false, 4, 1, SurvivalRound.PlayersWon)]
    [InlineData(5f, false, 5, 5, SurvivalRound.HauntlingsWon)]
    [InlineData(5f, false, 5, 4, null)]
    [InlineData(5f, true, 5, 4, SurvivalRound.HauntlingWon)]
    [InlineData(-1f, true, 5, 4, SurvivalRound.HauntlingWon)]
    [InlineData(-1f, false, 3, 3, SurvivalRound.HauntlingsWon)]
    [InlineData(-1f, true, 3, 1, SurvivalRound.PlayersWon)]
    public void Survival_winner(float timeSurvive, bool hauntlingMode, int players, int dead, string? expected) =>
        Assert.Equal(expected, SurvivalRound.Winner(timeSurvive, hauntlingMode, players, dead));

    /// <summary>
    /// The limit itself counts as zero: 0.1 shows 0, while 0.11 is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.11f, 0.11f)]
    public void Countdown_shows_zero_for_the_last_tenth(float left, float shown) =>
        Assert.Equal(shown, SurvivalRound.DisplayTime(left));

    /// <summary>
    /// A null entry has two meanings: for empty text or 0 nothing is set and there is no problem,
    /// for malformed text a problem is given. A valid text is a name and two extensions with their
    /// dots, three parts exactly, and it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("0", true, null)]
    [InlineData("", true, null)]
    [InlineData("a1-b_2/.png/.ogg", true, "a1-b_2/.png/.ogg")]
    [InlineData("abc/.gif/.mp3", true, "abc/.gif/.mp3")]
    [InlineData("../../x/.png/.ogg", false, null)]
    [InlineData("abc/.png", false, null)]
    [InlineData("abc/png/.ogg", false, null)]
    [InlineData("abc/.png/.ogg/more", false, null)]
    [InlineData("abc/.p/ng/.ogg", false, null)]
    [InlineData("a b/.png/.ogg", false, null)]
    public void Workshop_property(string text, bool acceptable, string? expected)
    {
        var entry = WorkshopEntry.Parse(text, out var problem);
        Assert.Equal(expected, entry?.ToString());
        Assert.Equal(acceptable, problem is null);
    }
}
