using System.Diagnostics;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// Steps a loopback set-up until a condition holds. The deadline is only there so a broken run ends:
/// it is generous because loaded machines deliver loopback packets late, never because a test times anything.
/// </summary>
static class Poll
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    public static void Until(Func<bool> condition, Action step, string what, Func<string>? detail = null, TimeSpan? deadline = null)
    {
        var clock = Stopwatch.StartNew();
        var limit = deadline ?? Deadline;
        while (!condition())
        {
            step();
            if (clock.Elapsed > limit)
                throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}." + (detail is null ? "" : " " + detail()));
        }
    }
}
