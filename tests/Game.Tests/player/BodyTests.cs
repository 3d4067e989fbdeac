/*
 * Tests the player's body in a single engine: picking up coins, dying, respawning and making
 * footsteps. A PlayerRound sets up the player, and its optional callback adjusts the record first.
 * Tests then put objects at about (0, 1, 0), where the body stands, run some game time and read
 * the results from the player, the core and the record. Spawn protection covers the first second,
 * so tests about dying either wait it out or set its flag themselves.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

public class BodyTests
{
    /// <summary>
    /// The collider is a trigger, so the body overlaps the object instead of being stopped by it.
    /// Name and tag are parameters because they decide whether it is picked up and what it pays.
    /// </summary>
    static GameObject Pickup(PlayerRound round, string name, string tag, Vector3 at)
    {
        var go = round.Engine.CreateObject(name);
        go.Tag = tag;
        go.Transform.position = at;
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.4f;
        return go;
    }

    /// <summary>
    /// Names are matched whole: "Bag(Clone)" pays 30 while "Bag" pays nothing, though "Coin2" pays
    /// with and without the suffix. The tag and coin mode decide whether the object is taken at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("Coin2", "coin", true, 10, 1)]
    [InlineData("Coin2(Clone)", "coin", true, 10, 1)]
    [InlineData("Bag(Clone)", "coin", true, 30, 1)]
    [InlineData("Gold(Clone)", "coin", true, 100, 1)]
    [InlineData("Bag", "coin", true, 0, 1)]              // another name still counts toward ten but pays nothing
    [InlineData("Gold(Clone)", "Untagged", true, 0, 0)]
    [InlineData("Gold(Clone)", "coin", false, 0, 0)]     // outside coin mode nothing is picked up
    public void Pick_ups_pay_by_name(string name, string tag, bool coinsMode, int coins, int counted)
    {
        using var round = new PlayerRound(r => r._coinsMode = coinsMode);
        // Starting from 5 shows that the pay is added to the purse and does not replace it: a
        // "Bag(Clone)" must leave 35, while the round's own _coinMoney reads 30.
        round.Record.item._coins = 5;
        round.Run(0.1f);
        var coin = Pickup(round, name, tag, new Vector3(0f, 1f, 0f));
        round.Run(0.1f);

        Assert.Equal(5 + coins, round.Record.item._coins);
        Assert.Equal(coins, round.Player._coinMoney);
        Assert.Equal(counted, round.Player._coinCount);
        // The variable still holds its reference, so the comparison is true only when the engine
        // treats the object as destroyed. A pick-up must vanish exactly when it is counted.
        Assert.Equal(counted == 1, coin == null);
        if (counted == 1) Assert.Equal("1/10", round.Core.time!.text);
        if (coins > 0) Assert.True(round.Player._sound!.isPlaying);
    }

    [Fact]
    public void The_tenth_pick_up_ends_coin_mode_and_is_saved()
    {
        using var round = new PlayerRound(r => r._coinsMode = true);
        round.Run(0.1f);
        for (int i = 0; i < 10; i++)
        {
            // Checked before each of the ten pick-ups, so a round that stops early, after the
            // ninth for instance, fails here.
            Assert.Equal(1f, round.Engine.Time.timeScale);
            // The fourth object, "Stone", counts but pays nothing. Ten pick-ups therefore give 9 x
            // 10 = 90 coins, the figure expected on screen and in the saved file.
            Pickup(round, i == 3 ? "Stone" : "Coin2(Clone)", "coin", new Vector3(0f, 1f, 0f));
            round.Run(0.05f);
        }
        Assert.Equal(10, round.Player._coinCount);
        Assert.Equal(0f, round.Engine.Time.timeScale);
        Assert.True(round.Core._finishCoin!.activeSelf);
        Assert.Equal("+90", round.Core._coinCount!.text);
        Assert.Equal("10/10", round.Core.time!.text);
        // The test never asks for a save, so finding the coins in the file shows that ending the
        // round wrote it.
        var saved = File.ReadAllText(round.Record.path2);
        Assert.Contains("\"_coins\":90", saved);
    }

    [Theory]
    [InlineData("Enemy", false, true)]
    [InlineData("death", false, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Enemy", true, false)]   // spawn protection
    [InlineData("death", true, false)]
    public void Killers_kill_outside_spawn_protection(string tag, bool protectedBody, bool dies)
    {
        using var round = new PlayerRound();
        round.PastSpawnProtection();
        // The initial protection has already run out, so this flag alone decides between the
        // protected and unprotected cases.
        round.Player._nodead = protectedBody;
        round.Box("Killer", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), tag: tag, trigger: true);
        round.Run(0.1f);

        Assert.Equal(dies, round.Player._dead);
        Assert.Equal(dies, round.Core._dead);
        Assert.Equal(dies, round.Core._deadUI!.activeSelf);
        var rb = round.Body.GetComponent<Rigidbody>()!;
        // A living body is kinematic and moved by its controller and motor. Death switches those
        // off and hands the body to physics and gravity, so these values have to flip together.
        Assert.Equal(!dies, rb.isKinematic);
        Assert.Equal(dies, rb.useGravity);
        Assert.Equal(!dies, round.Body.GetComponent<CharacterController>()!.enabled);
        Assert.Equal(!dies, round.Motor.enabled);
        Assert.Equal(!dies, round.Player._capsule!.isTrigger);
        Assert.Equal(dies ? 0f : 1f, round.Player._runAudio!.volume);
    }

    [Fact]
    public void Spawn_protection_lasts_a_second_and_the_hauntling_player_never_dies()
    {
        using var round = new PlayerRound();
        // The hauntling overlaps the body from the start. After 0.9 seconds the player must be
        // alive and after 1.2 dead, so a touch that began under protection still kills once it
        // ends.
        round.Box("Hauntling", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), tag: "Enemy", trigger: true);
        round.Run(0.9f);
        Assert.False(round.Player._dead);
        round.Run(0.3f);
        Assert.True(round.Player._dead);

        using var hauntling = new PlayerRound();
        // The "Enemy" tag marks this body as the hauntling player. Two seconds is well past the
        // protection, so the tag is what keeps it alive in the death zone.
        hauntling.Body.Tag = "Enemy";
        hauntling.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), tag: "death", trigger: true);
        hauntling.Run(2f);
        Assert.False(hauntling.Player._dead);
    }

    [Fact]
    public void Respawn_restores_the_living_body_at_a_waypoint()
    {
        using var round = new PlayerRound(r => r._survival = true);
        round.PastSpawnProtection();
        var killer = round.Box("Pit", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), tag: "death", trigger: true);
        round.Run(0.5f);
        Assert.True(round.Player._dead);
        // The pit is removed before the respawn, so it cannot kill the body again and spoil the
        // checks.
        EngineObject.Destroy(killer);
        round.Run(1f);

        round.Player.ResetPlayer();
        round.Run(0.1f);
        var p = round.Player;
        Assert.False(p._dead);
        Assert.False(round.Core._dead);
        Assert.False(p._fall);
        Assert.True(p._nodead);
        Assert.False(round.Core._deadUI!.activeSelf);
        Assert.True(p._capsule!.isTrigger);
        Assert.True(round.Body.GetComponent<CharacterController>()!.enabled);
        Assert.True(round.Motor.enabled);
        var rb = round.Body.GetComponent<Rigidbody>()!;
        Assert.True(rb.isKinematic);
        Assert.False(rb.useGravity);
        Assert.Equal(1f, p._runAudio!.volume);
        Assert.Equal(1f, p._jump!.volume);
        // Physics may have tipped the dead body over. A dot product above 0.999 means upright to
        // within about 2.6 degrees.
        Assert.True(Vector3.Dot(round.Body.Transform.up, Vec.Up) > 0.999f);
        var at = round.Body.Transform.position;
        Assert.Contains(round.Map._allWpsMap, w => Vector2.Distance(new Vector2(w.position.X, w.position.Z), new Vector2(at.X, at.Z)) < 0.05f);

        // With the 0.1 seconds already run, 1.2 have passed since the respawn, so its new
        // one-second protection must be over.
        round.Run(1.1f);
        Assert.False(p._nodead);

        // The body walks again after the respawn.
        var before = round.Body.Transform.position;
        round.Keys.Press(KeyCode.W);
        round.Run(0.5f);
        Assert.True(Vector3.Distance(before, round.Body.Transform.position) > 1f);
    }

    [Theory]
    [InlineData(Layers.Wood, "wood")]
    [InlineData(Layers.Ground, "ground")]
    [InlineData(Layers.Water, "water")]
    [InlineData(Layers.Stone, "stone")]
    [InlineData(Layers.Default, null)]
    [InlineData(Layers.Wall, null)]
    public void Footsteps_sound_by_the_floor_layer(int layer, string? kind)
    {
        // The default floor is left out, so the box below, with its top at height 0, is the only
        // ground and its layer decides the sound.
        using var round = new PlayerRound(floor: false);
        round.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer);
        var steps = round.Body.GetComponent<Steps>()!;
        AudioClip[] Clips(string k) => new[] { AudioClip.Create(k + "1", 100, 1, 8000), AudioClip.Create(k + "2", 100, 1, 8000) };
        steps._wood = Clips("wood");
        steps._ground = Clips("ground");
        steps._water = Clips("water");
        steps._stone = Clips("stone");
        round.Run(0.2f);

        // Each kind has two clips, so several steps are taken and just the start of the name is
        // compared: "wood1" and "wood2" both fit. Layers without a sound must leave LastStep null
        // throughout.
        for (int i = 0; i < 6; i++)
        {
            steps.StepSound();
            if (kind is null) Assert.Null(steps.LastStep);
            else Assert.StartsWith(kind, steps.LastStep!.Name);
        }
    }

    [Fact]
    public void Walking_plays_footsteps_and_the_figure_swings_its_legs()
    {
        using var round = new PlayerRound(floor: false);
        // The floor is 200 units wide so that walking and running cannot carry the body over the
        // edge.
        round.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), Layers.Wood);
        var steps = round.Body.GetComponent<Steps>()!;
        var clip = AudioClip.Create("wood", 100, 1, 8000);
        steps._wood = new[] { clip };
        round.Run(0.2f);
        var anim = round.Body.GetComponent<FigureAnimator>()!;
        Assert.Equal(0, anim.Gait);

        round.Keys.Press(KeyCode.W);
        int footfalls = 0;
        anim.Footfall += () => footfalls++;
        round.Run(2f);
        Assert.Equal(1, anim.Gait);
        // Three to five footfalls in two seconds tie the sound to the stride; a sound on each
        // frame would give far more.
        Assert.InRange(footfalls, 3, 5);
        Assert.Same(clip, steps.LastStep);

        // W is still held, so Shift turns the walk, gait 1, into a run, gait 2.
        round.Keys.Press(KeyCode.LeftShift);
        round.Run(0.5f);
        Assert.Equal(2, anim.Gait);
        Assert.True(round.Player._runAudio!.isPlaying);
    }
}
