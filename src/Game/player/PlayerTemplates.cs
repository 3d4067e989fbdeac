using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The player body templates, one per character skin ("Player/Player0" … "Player/Player48") and
/// per quest skin ("Player/PlayerHuman0" … "Player/PlayerHuman4"): a body with its character
/// controller, trigger capsule, kinematic rigid body, motor, input record, look and sounds, a head
/// camera at 1.375 m and a simple figure that the other players and the third-person view see.
/// </summary>
public static class PlayerTemplates
{
    public const int SkinCount = 49;
    public const int HumanSkinCount = 5;
    public const float HeadHeight = 1.375f;
    public const float BodyHeight = 2f;
    public const float BodyRadius = 0.5f;

    /// <summary>Dead bodies have some weight, so the death shove knocks them over without flinging them away.</summary>
    public const float BodyMass = 10f;

    /// <summary>Narrower than the body, so only what lies under the feet counts as ground.</summary>
    public const float GroundProbeRadius = 0.4f;

    public static string PathFor(int skin) => "Player/Player" + skin;
    public static string HumanPathFor(int skin) => "Player/PlayerHuman" + skin;

    /// <summary>Registers every body template once; a second call (the round scene loaded again) keeps them.</summary>
    public static void Register(GameEngine engine)
    {
        if (engine.Resources.Contains(PathFor(0))) return;
        var sounds = new BodySounds(engine);
        for (int i = 0; i < SkinCount; i++)
            Build(engine, engine.Resources.CreateTemplate(PathFor(i)), FigureLooks.Skin(i), sounds);
        for (int i = 0; i < HumanSkinCount; i++)
            Build(engine, engine.Resources.CreateTemplate(HumanPathFor(i)), FigureLooks.Human(i), sounds);
        var hauntling = engine.Resources.CreateTemplate(NetworkBody.HauntlingPath);
        Build(engine, hauntling, FigureLooks.Skin(0), sounds);
        NetworkBody.MakeHauntling(engine, hauntling, hauntling.GetComponent<r_CharacterConfig>()!);
    }

    /// <summary>A sound of assets/Sounds by file name without extension; a missing or broken file logs once and gives null.</summary>
    public static AudioClip? Sound(GameEngine engine, string name)
    {
        string path = "Sounds/" + name;
        if (!engine.Resources.Contains(path))
            engine.Resources.RegisterLazy(path, () => AudioClip.FromFile(Path.Combine(engine.AssetsDir, "Sounds", name + ".wav"), engine.Log));
        return engine.Resources.Load<AudioClip>(path);
    }

    /// <summary>Gives the round the coin and jump-scare sounds it has not been given yet.</summary>
    public static void FillRoundSounds(GameEngine engine, Core core)
    {
        core._coin ??= Sound(engine, "coin");
        core._coin2 ??= Sound(engine, "bag");
        core._coin3 ??= Sound(engine, "gold");
        core._jumpscares ??= Sound(engine, "jumpscare_default");
    }

    sealed class BodySounds
    {
        public readonly AudioClip? Jump, Run, Death;
        public readonly AudioClip[] Ground, Wood, Water, Stone;

        public BodySounds(GameEngine engine)
        {
            Jump = Sound(engine, "jump");
            Run = Sound(engine, "run_breath");
            Death = Sound(engine, "death");
            AudioClip[] Steps(string kind) =>
                new[] { Sound(engine, $"step_{kind}_1"), Sound(engine, $"step_{kind}_2") }.OfType<AudioClip>().ToArray();
            Ground = Steps("ground");
            Wood = Steps("wood");
            Water = Steps("water");
            Stone = Steps("stone");
        }
    }

    static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 localPosition)
    {
        var go = engine.Resources.CreateDetached(name);
        go.Transform.SetParent(parent, false);
        go.Transform.localPosition = localPosition;
        go.Layer = parent.GameObject.Layer;
        return go;
    }

    static void Build(GameEngine engine, GameObject body, FigureLooks looks, BodySounds sounds)
    {
        body.Tag = "Player";
        body.Layer = Layers.Player;
        // First on the body, so a room's copy is set up as someone else's before its scripts start.
        var view = body.AddComponent<NetworkView>();
        var character = body.AddComponent<r_CharacterConfig>();
        character.m_NetView = view;

        var controller = body.AddComponent<CharacterController>();
        controller.height = BodyHeight;
        controller.radius = BodyRadius;
        controller.center = new Vector3(0f, BodyHeight / 2f, 0f);

        // The trigger reaches a little below the feet so the floor under a standing body is always
        // inside it: a fatal landing is dealt with at the next contact, and that contact must come.
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = BodyRadius;
        capsule.height = BodyHeight + 0.2f;
        capsule.center = new Vector3(0f, BodyHeight / 2f, 0f);

        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.isKinematic = true;
        rigidbody.useGravity = false;
        rigidbody.mass = BodyMass;

        var motor = body.AddComponent<FirstPersonController>();
        // A probe as wide as the body would touch any wall the body leans on: "grounded" in mid-air,
        // climbing by holding jump, and a fall along a cliff face that never counts.
        motor.GroundedRadius = GroundProbeRadius;
        var inputs = body.AddComponent<BrannickInputs>();
        inputs._player = motor;
        var desktop = body.AddComponent<DesktopInputs>();
        desktop._inputs = inputs;
        var turn = body.AddComponent<FpsCamera>();

        var sound = body.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        var jump = body.AddComponent<AudioSource>();
        jump.playOnAwake = false;
        jump.clip = sounds.Jump;
        var run = body.AddComponent<AudioSource>();
        run.playOnAwake = false;
        run.loop = true;
        run.clip = sounds.Run;

        var steps = body.AddComponent<Steps>();
        steps._audio = sound;
        steps._ground = sounds.Ground;
        steps._wood = sounds.Wood;
        steps._water = sounds.Water;
        steps._stone = sounds.Stone;

        // The head: the camera target pitches, the camera under it bobs with the shake.
        var head = Child(engine, body.Transform, "PlayerCameraRoot", new Vector3(0f, HeadHeight, 0f));
        head.Tag = FpsCamera.HeadTag;
        var look = head.AddComponent<FpsCamera>();
        var cameraObject = Child(engine, head.Transform, "PlayerCamera", Vector3.Zero);
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.nearClipPlane = 0.1f;
        camera.fieldOfView = 70f;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<PostEffect>();
        cameraObject.AddComponent<FastGlitch>();
        DarkSight.Add(cameraObject);
        var shake = cameraObject.AddComponent<CameraShake>();
        var hand = ToolTemplates.BuildHand(engine, body, cameraObject.Transform);
        QuestBodyParts.Add(engine, body, character, hand.Flashlight);
        character._gravityGun = ToolTemplates.BuildGravityGun(engine, body, head.Transform, camera);

        var figure = FigureBuilder.Build(engine, body.Transform, looks);
        var anim = body.AddComponent<FigureAnimator>();
        figure.Apply(anim);
        anim.Footfall = steps.StepSound;

        character._head = figure.HeadObjects;
        character._cameraVirtual = camera;

        var player = body.AddComponent<PlayerController>();
        player._death = sounds.Death;
        player._sound = sound;
        player._jump = jump;
        player._runAudio = run;
        player._rigidbody = rigidbody;
        player._camera = head;
        player._inputs = inputs;
        player._anim = anim;
        player._shake = shake;
        player._nodead = true;
        player._charCfg = character;
        player._capsule = capsule;
        player._controller = controller;
        player._motor = motor;
        player._flashLight = hand.Flashlight;

        VoiceBody.Add(engine, body, character, HeadHeight, figure.Root);
        NetworkBody.Add(engine, body, character, new Behaviour[] { motor, inputs, desktop, turn, look, shake, player, hand.Items }, new[] { cameraObject });
        var colour = body.AddComponent<ChangeColor>();
        colour.view = view;
        colour.target = figure.Belt;
    }
}
