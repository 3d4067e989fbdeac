/*
 * Tests the nine-tile turning puzzle, its countdown text and the separate scene timer. Board
 * builds a puzzle in its own engine; tests turn tiles with Tap, then call Run so that gameControl
 * can look at the rotations and update its won and lost flags, its texts and its panels. A tap
 * alone changes no flag: a frame has to run before the result can be read.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Minigames;

public class PuzzleTests
{
    const float Dt = 1f / 60f;

    sealed class Board : IDisposable
    {
        public readonly GameTestEngine Test = new();
        public readonly gameControl Control;
        public readonly List<Transform> Tiles = new();

        /// <summary>
        /// The component's fields are filled after AddComponent but before any frame runs, so tests
        /// must not step the engine until the constructor returns.
        /// </summary>
        public Board(float seconds, Func<int, Vector3> start)
        {
            var e = Test.Engine;
            for (int i = 0; i < 9; i++)
            {
                var tile = e.CreateObject("Tile" + i).Transform;
                tile.rotation = Rot.Euler(start(i));
                Tiles.Add(tile);
            }
            Control = e.CreateObject("Puzzle").AddComponent<gameControl>();
            Control.pictures = Tiles;
            Control.gameTimer = seconds;
            Control.timerText = e.CreateObject("Timer").AddComponent<Text>();
            Control.winText = e.CreateObject("Win");
            Control.loseText = e.CreateObject("Lose");
        }

        /// <summary>Turns a tile a quarter about its own z, as a tap on it does.</summary>
        public void Tap(int i, int times = 1)
        {
            for (int n = 0; n < times; n++) Tiles[i].Rotate(0, 0, 90, Space.Self);
        }

        /// <summary>
        /// Rounds because seconds / Dt may land just under a whole number, and a plain cast would
        /// then drop a frame.
        /// </summary>
        public void Run(float seconds) => Test.Engine.Run((int)MathF.Round(seconds / Dt), Dt);
        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Tile 0 starts 90 degrees past its solution, tile 1 180 and tile 2 270, then the pattern
    /// repeats, so no tile starts in place.
    /// </summary>
    static Vector3 Scrambled(int i) => gameControl.Solution[i] + new Vector3(0f, 0f, 90f * (1 + i % 3));

    [Fact]
    public void Tiles_tapped_into_place_solve_the_puzzle_and_stop_the_countdown()
    {
        using var b = new Board(20f, Scrambled);
        b.Run(0.5f);
        Assert.False(b.Control.won);
        Assert.False(b.Control.winText!.activeSelf);
        // 19.5 seconds are left, and the fraction is cut off.
        Assert.Equal("0:19", b.Control.timerText!.text);

        // Each tile sits 1 to 3 quarters past its place; the rest of the full turn brings it back.
        for (int i = 0; i < 8; i++) b.Tap(i, 3 - i % 3);
        b.Run(0.1f);
        // Eight tiles of nine are right, which must not win yet.
        Assert.False(b.Control.won);
        b.Tap(8, 3 - 8 % 3);
        b.Run(0.1f);
        Assert.True(b.Control.won);
        Assert.True(b.Control.winText.activeSelf);
        Assert.False(b.Control.loseText!.activeSelf);
        var shown = b.Control.timerText.text;
        b.Run(2f);
        Assert.Equal(shown, b.Control.timerText.text);
    }

    [Fact]
    public void Time_running_out_loses_and_a_later_solve_shows_nothing()
    {
        using var b = new Board(3f, Scrambled);
        b.Run(1.9f);
        // About 1.1 seconds are left here; the next run leaves 0.9.
        Assert.False(b.Control.lost);
        // Less than one whole second left is lost already.
        b.Run(0.2f);
        Assert.True(b.Control.lost);
        Assert.True(b.Control.loseText!.activeSelf);
        for (int i = 0; i < 9; i++) b.Tap(i, 3 - i % 3);
        b.Run(0.2f);
        // Solved looks at the rotations alone, so it proves that the tiles do fit and that won
        // stays false because the game was already lost.
        Assert.True(gameControl.Solved(b.Tiles));
        Assert.False(b.Control.won);
        Assert.False(b.Control.winText!.activeSelf);
    }

    [Fact]
    public void A_countdown_over_a_minute_is_not_lost_on_the_whole_minute()
    {
        using var b = new Board(75f, Scrambled);
        // Takes the countdown from 75 to 59.5, through 1:00, where the seconds part is zero but a
        // minute is still left.
        b.Run(15.5f);
        Assert.Equal("0:59", b.Control.timerText!.text);
        Assert.False(b.Control.lost);
    }

    [Theory]
    [InlineData(305f, "5:05")]
    [InlineData(299.5f, "4:59")]
    [InlineData(7.9f, "0:07")]
    [InlineData(0.4f, "0:00")]
    public void The_countdown_reads_minutes_and_two_digit_seconds(float remaining, string text) =>
        Assert.Equal(text, CountdownText.Format(remaining));

    [Fact]
    public void The_scene_timer_shows_zero_last_and_goes_to_the_start_scene_five_seconds_after()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        // The test scene is the only one: index 0, where the timer returns to, reloads it.
        var clock = e.CreateObject("Timer").AddComponent<timer>();
        clock.timerTotal = 2f;
        clock.textArea = e.CreateObject("Text").AddComponent<Text>();
        // One frame leaves about 1.98 seconds, which reads 0:01.
        e.Run(1, Dt);
        Assert.Equal("0:01", clock.textArea.text);
        e.Run((int)(2.2f / Dt), Dt);
        Assert.True(clock.stopped);
        Assert.Equal("0:00", clock.textArea.text);
        // Belongs to the loaded scene, so its destruction shows the reload. The timer stopped
        // about 0.2 seconds ago: 4.5 more is short of five seconds, and one more passes it.
        var marker = e.CreateObject("StillHere");
        e.Run((int)(4.5f / Dt), Dt);
        Assert.True(marker.IsAlive);
        e.Run((int)(1f / Dt), Dt);
        Assert.False(marker.IsAlive);
    }
}
