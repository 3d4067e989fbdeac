using System.Collections;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Builds the level of a generated-map round: location templates attach to each other at place markers,
/// corridors are added where too few places are free, objects fill the spawn points, navigation data is
/// built over the result, and up to three hauntlings are moved away from the player, dressed and started.
/// It all runs as one routine that pauses after every step, so the physics step in between lets the
/// companion triggers remove taken places and open doorways before the next step looks.
/// </summary>
public sealed partial class MapGenerator : Behaviour
{
    public const string ObjectSpawnTag = "ObjectSpawn";
    public const string CleanTag = "MapGenerated_Clean";
    public const string FinishDoorKind = "Finish_Door";

    public GameObject? player_template;
    public bool spawn_player;
    public float map_generate_speed = 0.01f;
    public GameObject[] corridors_pool = Array.Empty<GameObject>();
    public int locations_need_spawn_pool = 1;
    public Location[] locations_pool = Array.Empty<Location>();
    public Item[] items_pool = Array.Empty<Item>();
    public static Vector2 map_center { get => GameStatics.Current.MapCenter; set => GameStatics.Current.MapCenter = value; }
    public Transform? locations_parent;

    // ---- Bounds: the searches below always end, and the level is handed over whatever they found ----

    /// <summary>The first place marker, created at <see cref="locations_parent"/> when a pass starts (none: the scene brings its places).</summary>
    public GameObject? start_place;
    /// <summary>Corridors tried for one location before it takes any place there is (or is left out when there is none).</summary>
    public int corridor_attempts = 12;
    /// <summary>Moves of one hauntling before it takes the farthest waypoint.</summary>
    public int hauntling_moves = 200;
    public float hauntling_distance = 50f;
    /// <summary>Whole new levels tried when one comes out without a place for its exit door.</summary>
    public int regenerate_attempts = 2;
    public NavMeshBuildSettings? nav_settings;

    // ---- State of the generation routine, kept across its pauses ----

    int loc_spawn_count;
    int obj_spawn_count;
    GameObject?[] spawn_points = Array.Empty<GameObject?>();
    int loc_pos;
    int loc_count;
    bool have_spawn_places;
    string spawn_tag = "";

    GeneratorRules.CentreSum _centre;
    readonly List<GameObject> _created = new();
    readonly List<Vector3> _placedAt = new();
    GameObject? _exitDoor;

    /// <summary>The generated level's navigation data, added to the navigation once the pieces are in place.</summary>
    public NavMeshData? navData { get; private set; }
    /// <summary>The level was handed over to the round (the routine has ended).</summary>
    public bool generated { get; private set; }
    /// <summary>The level has its exit door.</summary>
    public bool hasExit => _exitDoor != null;
    /// <summary>Called once the level has been handed over to the round (the minimap starts then; MinimapTemplates listens).</summary>
    public event Action? handedOver;
    /// <summary>Locations and corridors made by this generator, in the order they were placed.</summary>
    public IReadOnlyList<GameObject> createdLocations => _created;

    Transform Parent => locations_parent != null ? locations_parent : Transform;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The entries are overwritten with the drawn counts; a copy must not write into its template's.
        locations_pool = locations_pool.Select(e => (Location)e.Copy()).ToArray();
        items_pool = items_pool.Select(e => (Item)e.Copy()).ToArray();
    }

    protected override void Start() => StartCoroutine(GenerateMap());

    public IEnumerator GenerateMap()
    {
        map_center = Vector2.Zero;
        _centre = default;
        generated = false;
        Log.Info("MAP GENERATE START!");
        PlaceStart();
        yield return Pause();

        foreach (var entry in items_pool) entry.max = GeneratorRules.DrawCount(Random, entry.min, entry.max);
        foreach (var entry in locations_pool) entry.max = GeneratorRules.DrawCount(Random, entry.min, entry.max);
        loc_spawn_count = locations_pool.Sum(e => e.max);
        obj_spawn_count = items_pool.Sum(e => e.max);
        PlayerUI.Load_Bar_Max(loc_spawn_count + obj_spawn_count);

        for (int attempt = 0; ; attempt++)
        {
            yield return CreateLocations();
            Log.Info("MAP GENERATED COMPLETE!");
            yield return Pause();
            yield return Pause();
            yield return CreateObjects();
            if (_exitDoor != null || attempt >= regenerate_attempts || !CanRegenerate()) break;
            Log.Warning($"The level has no place for its exit door; generating it again ({attempt + 1} of {regenerate_attempts}).");
            ClearLevel();
            PlaceStart();
            yield return Pause();
        }
        if (_exitDoor == null) Log.Error("The level was generated without an exit door: no location offered a place for it.");

        foreach (var go in FindLive(CleanTag)) Destroy(go);
        foreach (var point in spawn_points) if (point != null) Destroy(point);
        spawn_points = Array.Empty<GameObject?>();
        if (_exitDoor != null) Log.Info("ALL OBJECTS COMPLETE!");
        // The clean-up is done at the end of this frame; the navigation must not see what it removes.
        yield return null;
        BuildNavigation();

        map_center = _centre.Mean;
        HandOver();
    }

    // ---- Locations ----

    IEnumerator CreateLocations()
    {
        for (loc_pos = 0; loc_pos < locations_pool.Length; loc_pos++)
        {
            var entry = locations_pool[loc_pos];
            for (loc_count = 0; loc_count < entry.max; loc_count++)
            {
                yield return CreateLocation(entry.template);
                PlayerUI.Load_Bar_Progress();
            }
        }
    }

    IEnumerator CreateLocation(GameObject? template)
    {
        var kind = template != null ? template.GetComponent<LocationSettings>()?.spawn_place_type : null;
        if (template == null || string.IsNullOrEmpty(kind))
        {
            Log.Error($"Location entry {loc_pos} has {(template == null ? "no template" : $"no place kind on {template}")}; it is left out.");
            yield break;
        }
        have_spawn_places = false;
        int corridors = 0;
        while (!have_spawn_places)
        {
            Log.Info("Trying create location " + template);
            var places = FindLive(kind);
            Log.Info("Found the places for create location : " + places.Count);
            if (places.Count < Math.Max(1, locations_need_spawn_pool) && corridors < corridor_attempts)
            {
                Log.Info("This few, create corridors...");
                CreateCorridor();
                corridors++;
                yield return Pause();
                continue;
            }
            if (places.Count == 0)
            {
                Log.Warning($"No place for {template} after {corridors} corridors; this one is left out.");
                yield break;
            }
            if (places.Count < locations_need_spawn_pool)
                Log.Info($"Still only {places.Count} places after {corridors} corridors; taking one of them.");
            var place = places[Random.Range(0, places.Count)];
            Place(template, place);
            Log.Info("Create location");
            have_spawn_places = true;
            yield return Pause();
        }
    }

    /// <summary>One attempt to attach a random corridor template at a free place of its kind.</summary>
    public void CreateCorridor() => TryCreateCorridor();

    bool TryCreateCorridor()
    {
        var usable = corridors_pool.Where(c => c != null).ToArray();
        if (usable.Length == 0)
        {
            Log.Info("No place found, try again");
            return false;
        }
        var corridor = usable[Random.Range(0, usable.Length)];
        var kind = corridor.GetComponent<LocationSettings>()?.spawn_place_type;
        var places = string.IsNullOrEmpty(kind) ? new List<GameObject>() : FindLive(kind);
        if (places.Count == 0)
        {
            Log.Info("No place found, try again");
            return false;
        }
        Place(corridor, places[Random.Range(0, places.Count)]);
        Log.Info("The corridor is ready");
        return true;
    }

    void Place(GameObject template, GameObject place)
    {
        var at = place.Transform.position;
        _centre.Add(at);
        _created.Add(Instantiate(template, at, place.Transform.rotation, Parent));
    }

    void PlaceStart()
    {
        if (start_place == null) return;
        Instantiate(start_place, Parent.position, Parent.rotation);
    }

    // ---- Objects ----

    IEnumerator CreateObjects()
    {
        Log.Info("GENERATE OBJECTS!");
        var points = FindLive(ObjectSpawnTag);
        GeneratorRules.Shuffle(points, Random);
        spawn_points = points.ToArray<GameObject?>();
        Log.Info("Found " + spawn_points.Length + " places for objects spawn");

        for (loc_pos = 0; loc_pos < items_pool.Length; loc_pos++)
        {
            var entry = items_pool[loc_pos];
            var template = entry.template;
            spawn_tag = template != null ? template.GetComponent<ObjectsSpawnSettings>()?.object_spawn_type ?? "" : "";
            Log.Info("Spawn object: " + (template?.ToString() ?? "(none)") + " Maximum: " + entry.max);
            Log.Info("Type of object : " + spawn_tag);
            for (loc_count = 1; loc_count <= entry.max; loc_count++)
            {
                if (template != null)
                {
                    for (int i = 0; i < spawn_points.Length; i++)
                    {
                        var point = spawn_points[i];
                        if (point == null) continue;
                        Log.Info("Found place for object spawn : " + point);
                        Log.Info("Create instance # " + loc_count);
                        if (point.GetComponent<ObjectsSpawnSettings>()?.object_spawn_type != spawn_tag) continue;
                        SpawnObject(template, point);
                        Destroy(point);
                        spawn_points[i] = null;
                        yield return Pause();
                        break;
                    }
                }
                PlayerUI.Load_Bar_Progress();
            }
        }
        if (_exitDoor == null) PlaceMissingExit();
    }

    void SpawnObject(GameObject template, GameObject point)
    {
        var t = point.Transform;
        var made = Instantiate(template, t.position, t.rotation, t.Parent);
        if (made.CompareTag("Enemy") && Core.I is { } core)
        {
            // It waits, switched off, for its placement and picture at the hand-over.
            made.SetActive(false);
            core._enemy = made;
        }
        if (made.GetComponent<ObjectsSpawnSettings>()?.object_spawn_type == FinishDoorKind) _exitDoor = made;
    }

    /// <summary>
    /// The exit's entry drew no door, or its points were all taken: the exit goes to a free exit point
    /// that is left, since a level without a way out cannot be won.
    /// </summary>
    void PlaceMissingExit()
    {
        var template = items_pool.Select(e => e.template)
            .FirstOrDefault(t => t != null && t.GetComponent<ObjectsSpawnSettings>()?.object_spawn_type == FinishDoorKind);
        if (template == null)
        {
            Log.Error("No object template is marked \"" + FinishDoorKind + "\"; the level cannot get an exit door.");
            return;
        }
        for (int i = 0; i < spawn_points.Length; i++)
        {
            var point = spawn_points[i];
            if (point == null || point.GetComponent<ObjectsSpawnSettings>()?.object_spawn_type != FinishDoorKind) continue;
            Log.Warning($"The level had no exit door; adding it at {point}.");
            SpawnObject(template, point);
            Destroy(point);
            spawn_points[i] = null;
            return;
        }
    }

    bool CanRegenerate() => locations_parent != null && locations_parent != Transform && start_place != null;

    /// <summary>Removes everything a pass made, so the next pass starts from the first place again.</summary>
    void ClearLevel()
    {
        foreach (var go in _created) if (go != null) DestroyImmediate(go);
        _created.Clear();
        foreach (var child in Parent.Children.ToArray()) DestroyImmediate(child.GameObject);
        foreach (var point in spawn_points) if (point != null) DestroyImmediate(point);
        spawn_points = Array.Empty<GameObject?>();
        foreach (var kind in PlaceKinds()) foreach (var marker in FindLive(kind)) DestroyImmediate(marker);
        if (Core.I is { } core)
        {
            core._allWps.RemoveAll(w => w == null);
            if (core._enemy != null && !core._enemy.activeSelf) DestroyImmediate(core._enemy);
            core._enemy = null;
        }
        _centre = default;
        _exitDoor = null;
    }

    IEnumerable<string> PlaceKinds() => locations_pool.Select(e => e.template).Concat(corridors_pool)
        .Select(t => t != null ? t.GetComponent<LocationSettings>()?.spawn_place_type : null)
        .Where(k => !string.IsNullOrEmpty(k)).Distinct()!;

    static void DestroyImmediate(GameObject go) => EngineObject.DestroyImmediate(go);

    // ---- Navigation ----

    void BuildNavigation()
    {
        var nav = Engine.GetSystem<NavigationSystem>();
        if (navData != null) nav.RemoveData(navData);
        navData = nav.BuildAndAdd(Parent, nav_settings);
        if (navData != null) Log.Info($"Navigation for the level: {navData.spanCount} cells in {navData.buildMilliseconds:0} ms.");
    }

    // ---- Hand-over ----

    void HandOver()
    {
        if (spawn_player && player_template != null) Instantiate(player_template);
        PlayerUI.Player_UI_GameStart();
        var core = Core.I;
        var record = SaveFile.I;
        if (core != null)
        {
            // The body templates are shared with the hand-made maps, which have no keys to take.
            if (core._player != null && core._player.GetComponent<PlayerPickUp>() == null) core._player.AddComponent<PlayerPickUp>();
            core._loadStart = true;
            // The round's own loading panel goes with the HUD's, whichever of them the scene shows.
            core._loading?.SetActive(false);
        }

        if (core != null && record != null)
        {
            _placedAt.Clear();
            StartHauntling(core, record, core._enemy, 1);
            if (record._botCount >= 2) StartHauntling(core, record, core._enemy2, 2);
            if (record._botCount >= 3) StartHauntling(core, record, core._enemy3, 3);

            core._start = true;
            foreach (var enemy in new[] { core._enemy, core._enemy2, core._enemy3 })
            {
                var agent = enemy != null ? enemy.GetComponentInChildren<NavMeshAgent>(includeInactive: true) : null;
                if (agent != null && !core._bots.Contains(agent)) core._bots.Add(agent);
            }
            foreach (var agent in core._bots)
            {
                if (agent == null) continue;
                float size = record.item._sizeBots;
                agent.speed = record.item._speedBots;
                agent.acceleration = record.item._speedBots;
                agent.Transform.localScale = new Vector3(size, size, size);
                var p = agent.Transform.position;
                agent.Transform.position = new Vector3(p.X, size, p.Z);
            }
            record.OnLevelStart();
        }
        else Log.Warning("The generated level has no round or player record to hand over to; no hauntlings start.");
        generated = true;
        handedOver?.Invoke();
    }

    void StartHauntling(Core core, SaveFile record, GameObject? hauntling, int slot)
    {
        if (hauntling == null)
        {
            Log.Warning($"There is no hauntling for slot {slot} in this level.");
            return;
        }
        // Hauntlings already placed keep their waypoints to themselves while others are left, so they
        // do not start the hunt bunched on one spot.
        var waypoints = core._allWps.Where(w => w != null).Select(w => w.position).ToList();
        var free = waypoints.Where(w => !_placedAt.Any(p => Flat(p, w) < 1f)).ToList();
        if (free.Count > 0) waypoints = free;
        var player = core._player != null ? core._player.Transform.position : Vector3.Zero;
        Action<int>? passes = slot == 3 ? pass => Log.Info("test" + pass) : null;
        var placed = GeneratorRules.PlaceAway(hauntling.Transform.position, player, waypoints, hauntling_distance, hauntling_moves, Random, passes);
        hauntling.Transform.position = placed.Position;
        _placedAt.Add(placed.Position);
        if (!placed.FarEnough)
            Log.Info($"No waypoint is {hauntling_distance:0} m from the player; hauntling {slot} starts at the farthest one, {Vector3.Distance(placed.Position, player):0.0} m away.");

        if (HauntlingSlots.Choose(this, record, hauntling, slot))
        {
            hauntling.SetActive(true);
            hauntling.GetComponent<AiEnemy>()?.EnemyStart();
        }
    }

    // ---- Helpers ----

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>A pause after a step: the wait, and at least one physics step so the trigger handlers have run.</summary>
    IEnumerator Pause()
    {
        double before = Time.fixedTimeAsDouble;
        if (map_generate_speed > 0f) yield return new WaitForSeconds(map_generate_speed);
        else yield return null;
        if (Time.fixedTimeAsDouble <= before) yield return new WaitForFixedUpdate();
    }

    /// <summary>Active objects with the tag, leaving out those already on their way out this frame.</summary>
    List<GameObject> FindLive(string tag) => FindGameObjectsWithTag(tag).Where(go => !go.IsDestroyRequested).ToList();
}
