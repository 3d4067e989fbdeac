/*
 * Opens the free-play place and plays the gravity gun through scripted keys, the mouse and the
 * on-screen buttons, stepping the engine so that input and physics take effect. The test is one
 * continuous story: pull a crate until it is held, throw it, then check the pull toggle and its
 * button. Later stages start from the state that earlier ones leave behind, and the place is
 * closed in a finally block even when an assertion fails.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>The gravity gun in the free-play place as a player meets it.</summary>
public class GravityGunTests
{
    const float Dt = 1f / 60f;

    static GameTestEngine Place() => Levels.Minigames.PlaceStart.Open();

    static void Dispose(GameTestEngine test) => Levels.Minigames.PlaceStart.Close(test);

    /// <summary>Turns the player to look at <paramref name="at"/> from where it stands.</summary>
    static void LookAt(GameObject body, Transform head, Vector3 at)
    {
        var d = at - head.position;
        // Yaw 0 faces +Z, and pitch is negated because looking up is a negative X rotation: an
        // offset of (0, 1, 1) gives yaw 0 and pitch -45. Yaw turns the body and pitch only the
        // head, so the two add up.
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        body.Transform.rotation = Rot.Euler(0f, yaw, 0f);
        head.localRotation = Rot.Euler(pitch, 0f, 0f);
    }

    [Fact]
    public void The_pull_key_brings_a_crate_to_the_holding_point_and_the_throw_key_sends_it_flying()
    {
        var test = Place();
        try
        {
            var e = test.Engine;
            var core = Core.I!;
            var gun = core._playerControl!._charCfg!._gravityGun!;
            Assert.NotNull(gun);
            var crate = e.Find("Crate")!;
            var body = crate.GetComponent<Rigidbody>()!;
            var player = core._player!;
            // The with expression binds tighter than the plus, so 0.1 is added to the crate's
            // height and does not replace it: a crate at height 0.5 puts the player at 0.6, five
            // units back along Z.
            player.Transform.position = crate.Transform.position + new Vector3(0f, 0f, -5f) with { Y = 0.1f };
            e.Run(5, Dt);
            var keys = e.Input().Scripted!;
            keys.Press(KeyCode.Z);
            // Waits at most 240 frames (4 seconds) and aims anew before each step, because the
            // crate moves while it is pulled.
            for (int i = 0; i < 240 && !gun.m_TargetObject.IsHeld; i++)
            {
                LookAt(player, gun.Transform.Parent!, crate.Transform.position);
                e.Step(Dt);
            }
            keys.Release(KeyCode.Z);
            Assert.True(gun.m_TargetObject.IsHeld, $"the crate stayed at {crate.Transform.position}");
            Assert.Same(body, gun.m_TargetObject.TargetBody);
            Assert.False(body.useGravity);
            e.Run(30, Dt);
            Assert.True(Vector3.Distance(crate.Transform.position, gun.holdingPoint!.position) < 0.2f, "the held crate left the holding point");

            keys.Press(KeyCode.X);
            e.Run(2, Dt);
            keys.Release(KeyCode.X);
            Assert.False(gun.m_TargetObject.IsHeld);
            Assert.True(body.useGravity, "the thrown crate did not get its gravity back");
            Assert.True(body.velocity.Length() > 3f, $"the crate left at {body.velocity.Length():F1} m/s");
            Assert.True(gun.BeamsShown >= 1 && gun.beamLineRenderer!.enabled, "no beam showed");
            e.Run(30, Dt);
            Assert.False(gun.beamLineRenderer.enabled);

            // The mouse: a right click with the pointer locked toggles the pull; on a free pointer it does nothing.
            var input = e.Input();
            // The order matters: the free pointer must leave the pull off, then the locked click
            // turns it on, and the button checks below need it on.
            foreach (var locked in new[] { false, true })
            {
                input.CursorLocked = locked;
                keys.Press(KeyCode.Mouse1);
                e.Run(2, Dt);
                keys.Release(KeyCode.Mouse1);
                e.Run(2, Dt);
                Assert.Equal(locked, gun.m_Attract);
            }
            var toggle = e.Find("GravityAttractButton")!.GetComponent<UIVirtualButtonGravityGun>()!;
            Assert.True(toggle._enable);
            // The throw button turns the toggle off (grey) at the same press.
            e.Find("GravityShootButton")!.GetComponent<UIVirtualButtonGravityGun>()!.Press();
            Assert.False(gun.m_Attract);
            Assert.False(toggle._enable);
            Assert.Equal(UIVirtualButton.OffColor, toggle._btn!.color);
        }
        finally { Dispose(test); }
    }
}
