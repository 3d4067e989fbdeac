/*
 * Loads the registered game scene and lets its own controller spawn the body, so these tests cover
 * the wiring that PlayerRound does by hand. Each test adjusts the record through Round, runs 90
 * frames for the start-up, then moves the body by setting its position and checks the outcome on
 * the player, the record and the panels.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>The body in the real round scene: spawned by the round controller on a hand-made map.</summary>
public class RoundSceneTests
{
    /// <summary>
    /// Registers the templates before loading the scene, as the controller spawns from them. setUp
    /// comes after the load, when the record exists, but before the first frame, when the
    /// controller starts and reads it.
    /// </summary>
    static GameTestEngine Round(Action<SaveFile> setUp)
    {
        var test = new GameTestEngine(build: _ => { });
        var e = test.Engine;
        PlayerTemplates.Register(e);
        var coins = CoinTemplates.Register(e);
        e.Scenes.Register(GameScene.Name, _ => GameScene.Build(e));
        e.Scenes.LoadSceneImmediate(GameScene.Name);
        // The round controller wakes when the scene is built and starts at the first frame.
        Core.I!._coins = coins;
        setUp(SaveFile.I!);
        return test;
    }

    [Fact]
    public void Coin_mode_pays_and_ends_at_the_tenth_pick_up()
    {
        using var test = Round(r => { r._coinsMode = true; r._survival = true; r.item._coins = 0; });
        var e = test.Engine;
        e.Run(90, 1f / 60f);
        var core = Core.I!;
        var body = core._player!;
        Assert.NotNull(core._playerControl);
        var coins = e.FindGameObjectsWithTag("coin");
        Assert.Equal(10, coins.Length);
        // Added up before the pick-ups, because a collected coin leaves the scene and its name can
        // no longer be read.
        int expected = coins.Sum(c => PlayerController.CoinValue(c.Name));

        foreach (var coin in coins)
        {
            // Puts the body on the coin and gives the contact six frames, 0.1 s, to be noticed.
            body.Transform.position = coin.Transform.position;
            e.Run(6, 1f / 60f);
        }
        var player = core._playerControl!;
        Assert.Equal(10, player._coinCount);
        Assert.Equal(expected, player._coinMoney);
        Assert.Equal(expected, SaveFile.I!.item._coins);
        Assert.Equal(0f, e.Time.timeScale);
        Assert.True(core._finishCoin!.activeSelf);
        Assert.Equal("finish2", core._finish2!.state);
        e.Run(60, 1f / 60f);
        // The time scale is already 0 here, yet the panel has run to its full duration, so its
        // animation does not depend on scaled time.
        Assert.Equal(PanelAnimator.Duration, core._finish2.elapsed);
        Assert.Empty(e.FindGameObjectsWithTag("coin"));
    }

    [Fact]
    public void A_drop_from_high_above_the_map_kills_and_the_body_respawns()
    {
        using var test = Round(r => { r._survival = true; r._botCount = 0; });
        var e = test.Engine;
        e.Run(90, 1f / 60f);
        var core = Core.I!;
        var player = core._playerControl!;
        var start = core._player!.Transform.position;
        // 24 m is beyond the fatal drop of roughly 20 m in the motor tests. Their jump, 1.2 m high
        // and 0.8 s long, implies about 15 m/s², so the fall takes some 1.8 s of the 3 s run.
        core._player.Transform.position = start + new Vector3(0f, 24f, 0f);
        e.Run(180, 1f / 60f);
        Assert.True(player._dead);
        Assert.True(core._deadUI!.activeSelf);

        player.ResetPlayer();
        e.Run(30, 1f / 60f);
        Assert.False(player._dead);
        Assert.False(core._deadUI.activeSelf);
        Assert.True(core._player.GetComponent<CharacterController>()!.isGrounded);
    }
}
