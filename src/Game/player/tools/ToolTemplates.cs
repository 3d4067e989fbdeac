/*
 * Assembles the player's hand items and the flare templates in code from primitive shapes, lights,
 * sounds and behaviours. BuildHand makes the flashlight and flare gun under a camera, calls
 * Register so the flare templates exist, then loads two of them into the gun. Register fills each
 * new template through its own Build method. BuildGravityGun stands alone and hangs its gun on the
 * head instead. The finished parts meet at run time through fields set here or through component
 * lookups in their own Start, so what sits on which object matters as much as the shapes.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The hand items on a body's camera (a flashlight with its spot light, a flare gun with its barrel
/// end) and the templates they make: the flare "Item/flarebullet", its muzzle flash and the flare
/// pickup "Item/flareround". All models are plain shapes.
/// </summary>
public static class ToolTemplates
{
    /// <summary>
    /// Register creates templates under these keys, and BuildHand loads the muzzle flash by the
    /// same key, so both sides must keep using the constants.
    /// </summary>
    public const string MuzzlePath = "Item/flaremuzzle", PickupPath = "Item/flareround";

    /// <summary>The flashlight's beam: range in metres, full cone angle in degrees, strength.</summary>
    public const float BeamRange = 28f, BeamAngle = 55f, BeamIntensity = 2.2f;

    /// <summary>A flare's red glow: range in metres, and its weight (with the gun's 2000 it leaves at about 20 m/s).</summary>
    public const float FlareRange = 12f, FlareMass = 2f;

    /// <summary>
    /// Tints the flare's point light only; its shell and sparks have colours of their own.
    /// </summary>
    public static readonly Color FlareColor = new(1f, 0.28f, 0.16f);

    /// <summary>
    /// Comes back from BuildHand with Root inactive, the gun inactive inside it and Items disabled,
    /// so the caller has to switch on what it needs.
    /// </summary>
    public readonly record struct Hand(GameObject Root, HandItems Items, horrorFlashlightBasic Flashlight, Flaregun Gun);

    /// <summary>Registers the flare templates once.</summary>
    public static void Register(GameEngine engine)
    {
        // The three templates are created together, so finding the first one stands for all of
        // them. This lets every BuildHand call come through here without creating them twice.
        if (engine.Resources.Contains(Flaregun.NetPath)) return;
        BuildFlare(engine, engine.Resources.CreateTemplate(Flaregun.NetPath, "flarebullet"));
        BuildMuzzle(engine, engine.Resources.CreateTemplate(MuzzlePath, "flaremuzzle"));
        BuildPickup(engine, engine.Resources.CreateTemplate(PickupPath, "flareround"));
    }

    static Material Mat(Color c, float smooth = 0.3f) => new(c) { smoothness = smooth };
    /// <summary>
    /// Unlit, with the emission equal to the colour, so the shape looks bright without any lamp on
    /// it. It casts no light itself; the lamps are separate Light components.
    /// </summary>
    static Material Glow(Color c) => new(c) { unlit = true, emissionColor = c };

    static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 at) => TemplateParts.ChildOnLayer(engine, parent, name, at);

    static GameObject Shape(GameEngine engine, Transform parent, string name, PrimitiveType type, Vector3 at, Vector3 size, Material material, Quaternion? turn = null)
    {
        var go = Child(engine, parent, name, at);
        // The scale applies along the mesh's own axes, before the turn. A cylinder is 2 m tall, so
        // size Y is half its length: 0.07 gives a tube 0.14 m long, even when AlongZ lays it along
        // the view.
        go.Transform.localScale = size;
        if (turn is { } q) go.Transform.localRotation = q;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    // Cylinders stand along y and are 2 m tall; this lays them along the view.
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>Where the gravity gun holds a body: in front of the eyes, clear of the body's own capsule.</summary>
    public static readonly Vector3 HoldingPoint = new(-0.22f, 0.18f, 1.9f);
    public static readonly Color BeamColor = new(0.35f, 0.85f, 1f);

    /// <summary>
    /// The gravity gun on the body's <paramref name="head"/>, aiming through <paramref name="camera"/>,
    /// with its beam and holding point; its beam call goes through the body's view.
    /// </summary>
    public static GravityGun BuildGravityGun(GameEngine engine, GameObject body, Transform head, Camera camera)
    {
        var go = Child(engine, head, "GravityGun", new Vector3(0.22f, -0.18f, 0.3f));
        var gun = go.AddComponent<GravityGun>();
        gun.aimCamera = camera;
        // Looked up once, here, so the body must already carry its NetworkView when this is
        // called.
        gun._netView = body.GetComponent<NetworkView>();
        // The point is local to the gun, and its x and y cancel the gun's offset from the head:
        // (0.22, -0.18, 0.3) plus (-0.22, 0.18, 1.9) is (0, 0, 2.2), straight ahead of the head.
        // Moving the gun means changing HoldingPoint too.
        gun.holdingPoint = Child(engine, go.Transform, "HoldingPoint", HoldingPoint).Transform;
        gun.holdingRadius = 0.6f;
        // Bodies, not the players, are what it pulls.
        gun.attractionLayerMask = LayerMask.AllLayers & ~(1 << Layers.Player);
        // Two sources, so the shot and the pull each have their own playback and settings.
        gun.m_ShootAudioSource = go.AddComponent<AudioSource>();
        gun.m_AttractAudioSource = go.AddComponent<AudioSource>();
        gun.m_AttractAudioSource.loop = false;
        // The shot, the ready click, and a low hum while it pulls.
        gun.shootSound = PlayerTemplates.Sound(engine, "flare_shot");
        gun.rechargeSound = PlayerTemplates.Sound(engine, "button");
        gun.attractSound = PlayerTemplates.Sound(engine, "elevator_move");
        // The base WeaponInput answers false to every question; this subclass reads Fire1 and
        // Fire2.
        gun.weaponInput = go.AddComponent<DemoWeaponInput>();
        var beam = Child(engine, go.Transform, "Beam", Vector3.Zero).AddComponent<LineRenderer>();
        // The line's points are read relative to the Beam object, which sits at the gun's origin,
        // so the beam moves and turns with the gun.
        beam.useWorldSpace = false;
        beam.startWidth = 0.05f;
        beam.endWidth = 0.2f;
        beam.startColor = BeamColor;
        beam.endColor = BeamColor with { a = 0.4f };
        beam.sharedMaterial = Glow(BeamColor);
        gun.beamLineRenderer = beam;
        return gun;
    }

    /// <summary>Builds the hand under the body's <paramref name="camera"/>; the body gets its <see cref="HandItems"/>.</summary>
    public static Hand BuildHand(GameEngine engine, GameObject body, Transform camera)
    {
        // Sits exactly at the camera, so the offsets of the tools below are measured from the eye.
        var hand = Child(engine, camera, "Hand", Vector3.Zero);

        // The flashlight, held low at the right.
        var flashlight = Child(engine, hand.Transform, "flashlight", new Vector3(0.26f, -0.24f, 0.5f));
        // The shapes hang on a child of their own, which is what ToolAnimator gets as its model;
        // the tool's root keeps its resting offset.
        var lightModel = Child(engine, flashlight.Transform, "Model", Vector3.Zero);
        // Shared with the flare gun's muzzle and hammer below, so a change to this material shows
        // on both tools.
        var black = Mat(new Color(0.06f, 0.06f, 0.07f), 0.5f);
        var metal = Mat(new Color(0.45f, 0.46f, 0.5f), 0.8f);
        Shape(engine, lightModel.Transform, "Body", PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.01f), new Vector3(0.045f, 0.07f, 0.045f), black, AlongZ);
        Shape(engine, lightModel.Transform, "Head", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0.1f), new Vector3(0.07f, 0.05f, 0.07f), metal, AlongZ);
        Shape(engine, lightModel.Transform, "Lens", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0.151f), new Vector3(0.06f, 0.003f, 0.06f), Glow(new Color(1f, 0.97f, 0.85f)), AlongZ);
        Shape(engine, lightModel.Transform, "Switch", PrimitiveType.Cube, new Vector3(0f, 0.048f, 0f), new Vector3(0.02f, 0.012f, 0.035f), Mat(new Color(0.7f, 0.1f, 0.08f)));
        // Just ahead of the lens, whose front face is at 0.151 + 0.003 = 0.154.
        var beam = Child(engine, lightModel.Transform, "Light", new Vector3(0f, 0f, 0.16f));
        var spot = beam.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.range = BeamRange;
        spot.spotAngle = BeamAngle;
        // Holds unless the saved quality is 0: then the flashlight's Start turns this into a point
        // light with LowQualityIntensity, keeping the range.
        spot.intensity = BeamIntensity;
        spot.color = horrorFlashlightBasic.White;
        spot.spotSoftness = 0.5f;
        var click = flashlight.AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.clip = PlayerTemplates.Sound(engine, "flashlight_click");
        var lightAnim = flashlight.AddComponent<ToolAnimator>();
        lightAnim.model = lightModel.Transform;
        // Its Start finds the ToolAnimator and the click's AudioSource with GetComponent, so both
        // must be on this same object; only the light is wired by hand.
        var basic = flashlight.AddComponent<horrorFlashlightBasic>();
        basic.light = beam;
        basic.spotlight = spot;

        // The flare gun, out of sight until the hand reaches for it.
        var gunRest = new Vector3(0.24f, -0.22f, 0.5f);
        // Flare pickups search for the gun by this name.
        var gun = Child(engine, hand.Transform, flareround.GunName, gunRest);
        var gunModel = Child(engine, gun.Transform, "Model", Vector3.Zero);
        var orange = Mat(new Color(0.95f, 0.38f, 0.05f), 0.4f);
        Shape(engine, gunModel.Transform, "Frame", PrimitiveType.Cube, new Vector3(0f, 0f, -0.02f), new Vector3(0.05f, 0.06f, 0.14f), orange);
        Shape(engine, gunModel.Transform, "Barrel", PrimitiveType.Cylinder, new Vector3(0f, 0.005f, 0.1f), new Vector3(0.045f, 0.09f, 0.045f), orange, AlongZ);
        Shape(engine, gunModel.Transform, "Muzzle", PrimitiveType.Cylinder, new Vector3(0f, 0.005f, 0.19f), new Vector3(0.03f, 0.004f, 0.03f), black, AlongZ);
        Shape(engine, gunModel.Transform, "Grip", PrimitiveType.Cube, new Vector3(0f, -0.07f, -0.06f), new Vector3(0.045f, 0.1f, 0.05f), orange,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        Shape(engine, gunModel.Transform, "Hammer", PrimitiveType.Cube, new Vector3(0f, 0.035f, -0.085f), new Vector3(0.015f, 0.025f, 0.02f), black);
        // The barrel runs from 0.01 to 0.19, so this point lies 3 cm in front of it.
        var barrelEnd = Child(engine, gunModel.Transform, "BarrelEnd", new Vector3(0f, 0.005f, 0.22f));
        var gunAudio = gun.AddComponent<AudioSource>();
        gunAudio.playOnAwake = false;
        gunAudio.clip = PlayerTemplates.Sound(engine, "flare_shot");
        var gunAnim = gun.AddComponent<ToolAnimator>();
        gunAnim.model = gunModel.Transform;
        var flaregun = gun.AddComponent<Flaregun>();
        flaregun._audio = gunAudio;
        flaregun._anim = gunAnim;
        flaregun.barrelEnd = barrelEnd.Transform;
        flaregun.noAmmoSound = PlayerTemplates.Sound(engine, "flare_empty");
        // Must come before the two loads below, which would otherwise find no templates for the
        // first hand built.
        Register(engine);
        // The gun keeps the template's Rigidbody rather than its GameObject, so BuildFlare has to
        // put that body on the template's root.
        flaregun.flareBullet = engine.Resources.Load<GameObject>(Flaregun.NetPath)?.GetComponent<Rigidbody>();
        flaregun.muzzleParticles = engine.Resources.Load<GameObject>(MuzzlePath);
        var sway = gun.AddComponent<swayc>();
        sway.gun = gun;
        sway.defaultPosition = gunRest;
        gun.SetActive(false);

        basic._flashlight = flashlight;
        basic._flaregun = gun;

        hand.SetActive(false);
        // Goes on the body, not the hand, so hiding the hand does not switch it off, and the touch
        // buttons can find it on the player.
        var items = body.AddComponent<HandItems>();
        items._flashLight = basic;
        items._flaregun = flaregun;
        items._hand = hand;
        // Only the local player's hand answers the keys: the networked character switches it on.
        items.enabled = false;
        return new Hand(hand, items, basic, flaregun);
    }

    static void BuildFlare(GameEngine engine, GameObject flare)
    {
        var body = flare.AddComponent<Rigidbody>();
        body.mass = FlareMass;
        flare.AddComponent<SphereCollider>().radius = 0.05f;
        Shape(engine, flare.Transform, "Shell", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.04f, 0.05f, 0.04f), Mat(new Color(0.7f, 0.1f, 0.08f)), AlongZ);
        // Sparks and light are children because flarebullet's Start looks for them with
        // GetComponentInChildren.
        var sparks = Shape(engine, flare.Transform, "Sparks", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.18f), Glow(new Color(1f, 0.55f, 0.4f)));
        sparks.AddComponent<FlareSparks>();
        var glow = Child(engine, flare.Transform, "Light", Vector3.Zero);
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = FlareColor;
        light.range = FlareRange;
        // Only a starting value: while the flare burns, flarebullet sets a random strength between
        // 2 and 6 each frame, then fades it together with the range.
        light.intensity = 4f;
        // Has no clip, since flarebullet plays the burning sound as a one-shot. The full spatial
        // blend makes it come from the flare's place in the world.
        var audio = flare.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        var bullet = flare.AddComponent<flarebullet>();
        bullet.flareBurningSound = PlayerTemplates.Sound(engine, "flare_burning");
        // Carries the owner's motion to the other players, whose copies flarebullet makes
        // kinematic so that physics does not pull against it.
        flare.AddComponent<NetworkTransform>();
    }

    static void BuildMuzzle(GameEngine engine, GameObject muzzle)
    {
        Shape(engine, muzzle.Transform, "Flash", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.12f), Glow(new Color(1f, 0.8f, 0.5f)));
        var light = Child(engine, muzzle.Transform, "Light", Vector3.Zero).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.6f, 0.3f);
        light.range = 6f;
        light.intensity = 5f;
        muzzle.AddComponent<MuzzleFlash>();
    }

    static void BuildPickup(GameEngine engine, GameObject pickup)
    {
        var trigger = pickup.AddComponent<BoxCollider>();
        // A trigger lets the player walk through it and raises the OnTriggerEnter in which
        // flareround counts the round.
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.6f, 0.6f, 0.6f);
        // Half-height 0.1 centred at y 0.1 spans 0 to 0.2, so the cartridge stands on the pickup's
        // origin with the cap around its top edge.
        Shape(engine, pickup.Transform, "Cartridge", PrimitiveType.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.08f, 0.1f, 0.08f), Mat(new Color(0.8f, 0.12f, 0.08f)));
        Shape(engine, pickup.Transform, "Cap", PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.082f, 0.015f, 0.082f), Mat(new Color(0.8f, 0.7f, 0.3f), 0.8f));
        var audio = pickup.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        pickup.AddComponent<flareround>().pickupSound = PlayerTemplates.Sound(engine, "flare_pickup");
    }
}
