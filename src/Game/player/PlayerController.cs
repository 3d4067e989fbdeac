/*
 * Runs a player's body through a round: Update handles input, light, glitch and breath, while the
 * trigger callbacks handle pick-ups, the course, out-of-bounds moves and death. SaveFile.I
 * supplies the mode flags and settings and Core.I the round's shared objects; the code checks both
 * for null and skips what depends on a missing one. Start registers the body with Core, connects
 * the input bridge and schedules the end of the first spawn protection. OnTriggerStay leads to
 * Death, which sets _dead here and on Core; ResetPlayer clears both and starts the protection
 * again.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The local player's body in a round: death (hauntlings, death zones, fatal landings) under spawn
/// protection, respawn, coin pick-ups, the parkour course, out-of-bounds zones, the interaction ray,
/// the run and jump animation drivers and the proximity glitch.
/// </summary>
public class PlayerController : Behaviour
{
    public AudioClip? _death;
    public AudioSource? _sound;
    public AudioSource? _jump;
    public GameObject? _speaker;
    public AudioSource? _runAudio;
    /// <summary>
    /// Set by Death and cleared by ResetPlayer; while it is true OnTriggerStay starts no second
    /// death and the run breath stays off.
    /// </summary>
    public bool _dead;
    /// <summary>
    /// Kinematic after a respawn; outside quest mode Death hands it to physics so the corpse can
    /// fall and be pushed.
    /// </summary>
    public Rigidbody? _rigidbody;
    public GameObject? _camera;
    public BrannickInputs? _inputs;
    public FigureAnimator? _anim;
    public CameraShake? _shake;
    /// <summary>
    /// Spawn protection: true from creation and again from ResetPlayer, cleared by DeadInvoke one
    /// second after Start or a respawn. OnTriggerStay kills nobody while it is true.
    /// </summary>
    public bool _nodead = true;
    /// <summary>
    /// Counts pick-ups whatever their worth, and the tenth ends the coin round; _coinMoney adds up
    /// the worth alone.
    /// </summary>
    public int _coinCount;
    public int _coinMoney;
    public r_CharacterConfig? _charCfg;
    /// <summary>
    /// Set when a door is toggled; while it is true, further door hits are ignored.
    /// </summary>
    public bool _check;
    /// <summary>
    /// While true, a trigger contact kills whatever its tag, except "Zone", which is handled
    /// earlier. ResetPlayer clears it for a body that is not the hauntling.
    /// </summary>
    public bool _fall;
    /// <summary>
    /// Counts down in Update. A click or use sets it to 0.3 and the use button needs 0.1 or less,
    /// so a held button waits at least about 0.2 seconds between actions.
    /// </summary>
    public float _timeGui;
    /// <summary>
    /// Remembers that the trigger, not another input, turned sprint on, so GamepadSprint only
    /// clears a sprint it set itself.
    /// </summary>
    public bool _gamepadCheck;

    /// <summary>The hand's flashlight (template link); its ultraviolet light freezes hauntlings.</summary>
    public horrorFlashlightBasic? _flashLight;

    /// <summary>The body's trigger capsule, its character controller and its motor (template links).</summary>
    public CapsuleCollider? _capsule;
    public CharacterController? _controller;
    public FirstPersonController? _motor;

    /// <summary>The proximity glitch of this frame: 0 far from every hauntling, up to (2, 1) touching one.</summary>
    public float GlitchPixel, GlitchColour;

    /// <summary>Interaction ray length, and how near the hit must be to act on it.</summary>
    public const float InteractRay = 50f, InteractReach = 4f, FriendReach = 2f;

    /// <summary>
    /// Compared as whole names, and the matching name is passed on to the elevator, so a renamed or
    /// cloned button with a suffix would not react.
    /// </summary>
    static readonly string[] ElevatorButtons =
        { "Button floor 1", "Button floor 2", "Button floor 3", "Button floor 4", "Button floor 5", "Button floor 6" };

    /// <summary>
    /// Can be null, so callers test it with patterns such as "record is { _net: true }", which are
    /// simply false without a record.
    /// </summary>
    SaveFile? Record => SaveFile.I;

    protected override void Start()
    {
        var record = Record;
        var core = Core.I;
        if (record is { _quest: true } && _charCfg?._cameraVirtual is { } virtualCamera)
            virtualCamera.farClipPlane = record.item2._renderDistance;

        if (core != null)
        {
            if (_camera != null)
            {
                core.player_setup_head = _camera.Transform;
                core._playerCamera = _camera;
            }
            core._playerControl = this;
            if (GetComponentInChildren<FastGlitch>() is { } glitch) core._mainCamera = glitch;
            ConnectBridge(core);
            PlayerTemplates.FillRoundSounds(Engine, core);
        }

        // The position check comes at 0.5 seconds, while the body is still protected; protection
        // ends at 1 second.
        Invoke(nameof(CheckPosition), 0.5f);
        Invoke(nameof(DeadInvoke), 1f);
    }

    void ConnectBridge(Core core)
    {
        // The argument true includes inactive children, so a HUD that is still hidden is found
        // too.
        var bridge = core._playerUI?.GetComponentInChildren<UICanvasControllerInput>(true);
        // Without a HUD in the scene the body carries the bridge itself, so the walking keys and
        // the stick still move it.
        bridge ??= GetComponent<UICanvasControllerInput>() ?? GameObject.AddComponent<UICanvasControllerInput>();
        bridge.brannickInputs = _inputs;
        // The lambda reads _flashLight when it is called, so a light linked or replaced after
        // Start is still used.
        bridge.SetFlashlightWalking = walking => { if (_flashLight != null) _flashLight.isWalking = walking; };
    }

    // ---- Every frame ----

    protected override void Update()
    {
        var record = Record;
        var core = Core.I;
        if (record is { _quest: true } && core != null && !core._dead)
        {
            GamepadSprint();
            Ultraviolet(record);
        }
        // Counted down before Interaction reads it, so this frame's time already counts towards
        // the wait.
        if (_timeGui > 0f) _timeGui -= Time.deltaTime;
        ProximityGlitch(record);
        if (core != null) Interaction(core, record);
        RunBreath();
        if (_anim != null)
        {
            _anim.sprinting = _inputs != null && _inputs.sprint;
            _anim.bodyDead = _dead;
        }
    }

    void GamepadSprint()
    {
        if (_inputs == null) return;
        if (Engine.Input().GetButton("RightTrigger"))
        {
            _inputs.sprint = true;
            _gamepadCheck = true;
        }
        else if (_gamepadCheck)
        {
            // Cleared once, on release. Without the flag this branch would run in each frame the
            // trigger is up and cancel a sprint held through another input.
            _inputs.sprint = false;
            _gamepadCheck = false;
        }
    }

    /// <summary>How far the ultraviolet light reaches, and how long a hauntling it catches stands still.</summary>
    public const float UltravioletReach = 30f, UltravioletFreeze = 3f;

    /// <summary>A hauntling in the ultraviolet beam at the screen centre freezes, unless it is frozen already.</summary>
    void Ultraviolet(SaveFile record)
    {
        // Needs the light in ultraviolet mode here and its spotlight enabled further down; the ray
        // stops at the first thing hit, so a wall in front shields a hauntling.
        if (_flashLight is not { Ultraviolet: true } light) return;
        var camera = Engine.GetSystem<RenderSystem>().MainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector3(Engine.Platform.Width / 2, Engine.Platform.Height / 2, 0f));
        if (!Engine.Physics().Raycast(ray.origin, ray.direction, out var hit, UltravioletReach, LayerMask.DefaultRaycastLayers))
            return;
        var target = hit.collider.GameObject;
        // The collider may sit on a child of the tagged object, so both the collider's object and
        // the hit transform's object are tested.
        if (!target.CompareTag("Enemy") && !hit.transform.GameObject.CompareTag("Enemy")) return;
        var enemy = target.GetComponentInParent<AiEnemy>();
        // A freeze time of 1 or more counts as frozen. Below 1 it is set back to 3, so a held beam
        // renews the freeze, and the network call below goes out per renewal rather than per
        // frame.
        if (enemy == null || light.spotlight is not { enabled: true } || enemy._timeFreeze >= 1f) return;
        enemy._timeFreeze = UltravioletFreeze;
        if (record._net) GetComponent<IToolNetwork>()?.UltravioletEnemy(enemy.GameObject);
    }

    // Room for every hauntling of a crowded survival round at once, so a crowd closing in grows nothing.
    readonly List<Collider> _near = new(32);

    void ProximityGlitch(SaveFile? record)
    {
        float pixel = 0f, colour = 0f;
        if (!CompareTag("Enemy") && record is { item._effect: 1 })
        {
            // Starting at the search radius caps the distance: a large collider can overlap the
            // sphere with its centre beyond 20, and would otherwise make the strengths negative.
            float nearest = 20f;
            var at = Transform.position;
            Engine.Physics().OverlapSphere(at, 20f, _near, "Enemy");
            foreach (var c in _near)
            {
                nearest = MathF.Min(nearest, Vector3.Distance(at, c.Transform.position));
            }
            // With the nearest hauntling at 5, pixel is 2 - 0.5 = 1.5 and colour is 1 - 0.25 =
            // 0.75; at 20 or with none near, both are 0.
            pixel = 2f - nearest / 10f;
            colour = 1f - nearest / 20f;
        }
        // Written even when the effect is off or the body is itself an "Enemy", so the zeros clear
        // what an earlier frame left on the camera.
        GlitchPixel = pixel;
        GlitchColour = colour;
        if (Core.I?._mainCamera is { } camera && camera != null)
        {
            camera.ChromaticGlitch = colour;
            camera.FrameGlitch = colour;
            camera.PixelGlitch = pixel;
        }
    }

    /// <summary>The run breath loops while the body sprints along the ground.</summary>
    void RunBreath()
    {
        if (_runAudio == null) return;
        // Play and Stop are called only when the state changes, because calling Play on a sounding
        // source would restart it in each frame.
        bool running = !_dead && _anim != null && _anim.Gait == 2 && _motor != null && _motor.Grounded;
        if (running && !_runAudio.isPlaying) _runAudio.Play();
        else if (!running && _runAudio.isPlaying) _runAudio.Stop();
    }

    // ---- Interaction ----

    void Interaction(Core core, SaveFile? record)
    {
        var input = Engine.Input();
        bool press = input.GetMouseButtonDown(0);
        // Unlike the click, which fires once per press, this reads a held button, so both timers
        // must have run down before it acts again.
        bool use = input.GetButton("Use") && core._timeGamepad < 0.1f && _timeGui <= 0.1f;
        if (!press && !use) return;
        _timeGui = 0.3f;

        var camera = Engine.GetSystem<RenderSystem>().MainCamera;
        if (camera == null) return;
        Ray ray;
        if (use)
        {
            // When click and use fall in the same frame, use wins and the ray goes through the
            // view centre instead of the pointer.
            core._timeGamepad = 0.3f;
            ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        }
        else
        {
            // The pointer is counted from the top of the window, the camera's screen from the bottom.
            var p = input.mousePosition;
            ray = camera.ScreenPointToRay(new Vector3(p.X, Engine.Platform.Height - p.Y, 0f));
        }
        if (!Engine.Physics().Raycast(ray.origin, ray.direction, out var hit, InteractRay, LayerMask.DefaultRaycastLayers))
            return;
        Interact(hit, record);
    }

    /// <summary>Acts on what the interaction ray hit: the friend prompt, then doors, elevator buttons and fusebox items within reach.</summary>
    public void Interact(RaycastHit hit, SaveFile? record)
    {
        var target = hit.transform.GameObject;
        // Measured to the target's own position, not to the point hit, so a wide object with a
        // distant pivot can be out of reach although its near side is close.
        float distance = Vector3.Distance(target.Transform.position, Transform.position);

        if (record is { _net: true } && target.Layer == Layers.Player && target.Name != Name && distance < FriendReach)
        {
            record._friendAdd?.SetActive(true);
            FriendPrompt?.Invoke(target.Name);
        }

        if (distance >= InteractReach) return;
        Log.Info(target.Name);

        var hitObject = hit.collider.GameObject;
        if (target.CompareTag("Door") || hitObject.CompareTag("Door"))
        {
            if (_check) return;
            // A missing QuestStarted yields null, which is not true, so online quest doors also
            // stay shut until the callback is set. Other modes skip this test.
            bool questNotStarted = record is { _quest: true, _net: true } && QuestStarted?.Invoke() != true;
            if (questNotStarted) return;
            var door = hitObject.GetComponentInParent<IToggleDoor>();
            if (door is null) return;
            // Set only once a door is found, so a "Door"-tagged object without an IToggleDoor
            // parent does not block later tries.
            _check = true;
            door.ToggleDoor();
        }
        else if (Array.IndexOf(ElevatorButtons, hitObject.Name) >= 0)
        {
            var elevator = hitObject.GetComponentInParent<IElevatorButtons>();
            if (elevator is null) return;
            // Online the press is sent through ElevatorRpc as well; the local AddTaskEve call runs
            // in both cases.
            if (record is { _net: true }) elevator.ElevatorRpc(hitObject.Name);
            elevator.AddTaskEve(hitObject.Name);
            hitObject.GetComponent<AudioSource>()?.Play();
        }
        else if (hitObject.CompareTag("InteractiveObject"))
        {
            hitObject.GetComponentInParent<IFuseboxItem>()?.ObjectInteract();
        }
    }

    /// <summary>The friend panel's name field takes the other player's name (set by the round's friend prompt, FriendPrompt, once the body is there).</summary>
    public Action<string>? FriendPrompt;

    /// <summary>Whether the online quest has started (set by the quest); doors stay shut until then.</summary>
    public Func<bool>? QuestStarted;

    // ---- Triggers ----

    protected override void OnTriggerEnter(Collider other)
    {
        var record = Record;
        var core = Core.I;
        if (record is null || core is null) return;
        var go = other.GameObject;
        if (record._coinsMode && go.CompareTag("coin")) PickUp(go, record, core);
        // The name test limits the course to the body registered as the round's player, so another
        // body crossing a trigger does not touch the clock.
        if (record._place && core._player != null && core._player.Name == Name) Parkour(go, record, core);
    }

    /// <summary>Coins a pick-up of this name is worth; copies of the plain coin count like it.</summary>
    public static int CoinValue(string name) => name switch
    {
        "Coin2" or "Coin2(Clone)" => 10,
        "Bag(Clone)" => 30,
        "Gold(Clone)" => 100,
        _ => 0,
    };

    void PickUp(GameObject coin, SaveFile record, Core core)
    {
        // A name worth 0 adds no money and plays no sound, but still counts towards the ten and is
        // removed.
        int value = CoinValue(coin.Name);
        if (value > 0)
        {
            var clip = value switch { 10 => core._coin, 30 => core._coin2, _ => core._coin3 };
            record.item._coins += value;
            _coinMoney += value;
            if (clip != null) _sound?.PlayOneShot(clip);
        }
        _coinCount += 1;
        if (core.time != null) core.time.text = _coinCount + "/10";
        // Without the tag, OnTriggerEnter no longer takes this object for a coin, so another
        // contact before it is gone cannot count it twice.
        coin.Tag = "Untagged";
        Destroy(coin);
        // Reached at the tenth pick-up: nine "Coin2" and one "Bag(Clone)" give 9 * 10 + 30, shown
        // as "+120". Time scale 0 then halts scaled time.
        if (_coinCount > 9)
        {
            core._finishCoin?.SetActive(true);
            if (core._finish2 != null) core._finish2.Play("finish2");
            else Log.Error("The round has no coin-mode finish animation (Core._finish2).");
            if (core._coinCount != null) core._coinCount.text = "+" + _coinMoney;
            Time.timeScale = 0f;
        }
        record.Save();
    }

    void Parkour(GameObject go, SaveFile record, Core core)
    {
        // _startParkour is the state of the run: "start" sets it and resets the clock, "finish"
        // counts only while it is set, and "ground" cancels it. Without a board the clock still
        // shows, but no finish is recorded.
        var board = core._freeMode;
        if (go.CompareTag("start"))
        {
            core.time?.GameObject.SetActive(true);
            core._time = 0f;
            if (board != null) board._startParkour = true;
        }
        else if (go.CompareTag("finish") && board != null && board._startParkour)
        {
            // Cleared first, so touching the finish again without a new start records nothing.
            board._startParkour = false;
            if (core._time < 600f && record.item._achievement4 == 0) record.Achievement(4);
            if (record._net) core.ParkourSend();
            else
            {
                if (board._nicknameBest != null) board._nicknameBest.text = record.item._nickname;
                if (board._timeBest != null) board._timeBest.text = ClockText.Format(core._time);
            }
        }
        else if (go.CompareTag("ground"))
        {
            core.time?.GameObject.SetActive(false);
            core._time = 0f;
            if (board != null) board._startParkour = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Every hauntling against the player says so every step: the record and the round controller are
        // looked up only once a touch can matter.
        var go = other.GameObject;
        // Handled before the death checks, so a dead or protected player is also brought back from
        // outside the map, and a zone never kills.
        if (go.CompareTag("Zone"))
        {
            var c = Core.I;
            if (c != null && c._player != null && c._player.Name == Name) OutOfBounds(c, Record);
            return;
        }
        bool killer = go.CompareTag("Enemy") || go.CompareTag("death") || _fall;
        // A body tagged "Enemy" is the player-hauntling, which other hauntlings and death zones do
        // not kill.
        if (!killer || _dead || _nodead || CompareTag("Enemy")) return;
        var record = Record;
        var core = Core.I;
        // In online survival, deaths count only between the start and the end of the round.
        if (record is { _survivalNet: true } && core != null && !(core._startRound && !core._endRound)) return;
        Death(go);
    }

    void OutOfBounds(Core core, SaveFile? record)
    {
        // The motor stays off during the move and is turned on again by ControllerEnable 0.1
        // seconds later, even when no start point was found and the body did not move.
        _motor?.FallFalse();
        if (_motor != null) _motor.enabled = false;
        if (StartPoint(core, record) is { } p) Transform.position = p;
        Invoke(nameof(ControllerEnable), 0.1f);
    }

    static Vector3? StartPoint(Core core, SaveFile? record)
    {
        // The course uses map 0 whatever map is chosen, and a missing record also gives 0. With
        // three maps, index 3 is out of range and gives null, which callers take as "do not move".
        int index = record is { _place: true } ? 0 : record?._map ?? 0;
        if (index < 0 || index >= core._maps.Count) return null;
        return core._maps[index]?._startPoint?.position;
    }

    // ---- Death and respawn ----

    /// <summary>The death sequence; <paramref name="killer"/> is the object whose contact killed the body.</summary>
    public void Death(GameObject killer)
    {
        var record = Record;
        var core = Core.I;
        bool quest = record is { _quest: true };

        if (record is { _net: true } && _charCfg != null)
        {
            if (quest)
            {
                _charCfg.ShowHead(true);
                _anim?.SetBool("dead", true);
            }
            _charCfg.TextInfo();
        }

        // Outside quest mode the body becomes a loose physics object: the capsule turns solid and
        // the controller and motor let go of it. In quest mode these stay as they are.
        if (!quest)
        {
            if (_rigidbody != null)
            {
                _rigidbody.useGravity = true;
                _rigidbody.isKinematic = false;
            }
            if (_capsule != null) _capsule.isTrigger = false;
            if (_controller != null) _controller.enabled = false;
            if (_motor != null) _motor.enabled = false;
        }

        _sound?.Stop();
        // Set after the running sound is stopped and before the effects, so later trigger contacts
        // return early in OnTriggerStay.
        _dead = true;
        core?._btnCamera?.SetActive(false);

        // Only offline are the bots' own sounds switched off; with no record the pattern fails and
        // they are left alone.
        if (core != null && record is { _net: false })
        {
            foreach (var agent in core._bots)
            {
                if (agent == null) continue;
                var source = agent.GetComponent<AudioSource>();
                if (source != null) source.enabled = false;
            }
        }

        ReleaseJumpButton?.Invoke();
        if (core != null)
        {
            core._dead = true;
            if (core._btnPointer != null)
            {
                // Drops held touches, so a finger on the button at death does not carry on as a
                // press after the respawn.
                core._btnPointer.pressed = false;
                core._btnPointer.fingerOldPosition.Clear();
            }
        }

        // Muted by volume rather than stopped; ResetPlayer sets both back to 1 unless the player
        // is the hauntling.
        if (_runAudio != null) _runAudio.volume = 0f;
        if (_jump != null) _jump.volume = 0f;
        core?._deadUI?.SetActive(true);
        if (_sound != null) _sound.pitch = 1f;

        if (record is { item._jumpscares: 1 } && killer.CompareTag("Enemy") && core != null) Jumpscare(core, killer, record);
        if (_death != null) _sound?.PlayOneShot(_death);
        // Comes after the switch to physics above, because a force has no effect on a kinematic
        // body. The push follows the killer's facing.
        _rigidbody?.AddForce(killer.Transform.forward * 1500f, ForceMode.Force);
        if (quest) _flashLight?.GameObject.SetActive(false);
    }

    /// <summary>Releases the on-screen jump button, ending auto-jump (set by the touch controls).</summary>
    public Action? ReleaseJumpButton;

    void Jumpscare(Core core, GameObject killer, SaveFile record)
    {
        var picture = core._jumpscaresImg;
        if (picture == null) return;
        // In hauntling mode the killer is a player's body, so its picture is on the character
        // config; otherwise it is on the AiEnemy.
        var quad = record._hauntlingMode
            ? killer.GetComponentInParent<r_CharacterConfig>()?._quad2
            : killer.GetComponentInParent<AiEnemy>()?._quad2;
        var texture = quad?.GetComponent<MeshRenderer>()?.sharedMaterial?.mainTexture;
        if (texture != null) picture.texture = texture;
        if (core._jumpscares != null) _sound?.PlayOneShot(core._jumpscares);
        ShowJumpscare(picture, true);
    }

    /// <summary>
    /// The picture sits in a panel of its own that is shown and hidden; a picture placed straight on
    /// the round's canvas is shown and hidden itself, so hiding it never takes the whole HUD along.
    /// </summary>
    static void ShowJumpscare(RawImage? picture, bool show)
    {
        if (picture == null) return;
        var parent = picture.Transform.Parent?.GameObject;
        if (parent == null || parent.GetComponent<Canvas>() != null) picture.GameObject.SetActive(show);
        else
        {
            if (show) picture.GameObject.SetActive(true);
            parent.SetActive(show);
        }
    }

    /// <summary>Respawn: the body stands up again at a waypoint of the map (or its start point) under spawn protection.</summary>
    public void ResetPlayer()
    {
        var record = Record;
        var core = Core.I;
        _sound?.Stop();
        bool hauntling = core != null && core._ihauntling;
        // Reverses what Death did to the physics, motor, volumes and death screen. A player who is
        // the hauntling skips this and only gets the steps below.
        if (!hauntling)
        {
            _fall = false;
            if (_capsule != null) _capsule.isTrigger = true;
            if (_controller != null) _controller.enabled = true;
            if (_motor != null)
            {
                _motor.enabled = true;
                _motor.FallFalse();
            }
            if (_rigidbody != null)
            {
                _rigidbody.useGravity = false;
                _rigidbody.isKinematic = true;
            }
            if (_runAudio != null) _runAudio.volume = 1f;
            if (_jump != null) _jump.volume = 1f;
            core?._deadUI?.SetActive(false);
            ShowJumpscare(core?._jumpscaresImg, false);
        }

        // A body that fell under physics may lie tilted, so it is set upright before it is moved.
        Transform.rotation = Quaternion.Identity;
        if (core != null && RespawnPoint(core, record, hauntling) is { } p) Transform.position = p;

        _anim?.SetBool("dead", false);
        _dead = false;
        if (core != null) core._dead = false;
        // Protection must be back on before contacts at the new place can kill; DeadInvoke lifts
        // it after one second.
        _nodead = true;
        Invoke(nameof(DeadInvoke), 1f);
    }

    Vector3? RespawnPoint(Core core, SaveFile? record, bool hauntling)
    {
        // Online survivors return to the map's start point and leave before the camera button,
        // hidden by Death, is shown again.
        if (record is { _survivalNet: true } && !hauntling) return StartPoint(core, record);
        core._btnCamera?.SetActive(true);
        if (record is { _place: true }) return core._maps.Count > 0 ? core._maps[0]?._startPoint?.position : null;
        int index = record?._map ?? 0;
        if (index < 0 || index >= core._maps.Count || core._maps[index] == null)
        {
            Log.Warning($"Respawn: map {index} is not in the round; the body stays where it fell.");
            return null;
        }
        // Empty waypoint slots are dropped before the draw, so the random index always lands on a
        // real one; with none left, the start point is used.
        var waypoints = core._maps[index]._allWpsMap.Where(w => w != null).ToList();
        if (waypoints.Count == 0) return core._maps[index]._startPoint?.position;
        return waypoints[Random.Range(0, waypoints.Count)].position;
    }

    // ---- Animation drivers ----

    bool HauntlingOnMaster => Record is { _hauntlingMode: true } && Core.I is { _ihauntling: true };

    public void AnimRun(bool run)
    {
        if (HauntlingOnMaster) return;
        var record = Record;
        bool shakeSetting = record is { item._shake: 1 };
        bool quest = record is { _quest: true };
        // Outside quest mode a call with run false may start the shake here, but the next line
        // stops it, so it lasts only while running.
        if (shakeSetting && !quest) _shake?.Play();
        if (!run) _shake?.Stop();
        if (!quest)
        {
            _anim?.SetBool("run", run);
            return;
        }
        var hud = Core.I?._playerUI;
        if (run)
        {
            // A HUD without a stamina bar, or no HUD, counts as having stamina. With a bar at 0, a
            // held sprint falls through to the walk branch, which also clears _runstamina.
            bool stamina = hud?._stamina == null || hud._stamina.value > 0f;
            if (_inputs != null && _inputs.sprint && stamina)
            {
                if (shakeSetting) _shake?.Play();
                if (hud != null) hud._runstamina = true;
                _anim?.SetBool("run", true);
            }
            else
            {
                _shake?.Stop();
                if (hud != null) hud._runstamina = false;
                _anim?.SetBool("run", false);
                _anim?.SetBool("walk", true);
            }
        }
        else
        {
            _shake?.Stop();
            if (hud != null) hud._runstamina = false;
            _anim?.SetBool("walk", false);
            _anim?.SetBool("run", false);
        }
    }

    public void AnimJump(bool jump)
    {
        if (HauntlingOnMaster) return;
        if (Record is { item._shake: 1 }) _shake?.Play();
        // Runs after Play, so a call with jump false ends without a shake even when the setting is
        // on.
        if (!jump) _shake?.Stop();
        _anim?.SetBool("jump", jump);
    }

    // ---- Scheduled by name ----

    public void DeadInvoke() => _nodead = false;

    public void CheckPosition()
    {
        var x = Transform.position.X;
        // Only X is tested: a body at -186.5 is moved to (0, 1.375, 0), one at -187 or -186
        // exactly is not. Survival is exempt, and a missing record counts as not survival.
        if (x > -187f && x < -186f && Record is not { _survival: true }) Transform.position = new Vector3(0f, 1.375f, 0f);
    }

    public void ControllerEnable()
    {
        if (_motor != null) _motor.enabled = true;
    }

    public void RecorderBtn(bool on) => _speaker?.SetActive(on);
}
