/*
 * Checks the flashlight, the flare gun, its flares and pickups, and the ultraviolet beam, first
 * through direct calls on the components and then through keys, pad and touch buttons. Most tests
 * build a QuestRound, run a few frames so that the hand is ready, fetch the tools through Hand,
 * Light and Gun, and act on them. The hand starts with the flashlight, so a test that shoots must
 * first switch to the gun, which GunOut does. The touch test uses a HudRound instead, as it needs
 * buttons on the screen.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

public class ToolTests
{
    /// <summary>
    /// Sets the quest flag and the quality through the set-up callback, so both are in the record
    /// before the body is spawned.
    /// </summary>
    static PlayerRound QuestRound(int quality = 2) => new(r =>
    {
        r._quest = true;
        r.item2.quality = quality;
    });

    static HandItems Hand(PlayerRound round) => round.Body.GetComponent<HandItems>()!;
    static horrorFlashlightBasic Light(PlayerRound round) => Hand(round)._flashLight!;
    static Flaregun Gun(PlayerRound round) => Hand(round)._flaregun!;

    /// <summary>
    /// Looks among the scene's root objects for the name an instantiated copy gets. A flare that
    /// has burnt out is destroyed and drops out of the count.
    /// </summary>
    static GameObject[] Flares(PlayerRound round) =>
        round.Engine.Scenes.GetActiveScene().GetRootGameObjects().Where(g => g.Name == "flarebullet(Clone)").ToArray();

    /// <summary>Brings the flare gun out (the first press only switches hands).</summary>
    static Flaregun GunOut(PlayerRound round)
    {
        // Leaves the gun unfired, so the caller's ShootStart is the first shot. The 0.2 s lets the
        // change of hands finish.
        Hand(round).Flaregun();
        round.Run(0.2f);
        return Gun(round);
    }

    [Fact]
    public void Hand_is_out_only_in_a_quest()
    {
        // The block disposes of the plain round before the quest round is built, so the two never
        // share the static state that Dispose resets.
        using (var plain = new PlayerRound())
        {
            plain.Run(0.05f);
            Assert.False(Hand(plain)._hand!.activeSelf);
        }
        using var quest = QuestRound();
        quest.Run(0.05f);
        // activeInHierarchy also needs the parents to be active, so this covers the hand as well;
        // for the gun its own flag is enough.
        Assert.True(Light(quest).GameObject.activeInHierarchy);
        Assert.False(Gun(quest).GameObject.activeSelf);
    }

    [Fact]
    public void Switching_toggles_the_light_and_a_flat_battery_only_clicks()
    {
        using var round = QuestRound();
        round.Run(0.05f);
        var light = Light(round);
        Assert.True(light.turnedOn);

        // No frame is stepped between the calls below, so the switch must take effect within the
        // call itself.
        light.Flashlight();
        Assert.False(light.turnedOn);
        Assert.False(light.spotlight!.enabled);
        Assert.True(light._clickAudio!.isPlaying);

        light.Flashlight();
        Assert.True(light.turnedOn);
        Assert.True(light.spotlight.enabled);

        light.FlashLightBroke();
        Assert.True(light.turnedOn);
        Assert.True(light.spotlight.enabled);
        // Two switches and the flat battery make three triggers: the last one plays the animation
        // but leaves the light as it was.
        Assert.Equal(3, light.anim!.TriggerCount("on-off"));
    }

    [Theory]
    [InlineData(0, LightType.Point, 3f)]
    [InlineData(1, LightType.Spot, ToolTemplates.BeamIntensity)]
    [InlineData(3, LightType.Spot, ToolTemplates.BeamIntensity)]
    public void Lowest_quality_swaps_the_spot_for_a_point_light(int quality, LightType type, float intensity)
    {
        using var round = QuestRound(quality);
        round.Run(0.05f);
        Assert.Equal(type, Light(round).spotlight!.type);
        Assert.Equal(intensity, Light(round).spotlight!.intensity);
    }

    [Fact]
    public void Walking_reaches_the_flashlight_animator()
    {
        using var round = QuestRound();
        round.Run(0.05f);
        // Hands the movement straight to the inputs, without a key. Three frames let it reach the
        // animator, and a zero vector must clear the flag again.
        round.Inputs.MoveInput(new Vector2(0f, 1f));
        round.Run(0.05f);
        Assert.True(Light(round).anim!.GetBool("walking"));
        round.Inputs.MoveInput(Vector2.Zero);
        round.Run(0.05f);
        Assert.False(Light(round).anim!.GetBool("walking"));
    }

    [Fact]
    public void Gun_fires_once_per_cool_down_and_clicks_when_empty()
    {
        using var round = QuestRound();
        round.Run(0.05f);
        Assert.True(Light(round)._flashlightItem);
        Hand(round).Flaregun();   // first press: hands switch, nothing fires
        Assert.False(Light(round)._flashlightItem);
        round.Run(0.2f);
        var gun = Gun(round);
        Assert.True(gun.GameObject.activeSelf);
        Assert.False(Light(round).GameObject.activeSelf);
        Assert.Empty(Flares(round));

        // Traced through: the first shot takes 2 to 1, the second is refused by the cool-down, and
        // the one after a second's wait takes 1 to 0.
        gun.loadedRounds = 2;
        gun.ShootStart();
        gun.ShootStart();          // inside the cool-down
        Assert.Single(Flares(round));
        Assert.Equal(1, gun.loadedRounds);
        round.Run(1f);
        gun.ShootStart();
        Assert.Equal(2, Flares(round).Length);
        Assert.Equal(0, gun.loadedRounds);

        // Waiting out the cool-down first means that the refusal below can come from the empty gun
        // alone.
        round.Run(1f);
        gun.spareRounds = 5;       // spare rounds never load
        gun.ShootStart();
        Assert.Equal(2, Flares(round).Length);
        Assert.True(gun._audio!.isPlaying);
        Assert.Equal("Shoot", gun._anim!.LastState);
        // Still two plays after the third accepted press: an empty gun sounds its click without
        // playing the shot.
        Assert.Equal(2, gun._anim.Plays);
    }

    [Fact]
    public void Flare_flies_flickers_for_nine_seconds_then_fades_and_goes()
    {
        using var round = QuestRound();
        round.Run(0.05f);
        var gun = GunOut(round);
        var start = gun.barrelEnd!.position;
        gun.ShootStart();
        var flare = gun.LastFlare!;
        var bullet = flare.GetComponent<flarebullet>()!;
        var light = flare.GetComponentInChildren<Light>()!;
        var sparks = flare.GetComponentInChildren<FlareSparks>()!;

        // Samples the light at 1 to 8 s, inside the burn. Two different values are enough to show
        // that it flickers.
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            round.Run(1f);
            Assert.True(bullet._burning);
            seen.Add(light.intensity);
        }
        Assert.All(seen, v => Assert.InRange(v, flarebullet.FlickerMin, flarebullet.FlickerMax));
        Assert.True(seen.Distinct().Count() > 1);
        Assert.True(Vector3.Distance(start, flare.Transform.position) > 2f);

        round.Run(1.2f);           // burn over at 9 s
        Assert.False(bullet._burning);
        // Taken at about 9.2 s, after the burn, so the comparisons half a second later measure the
        // fade itself.
        float range = light.range, size = sparks.maxParticleSize, volume = bullet._flareAudio!.volume;
        round.Run(0.5f);
        Assert.True(light.intensity < 1.5f);
        Assert.True(light.range < range);
        Assert.True(sparks.maxParticleSize < size);
        Assert.True(bullet._flareAudio.volume < volume);

        round.Run(0.5f);           // gone at 10 s
        // Compares with == because the variable still holds a reference; the engine's equality
        // treats a destroyed object as null.
        Assert.True(flare == null);
    }

    static GameObject Pickup(PlayerRound round, Vector3 at)
    {
        var template = round.Engine.Resources.Load<GameObject>(ToolTemplates.PickupPath)!;
        return round.Engine.Instantiate(template, at, Quaternion.Identity);
    }

    [Theory]
    [InlineData(true, 4, 5, true)]
    [InlineData(true, 5, 5, false)]    // a full gun leaves the pickup
    [InlineData(false, 4, 4, false)]   // only the player takes it
    public void Pickup_adds_a_spare_round_while_there_is_room(bool player, int before, int after, bool taken)
    {
        using var round = QuestRound();
        round.Run(0.05f);
        var gun = GunOut(round);
        gun.spareRounds = before;
        var pickup = Pickup(round, player ? new Vector3(0f, 0.5f, 0f) : new Vector3(10f, 0.5f, 0f));
        if (!player)
        {
            var other = round.Box("Crate", new Vector3(10f, 0.5f, 0f), Vector3.One, trigger: false);
            // A kinematic body lets the crate take part in trigger contacts without falling, so
            // the pickup stays because of who touched it and not for want of a contact.
            other.AddComponent<Rigidbody>().isKinematic = true;
        }
        round.Run(1f);
        Assert.Equal(after, gun.spareRounds);
        Assert.Equal(taken, pickup == null);
    }

    static AiEnemy Hauntling(PlayerRound round, Vector3 at)
    {
        var go = round.Box("Hauntling", at, new Vector3(1f, 2f, 1f), tag: "Enemy");
        var enemy = go.AddComponent<AiEnemy>();
        // Disabled, so that its own updates neither move it out of the beam nor change the freeze
        // time under test.
        enemy.enabled = false;
        return enemy;
    }

    [Theory]
    [InlineData(true, true, 0f, 3f)]
    [InlineData(true, true, 2f, 2f)]     // still frozen: not topped up
    [InlineData(false, true, 0f, 0f)]    // white light
    [InlineData(true, false, 0f, 0f)]    // switched off
    public void Ultraviolet_light_freezes_a_hauntling_in_the_beam(bool ultraviolet, bool on, float frozen, float expected)
    {
        using var round = QuestRound();
        round.Run(0.05f);
        // At head height and 6 m along +Z, the way the unrotated body faces, so the beam meets it
        // without any turning.
        var enemy = Hauntling(round, new Vector3(0f, PlayerTemplates.HeadHeight, 6f));
        enemy._timeFreeze = frozen;
        var light = Light(round);
        if (ultraviolet) light.spotlight!.color = horrorFlashlightBasic.UltravioletColor;
        if (!on) light.Flashlight();
        // A single frame keeps the numbers exact: a freeze of 0 becomes 3, while one of 2 stays 2
        // instead of being raised to 3.
        round.Engine.Run(1, PlayerRound.Dt);
        Assert.Equal(expected, enemy._timeFreeze, 3);
    }

    /// <summary>
    /// Each row pairs a press with its release. The name labels the case and also tells the test
    /// which tool to expect.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, Action<ScriptedInput>> Bindings => new()
    {
        { "F", k => k.Press(KeyCode.F), k => k.Release(KeyCode.F) },
        { "left bumper", k => k.Press(GamepadButton.LeftBumper), k => k.Release(GamepadButton.LeftBumper) },
        { "G", k => k.Press(KeyCode.G), k => k.Release(KeyCode.G) },
        { "right mouse", k => k.Press(KeyCode.Mouse1), k => k.Release(KeyCode.Mouse1) },
        { "right bumper", k => k.Press(GamepadButton.RightBumper), k => k.Release(GamepadButton.RightBumper) },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Keys_mouse_and_pad_work_the_hand(string name, Action<ScriptedInput> press, Action<ScriptedInput> release)
    {
        using var round = QuestRound();
        round.Run(0.05f);
        bool flashlightKey = name is "F" or "left bumper";
        // Two presses suit both tools: the flashlight goes off and on again, while the gun is
        // first brought out and then fired once. Each press is held for three frames and must
        // count once. The 1.1 s between presses outlasts the cool-down, and the flare, which lives
        // 10 s, is still there to be counted.
        for (int i = 0; i < 2; i++)
        {
            press(round.Keys);
            round.Run(0.05f);
            release(round.Keys);
            round.Run(1.1f);
        }
        if (flashlightKey)
        {
            Assert.True(Light(round).turnedOn);
            Assert.Equal(2, Light(round).anim!.TriggerCount("on-off"));
        }
        else
        {
            Assert.False(Light(round)._flashlightItem);
            Assert.Single(Flares(round));
        }
    }

    /// <summary>
    /// Clicks with the mouse at the button's centre. Press and release each get a step of their
    /// own, so that the interface sees both.
    /// </summary>
    static void Tap(HudRound round, string button)
    {
        var target = round.Engine.Find(button);
        Assert.NotNull(target);
        round.Keys.MoveMouseTo(HudRound.Centre(target!.Transform));
        round.Keys.Press(KeyCode.Mouse0);
        round.Step();
        round.Keys.Release(KeyCode.Mouse0);
        round.Step();
    }

    [Fact]
    public void Touch_buttons_work_the_hand()
    {
        using var round = new HudRound(r => r._quest = true, body: true, touch: true);
        round.Run(0.1f);
        var hand = round.Body!.GetComponent<HandItems>()!;
        Tap(round, "FlashlightButton");
        Assert.False(hand._flashLight!.turnedOn);
        // The label is absent while the flashlight is in hand and appears once the gun is out.
        Assert.False(round.Engine.Find(swayc.LabelName) != null);
        Tap(round, "FlaregunButton");
        Assert.False(hand._flashLight._flashlightItem);
        round.Run(0.2f);
        Assert.Equal(swayc.ReloadText, round.Engine.Find(swayc.LabelName)?.GetComponent<Text>()?.text);
    }
}
