using System.Numerics;
using Hauntlings.Game.Tests.Levels.Generator;

namespace Hauntlings.Game.Tests.Levels.Keypad;

/// <summary>An Escape round played through: papers, the keypad and the walk out of the exit.</summary>
public class ExitCodeTests
{
    sealed class Player
    {
        readonly GeneratedRound _round;
        public readonly GameObject Body;
        public ScriptedInput Keys => _round.Engine.Input().Scripted!;

        public Player(GeneratedRound round)
        {
            _round = round;
            Body = round.Core._player!;
        }

        public Vector3 Eye => Body.Transform.position + new Vector3(0, PlayerTemplates.HeadHeight, 0);

        public void StandAt(Vector3 feet)
        {
            var controller = Body.GetComponent<CharacterController>()!;
            controller.enabled = false;
            Body.Transform.position = feet;
            controller.enabled = true;
        }

        /// <summary>Turns the body and head so the middle of the view looks at the point.</summary>
        public void LookAt(Vector3 point)
        {
            var d = point - Eye;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
            Body.GetComponent<FpsCamera>()!.yaw = yaw;
            Body.Transform.localEulerAngles = new Vector3(0, yaw, 0);
            Body.Transform.Find("PlayerCameraRoot")!.localEulerAngles = new Vector3(pitch, 0, 0);
            _round.Engine.Step(GeneratedRound.Step);
        }

        /// <summary>Presses and lets go of a key, a frame each.</summary>
        public void Tap(KeyCode key)
        {
            Keys.Press(key);
            _round.Engine.Step(GeneratedRound.Step);
            Keys.Release(key);
            _round.Engine.Step(GeneratedRound.Step);
        }

        /// <summary>
        /// Stands about <paramref name="distance"/> m from the paper, on a side where the body is not
        /// pushed off by a wall and the middle of the view reaches the paper.
        /// </summary>
        public void FacePaper(Paper paper, float distance)
        {
            var at = paper.Transform.position;
            var camera = _round.Engine.GetSystem<RenderSystem>().MainCamera!;
            for (int side = 0; side < 8; side++)
            {
                float a = side * MathF.PI / 4f;
                StandAt(at + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * distance);
                _round.Run(0.1f);
                float d = Vector3.Distance(Body.Transform.position, at);
                if (MathF.Abs(d - distance) > 0.1f) continue;
                LookAt(at);
                var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
                if (_round.Engine.Physics().Raycast(ray.origin, ray.direction, out var hit, 100f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    && hit.collider.GameObject == paper.GameObject) return;
            }
            Assert.Fail($"No side of the paper at {at} can be seen from {distance} m.");
        }
    }

    [Fact]
    public void The_papers_make_the_code_the_keypad_checks_it_and_only_an_open_exit_finishes()
    {
        using var round = new GeneratedRound(seed: 4, difficulty: 1);
        var (e, core) = (round.Engine, round.Core);
        Assert.True(round.Generator.generated);
        // Nobody hunts the tester.
        foreach (var h in new[] { core._enemy, core._enemy2, core._enemy3 }) h?.SetActive(false);
        var player = new Player(round);
        var pad = core._keypad!.GetComponent<keypad>()!;
        Assert.Same(core._player, pad._player);

        var door = core._finish_door!;
        var forward = door.Transform.forward;
        var zone = door.Transform.position + forward * 0.5f;
        var room = door.Transform.position + forward * 4f;

        // The exit is shut: walking into it does not finish the round.
        player.StandAt(zone);
        round.Run(0.3f);
        Assert.False(core._finishUI!.activeSelf);
        player.StandAt(room);
        round.Run(0.2f);

        // A paper 2 m or more away stays; from close by each one taken adds its digit and fills the next slot.
        var papers = e.FindObjectsOfType<Paper>().OrderBy(p => p.Transform.position.X).ToList();
        Assert.Equal(5, papers.Count);
        player.FacePaper(papers[0], 2.1f);
        player.Tap(KeyCode.Mouse0);
        Assert.True(papers[0].GameObject.activeSelf);
        Assert.Equal("", core._password);

        string expected = "";
        for (int k = 0; k < papers.Count; k++)
        {
            var paper = papers[k];
            Assert.Single(paper._paper, look => look!.activeSelf);
            Assert.True(paper._paper[paper._number]!.activeSelf);
            player.FacePaper(paper, 0.9f);
            player.Tap(k % 2 == 0 ? KeyCode.Mouse0 : KeyCode.E);
            expected += paper._number;
            Assert.False(paper.GameObject.activeSelf);
            Assert.Equal(expected, core._password);
            var slot = core._passwordShow[k]!;
            Assert.True(slot.GameObject.activeSelf);
            Assert.Same(core._code[paper._number], slot.sprite);
            Assert.Equal(k + 1, core._passwordShow.Count(s => s!.GameObject.activeSelf));
        }

        // The keypad opens from close by only.
        var keypadObject = door.Transform.Find("Keypad")!;
        var front = keypadObject.position + forward * 4f;
        player.StandAt(front with { Y = door.Transform.position.Y });
        player.LookAt(keypadObject.position);
        player.Tap(KeyCode.Mouse0);
        Assert.False(pad.panelShown);
        player.StandAt((keypadObject.position + forward * 1.5f) with { Y = door.Transform.position.Y });
        player.LookAt(keypadObject.position);
        player.Tap(KeyCode.E);
        Assert.True(pad.panelShown);
        Assert.False(e.Input().CursorLocked);

        // The gamepad walks the keys from the first one and presses the one in focus.
        void Pad(GamepadButton b)
        {
            player.Keys.Press(b);
            e.Step(GeneratedRound.Step);
            player.Keys.Release(b);
            e.Step(GeneratedRound.Step);
        }
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.West);
        Assert.Equal("2", pad.displayText!.text);
        player.Tap(KeyCode.Backspace);

        // A wrong code: the error sounds, the keys are gone, the exit stays shut.
        string wrong = expected[..4] + (char)('0' + (expected[4] - '0' + 1) % 10);
        foreach (char c in wrong) player.Tap(KeyCode.Digit0 + (c - '0'));
        Assert.Equal("", pad.input);
        Assert.Equal("", pad.displayText.text);
        Assert.True(pad.panelShown);
        Assert.False(core._openDoor);
        Assert.False(door.isPlaying || door.isOpen);

        // Clear after three keys; the next five, the right code on the panel's buttons, open the exit.
        foreach (char c in wrong[..3]) player.Tap(KeyCode.Digit0 + (c - '0'));
        Assert.Equal(wrong[..3], pad.displayText.text);
        player.Tap(KeyCode.Backspace);
        Assert.Equal("", pad.input);
        var buttons = pad.objectToEnable!.GetComponentsInChildren<Button>();
        foreach (char c in expected)
        {
            buttons.Single(b => b.Name == "Key" + c).onClick.Invoke();
            e.Step(GeneratedRound.Step);
        }
        Assert.True(core._openDoor);
        Assert.True(door.isPlaying);
        Assert.False(pad.panelShown);
        Assert.True(e.Input().CursorLocked);
        Assert.Contains(round.Test.Logs, l => l.Message == "Correct Password!");
        round.Run(door.duration + 0.2f);
        Assert.True(door.isOpen);

        // Now walking out through the exit shows the finish and stops the round.
        player.StandAt(zone);
        round.Run(0.3f);
        Assert.True(core._finishUI.activeSelf);
        Assert.Equal("finish", core._finish!.state);
        Assert.Equal(0f, e.Time.timeScale);
    }
}
