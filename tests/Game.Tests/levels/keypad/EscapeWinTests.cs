/*
 * Plays a whole generated Escape round through scripted input and checks the HUD along the way.
 * ScriptedRunner walks, aims and taps keys while the test reads the state: five papers are
 * collected, their code is typed at the exit's keypad, and the body walks out through the opened
 * door. The order matters, since the papers fill in the password that is typed later. Hauntlings
 * are turned off, so a failure points at the route, the reach distances or the prompts.
 */
using System.Numerics;
using Hauntlings.Game.Tests.Levels.Generator;
using Hauntlings.Game.Tests.Player;

namespace Hauntlings.Game.Tests.Levels.Keypad;

/// <summary>An Escape round won from the start with the keyboard and mouse alone, walking the navigation path.</summary>
public class EscapeWinTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void A_generated_level_is_won_from_the_start_with_scripted_input(int seed)
    {
        using var round = new GeneratedRound(seed, difficulty: 1);
        var (e, core) = (round.Engine, round.Core);
        Assert.True(round.Generator.generated);
        // The test is about the way through, not about outrunning them.
        foreach (var h in new[] { core._enemy, core._enemy2, core._enemy3 }) h?.SetActive(false);
        var hud = core._playerUI!.GetComponent<EscapeHud>()!;
        // The runner advances the engine by the same step the round was generated with; the frame
        // after it lets the HUD show its opening state before it is read.
        var runner = new ScriptedRunner(e, core._player!, GeneratedRound.Step);
        runner.Frame();

        // The round says what to do, and counts.
        Assert.True(hud._goal!.GameObject.activeInHierarchy);
        Assert.Contains("5 code papers", hud._goal.text);
        Assert.Equal("0/5", hud._count!.text);
        Assert.True(e.Find("HudButtons")!.GetComponent<Canvas>()!.enabled, "the view and pause buttons stay hidden after the loading screen");

        var papers = e.FindObjectsOfType<Paper>().ToList();
        Assert.Equal(5, papers.Count);
        for (int k = 0; k < 5; k++)
        {
            // The nearest paper still lying there, as a player sweeping the maze would take them.
            var paper = papers.Where(p => p.GameObject.activeSelf).OrderBy(p => Vector3.Distance(p.Transform.position, runner.Body.Transform.position)).First();
            string info = $"paper {k} at {paper.Transform.position} in {paper.Transform.Parent?.Parent?.GameObject.Name}, body at {runner.Body.Transform.position}";
            // The approach has two stages: a run to within 1.1 m, then a closer one to 0.15 m
            // inside the paper's reach, so that small position errors do not hide the prompt. The
            // last twelve trace entries show where a failed run got stuck.
            Assert.True(runner.RunTo(paper.Transform.position, arrive: 1.1f), "not reached: " + info + "\n" + string.Join("\n", runner.Trace.TakeLast(12)));
            Assert.True(runner.Approach(paper.Transform.position, Paper.Reach - 0.15f), "cannot be come close to: " + info);
            runner.LookAt(paper.Transform.position);
            runner.Frame();
            Assert.True(hud._prompt!.GameObject.activeInHierarchy, "no prompt: " + info);
            Assert.Equal(EscapeHud.PaperPrompt, hud._prompt.text);
            runner.Tap(KeyCode.E);
            // Two papers may lie side by side: the one in the middle of the view is taken.
            Assert.Equal(5 - (k + 1), papers.Count(p => p.GameObject.activeSelf));
            Assert.Equal($"{k + 1}/5", hud._count.text);
        }
        Assert.False(hud._goal.GameObject.activeInHierarchy);

        var door = core._finish_door!;
        var keypadObject = door.Transform.Find("Keypad")!;
        var forward = door.Transform.forward;
        // The door's forward points into the room, so adding it gives a spot in front of the
        // keypad, and subtracting it further down leads outside.
        Assert.True(runner.RunTo(keypadObject.position + forward * 1.4f, arrive: 0.6f), "the keypad was not reached");
        Assert.True(runner.Approach(keypadObject.position, keypad.Reach - 0.8f), "the keypad cannot be come close to");
        runner.LookAt(keypadObject.position);
        runner.Frame();
        Assert.Equal(EscapeHud.KeypadPrompt, hud._prompt!.text);
        runner.Tap(KeyCode.E);
        var pad = core._keypad!.GetComponent<keypad>()!;
        Assert.True(pad.panelShown);
        // Turns each character into its key by offset, for example '7' - '0' = 7 and so Digit0 +
        // 7. It relies on the digit keys having consecutive codes.
        foreach (char c in core._password) runner.Tap(KeyCode.Digit0 + (c - '0'));
        Assert.True(core._openDoor);
        // Walks on only after the door has had its full opening time plus 0.3 s; until then it
        // could still block the way.
        for (float t = 0; t < door.duration + 0.3f; t += GeneratedRound.Step) runner.Frame();

        // Out through the open exit.
        bool Won() => core._finishUI!.activeSelf;
        // The return value is ignored because the round may finish before the spot is reached;
        // stop ends the walk at that moment, and the assertion on the finish screen decides.
        runner.RunTo(door.Transform.position + forward * 0.4f, arrive: 0.3f, maxSeconds: 20f, stop: Won);
        // Only when the doorway itself did not finish the round, keep going toward a point 2 m
        // beyond the door, for 3 s at most.
        if (!Won()) runner.Approach(door.Transform.position - forward * 2f, 0.3f, maxSeconds: 3f, stop: Won);
        Assert.True(core._finishUI!.activeSelf, "walking out did not finish the round");
        Assert.Equal("You escaped!", core._finishUI.Transform.Find("Title")!.GetComponent<Text>()!.text);
    }
}
