using System.Collections;
using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// A hauntling: walks the navigation data, patrols the level's waypoints, looks for the player ten
/// times a second, chases them while it sees them and heads for the last place it saw them when it
/// loses them. It never kills by itself; the player dies in the trigger tagged "Enemy" on this object.
/// </summary>
public class AiEnemy : Behaviour
{
    /// <summary>The eye: the line of sight starts here and online distances are measured from it.</summary>
    public Transform? vision_point;
    public LayerMask sees_ray_layer_mask = LayerMask.GetMask("Default", "Wall", "Door");
    public Transform? player_last_point_trig;
    public GameObject? player;
    public bool player_on_vision_trig;
    /// <summary>0 patrol, 1 heading for the last known point, 2 chasing the player.</summary>
    public int sees_player_ID;
    public Transform? target;
    public Transform? player_camera;
    public NavMeshAgent? agent;
    public Waypoint_trig? current_Waypoint_trig;
    public bool look_on_player;
    public GameObject? _quad, _quad2;
    public GameObject? _sprite;
    public AudioSource? _audio;
    public bool _inSphere;
    public string _pathAudio = "";
    public Vector3 _oldPosition;
    public float _time;
    public float _timeFreeze;
    public Renderer? _image;

    public const string LastPointTag = "LastPoint";
    const float Tick = 0.1f;
    const float StuckSeconds = 1f;

    Coroutine? _watch, _refresh;
    NextWaypointRoutine? _next;
    bool _audioStarted;
    bool _warnedNoMarker;

    SaveFile? Record => SaveFile.I;
    bool Survival => Record?._survival == true;
    bool Quest => Record?._quest == true;
    bool Online => Record?._net == true;
    static float HauntlingVolume(SaveFile? record) => record?.item2._hauntlingsVolume ?? 1f;

    protected override void Start()
    {
        _next = new NextWaypointRoutine(this);
        StartCoroutine(StartRoutine());
    }

    IEnumerator StartRoutine()
    {
        var core = Core.I;
        if (Quest)
        {
            player_on_vision_trig = false;
            vision_point?.GameObject.SetActive(true);
            if (core?._light != null) Instantiate(core._light, Transform.position, Quaternion.Identity, Transform);
            if (core?._spotlight != null)
            {
                var spot = Instantiate(core._spotlight, Transform);
                spot.Transform.localPosition = new Vector3(0, 0, 3);
            }
        }

        if (_audio != null) _audio.volume = HauntlingVolume(Record);
        if (agent != null) agent.enabled = true;
        _oldPosition = Transform.position;

        if (Survival)
        {
            if (_audio != null) _audio.maxDistance = 40f;
            // Offline survival never asks who is in view, so the wide trigger would only cost time; nor does
            // anything read what the attack trigger notes (the kill is the player's own test), and in a crowd
            // round the player every one of them touches all the others.
            if (!Quest && !Online && GetComponentInChildren<Vision_trig>() is { } vision) vision.GameObject.SetActive(false);
            if (!Quest && !Online && GetComponentInChildren<Attack_trig>() is { } attack) attack.GameObject.SetActive(false);
        }
        else
        {
            vision_point?.GameObject.SetActive(true);
            if (_audio != null) _audio.maxDistance = 20f;
        }

        if (core != null)
        {
            player = core._player;
            player_camera = core._playerCamera != null ? core._playerCamera.Transform : null;
            player_last_point_trig = core._playerLastPoint != null ? core._playerLastPoint.Transform : null;
        }

        if (agent != null) agent.autoTraverseOffMeshLink = false;
        _watch = StartCoroutine(WatchForPlayer());

        // Looked at every frame, by the routine runner, without waking the routine while the agent walks.
        var atLink = new UntilAtLink(this);
        while (true)
        {
            if (AtLink)
            {
                yield return StartCoroutine(CrossLink(agent!));
                if (agent != null) agent.CompleteOffMeshLink();
            }
            yield return atLink;
        }
    }

    bool AtLink => agent != null && agent.enabled && agent.isOnOffMeshLink;

    sealed class UntilAtLink : CustomYieldInstruction
    {
        readonly AiEnemy _enemy;
        public UntilAtLink(AiEnemy enemy) => _enemy = enemy;
        public override bool keepWaiting => !_enemy.AtLink;
    }

    /// <summary>Starts a placed hauntling; the spawner calls it once, after the picture and sound are set.</summary>
    public void EnemyStart()
    {
        if (agent != null)
        {
            if (!Survival) agent.speed = 8f;
            agent.avoidancePriority = Random.Range(0, 100);
        }
        if (!string.IsNullOrEmpty(_pathAudio)) StartCoroutine(LoadSound());
        Invoke(nameof(AudioPlay), 1f);
        Go_to_next_wp();
        if (_refresh == null || _refresh.IsDone) _refresh = StartCoroutine(RefreshDestination());
    }

    public void AudioPlay()
    {
        _audioStarted = true;
        if (_audio == null) return;
        // The respawn switches the source back on; it must sound again then.
        _audio.playOnAwake = true;
        if (_audio.clip != null) _audio.Play();
    }

    IEnumerator RefreshDestination()
    {
        var wait = new WaitForSeconds(Tick);
        while (true)
        {
            yield return wait;
            if (agent != null && agent.enabled && target != null) agent.SetDestination(target.position);
        }
    }

    /// <summary>The waypoints this hauntling patrols: the played hand-made map's in survival, else the generated map's.</summary>
    List<Transform> Waypoints()
    {
        var core = Core.I;
        if (core == null) return new List<Transform>();
        if (Survival)
        {
            int map = Record?._map ?? 0;
            return map >= 0 && map < core._maps.Count && core._maps[map] != null ? core._maps[map]._allWpsMap : new List<Transform>();
        }
        return core._allWps;
    }

    /// <summary>Patrol: a random waypoint other than the one last reached.</summary>
    public void Go_to_next_wp()
    {
        var all = Waypoints();
        var candidates = _candidates;
        candidates.Clear();
        // Only the waypoint that holds the last one reached can be it: the rest are not asked for their
        // marker (a chasing hauntling picks again each time it reaches the player's last place).
        var last = current_Waypoint_trig != null ? current_Waypoint_trig : null;
        var lastAt = last?.Transform;
        foreach (var w in all)
        {
            if (w == null) continue;
            if (lastAt is not null && ReferenceEquals(w, lastAt) && ReferenceEquals(w.GetComponent<Waypoint_trig>(), last)) continue;
            candidates.Add(w);
        }
        sees_player_ID = 0;
        look_on_player = false;
        if (all.Count < 2 || candidates.Count == 0)
        {
            // Nowhere else to go: stand still until the player is seen again.
            target = null;
            if (agent != null && agent.enabled) agent.ResetPath();
            return;
        }
        target = candidates[Random.Range(0, candidates.Count)];
        candidates.Clear();
        Move();
    }

    readonly List<Transform> _candidates = new();
    static readonly WaitForSeconds NoWait = new(0f);

    public void Move()
    {
        if (agent != null && agent.enabled && target != null) agent.SetDestination(target.position);
    }

    public void Sees_player()
    {
        if (player == null) return;
        look_on_player = true;
        target = player.Transform;
        sees_player_ID = 2;
        Move();
    }

    public void Go_to_player_last_point()
    {
        if (player == null) return;
        if (player_last_point_trig == null)
        {
            if (!_warnedNoMarker)
            {
                _warnedNoMarker = true;
                Log.Warning($"Hauntling '{Name}' has no last-point marker; it heads straight for the player instead.");
            }
            sees_player_ID = 1;
            target = player.Transform;
            Move();
            return;
        }
        // Every hauntling that loses the player puts the one marker there; once it stands there, moving it
        // again would only have the physics pose its trigger anew.
        var seen = player.Transform.position;
        if (!Vec.SameBits(player_last_point_trig.position, seen)) player_last_point_trig.position = seen;
        sees_player_ID = 1;
        target = player_last_point_trig;
        Move();
    }

    public void Stop()
    {
        sees_player_ID = 0;
        look_on_player = false;
        if (agent != null) agent.isStopped = true;
    }

    IEnumerator WatchForPlayer()
    {
        var wait = new WaitForSeconds(Tick);
        while (true)
        {
            yield return wait;
            Watch();
        }
    }

    void Watch()
    {
        var core = Core.I;
        if (Online && core != null)
        {
            GameObject? nearest = null;
            float best = float.PositiveInfinity;
            var eye = (vision_point ?? Transform).position;
            foreach (var p in core._playersNet)
            {
                if (p == null || core._deadPlayers.Contains(p.Name)) continue;
                float d = Vector3.Distance(eye, p.Transform.position);
                if (d < best) { best = d; nearest = p; }
            }
            if (nearest != null) player = nearest;
            if (!Quest)
            {
                if (player != null) target = player.Transform;
                if (nearest == null) { if (sees_player_ID == 2) Go_to_player_last_point(); }
                else if (sees_player_ID is 0 or 1) Sees_player();
            }
            else if (player_on_vision_trig && nearest != null) SightTest();
            return;
        }
        if (Survival && !Quest)
        {
            // Survival gives the hauntlings no hiding place: they always know where the player is.
            if (sees_player_ID is 0 or 1) Sees_player();
            else if (sees_player_ID == 2) Go_to_player_last_point();
            return;
        }
        if (player_on_vision_trig) SightTest();
    }

    /// <summary>A clear line from the eye to the player starts a chase; a blocked one ends it at the last known point.</summary>
    void SightTest()
    {
        if (player == null) return;
        var from = (vision_point ?? Transform).position;
        bool blocked = Engine.Physics().Linecast(from, player.Transform.position, sees_ray_layer_mask, QueryTriggerInteraction.Ignore);
        if (blocked)
        {
            if (sees_player_ID == 2) Go_to_player_last_point();
        }
        else if (sees_player_ID is 0 or 1) Sees_player();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        bool frozen = _timeFreeze > 0f;
        if (frozen)
        {
            if (agent != null && agent.enabled) agent.velocity = Vector3.Zero;
            _timeFreeze -= dt;
        }

        // One look at the round's record for the whole frame: it is reached through the running flow's set of statics.
        var record = Record;
        bool survivalNet = record?._survivalNet == true;
        if (survivalNet && agent != null && Engine.GetService<IRoomClient>() is { IsMasterClient: false })
        {
            agent.speed = 0f;
            agent.acceleration = 0f;
        }

        if (_audio != null)
        {
            var core = survivalNet ? Core.I : null;
            bool audible = !survivalNet || (core != null && (core._endRound || core._startRound));
            _audio.volume = audible ? HauntlingVolume(record) : 0f;
        }

        var pos = Transform.position;
        if (Vector3.DistanceSquared(pos, _oldPosition) >= 1e-10f)
        {
            _oldPosition = pos;
            _time = 0f;
        }
        else if (!frozen && (record?.item._speedBots ?? 0) != 0 && Time.timeScale == 1f)
        {
            _time += dt;
            if (_time > StuckSeconds && record?._survival != true && record?._quest != true)
            {
                current_Waypoint_trig = target != null ? target.GetComponent<Waypoint_trig>() : null;
                // A fresh second for the new waypoint, so a stuck hauntling does not pick again every frame.
                _time = 0f;
                StartNextWaypoint();
            }
        }

        if (look_on_player) _inSphere = false;
        if (_inSphere)
        {
            Log.Info("sphere");
            _inSphere = false;
            StartNextWaypoint();
        }

        // The round controller is looked at only in a round that has an animated picture.
        if (!string.IsNullOrEmpty(record?._botGifPath)) ShowSharedFrame(Core.I, record);
    }

    /// <summary>Every slot-0 or quest hauntling shows the same frame of the round's one animated picture.</summary>
    internal void ShowSharedFrame(Core? core) => ShowSharedFrame(core, Record);

    void ShowSharedFrame(Core? core, SaveFile? record)
    {
        if (_image == null || string.IsNullOrEmpty(record?._botGifPath)) return;
        var frame = core?._gif?.currentTexture;
        if (frame != null) _image.material.mainTexture = frame;
    }

    void StartNextWaypoint()
    {
        if (_next != null && _next.Running) return;
        // Made here rather than with the object: a copied hauntling must not share its original's.
        if (_next == null || !ReferenceEquals(_next.Enemy, this)) _next = new NextWaypointRoutine(this);
        _next.Reset();
        Engine.Routines.Run(this, _next);
    }

    /// <summary>
    /// Picks the next waypoint at once, then waits out the frame: picks asked for in the meantime are
    /// dropped. One object started again each time, so reaching waypoints makes no garbage.
    /// </summary>
    sealed class NextWaypointRoutine : IEnumerator, IDisposable
    {
        public readonly AiEnemy Enemy;
        // 0 not run yet, 1 waiting out the frame, 2 over (finished or stopped).
        int _step;

        public NextWaypointRoutine(AiEnemy enemy) => Enemy = enemy;

        public bool Running => _step == 1;
        public object? Current => _step == 1 ? NoWait : null;

        public bool MoveNext()
        {
            if (_step != 0)
            {
                _step = 2;
                return false;
            }
            _step = 1;
            Enemy.Go_to_next_wp();
            return true;
        }

        public void Reset() => _step = 0;
        public void Dispose() => _step = 2;
    }

    protected override void OnTriggerEnter(Collider c)
    {
        if (target == null || !ReferenceEquals(c.Transform, target)) return;
        current_Waypoint_trig = c.GetComponent<Waypoint_trig>();
        _inSphere = true;
        if (c.CompareTag(LastPointTag)) StartNextWaypoint();
    }

    /// <summary>Carries the agent over an off-mesh link at its walking speed.</summary>
    IEnumerator CrossLink(NavMeshAgent a)
    {
        var end = a.currentOffMeshLinkData.endPos + Vec.Up * a.baseOffset;
        while (a != null && Vector3.DistanceSquared(a.Transform.position, end) >= 1e-10f)
        {
            if (_timeFreeze <= 0f)
                a.Transform.position = Vec.MoveTowards(a.Transform.position, end, a.speed * Time.deltaTime);
            yield return null;
        }
    }

    // ---- Picture and sound ----

    /// <summary>Puts the chosen picture and sound of a hauntling slot on this hauntling.</summary>
    public void EnemySkin(int slot)
    {
        var r = Record;
        if (r == null) return;
        switch (slot)
        {
            case 0:
            case 4:
            {
                var image = slot == 0 ? r._bot0Image : r._botQuestImage;
                var clip = slot == 0 ? r._bot0Audio : r._botQuestAudio;
                if (string.IsNullOrEmpty(r._botGifPath)) ShowStill(image, clip);
                SetClip(clip);
                break;
            }
            case 1:
            case 2:
            case 3:
            {
                var (image, clip, gif, id, audioExt) = slot switch
                {
                    1 => (r._bot1Image, r._bot1Audio, r._bot1GifPath, r._bot1Id, r._bot1AudioExt),
                    2 => (r._bot2Image, r._bot2Audio, r._bot2GifPath, r._bot2Id, r._bot2AudioExt),
                    _ => (r._bot3Image, r._bot3Audio, r._bot3GifPath, r._bot3Id, r._bot3AudioExt),
                };
                if (string.IsNullOrEmpty(gif)) ShowStill(image, clip);
                else LoadGif(gif);
                SetClip(clip);
                if (r._workshop && id != null && audioExt != null)
                {
                    var file = MediaFolder.FileFor(Engine.Storage.PersistentDataPath, id, audioExt);
                    if (file != null) _pathAudio = file;
                    else Log.Warning($"The Workshop sound \"{id}{audioExt}\" is not a media file name; the hauntling keeps its sound.");
                }
                break;
            }
        }
    }

    /// <summary>A still picture on both quads; a built-in one (named by its number) also picks its animation.</summary>
    void ShowStill(Texture2D? image, AudioClip? clip)
    {
        if (image == null) return;
        SetPicture(image);
        if (!string.IsNullOrEmpty(image.Name) && clip != null && int.TryParse(clip.Name, out int number) && GifOnQuad2 is { } gif)
            gif._material = number;
    }

    void SetClip(AudioClip? clip)
    {
        if (_audio == null || clip == null) return;
        _audio.clip = clip;
        if (_audioStarted) _audio.Play();
    }

    Gif? GifOnQuad2 => _quad2 != null ? _quad2.GetComponent<Gif>() : null;

    /// <summary>The picture on both quads (the back one and the front one).</summary>
    public void SetPicture(Texture? texture)
    {
        if (texture == null) return;
        foreach (var quad in new[] { _quad, _quad2 })
        {
            var renderer = quad != null ? quad.GetComponent<Renderer>() : null;
            if (renderer != null) renderer.material.mainTexture = texture;
        }
    }

    /// <summary>Plays an animated picture file on the front quad.</summary>
    void LoadGif(string path)
    {
        var player = _quad2 != null ? _quad2.GetComponent<GifPlayer>() : null;
        if (player == null) return;
        var frames = GifFrames.FromFile(path, Log, 512);
        if (frames == null)
        {
            Log.Warning($"Couldn't load the animated picture from {path}; the hauntling keeps its picture.");
            return;
        }
        var renderer = _quad2!.GetComponent<Renderer>();
        if (renderer != null) player.FrameChanged += t => renderer.material.mainTexture = t;
        player.frames = frames;
    }

    /// <summary>Loads a picture file onto both quads, its larger side at most <paramref name="maxSize"/> pixels.</summary>
    public void PickImage(int maxSize, string? path)
    {
        Log.Info("Image path: " + path);
        if (path == null) return;
        var texture = TextureLoader.FromFile(path, Log, maxSize, mipmaps: true);
        if (texture == null)
        {
            Log.Warning("Couldn't load texture from " + path);
            return;
        }
        Engine.Prefs.SetString("pathImage", path);
        SetPicture(texture);
    }

    IEnumerator LoadSound()
    {
        var path = _pathAudio;
        using var request = WebRequest.GetAs<AudioClip>(Engine, string.Format("file://{0}", path));
        yield return request.SendWebRequest();
        var clip = request.GetContent<AudioClip>();
        if (clip == null)
        {
            Log.Warning($"Couldn't load sound from {path}: {request.error ?? "not a sound file"}. The hauntling stays silent.");
            if (_audio != null) _audio.clip = null;
            yield break;
        }
        SetClip(clip);
    }
}
