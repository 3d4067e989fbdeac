using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Creates the computer-controlled hauntlings of a survival round on a hand-made map (coin mode and
/// the quest run this way too): how many, from which template, with which picture and sound, where
/// they start and how fast and big they are. Runs once, the first frame its object is active.
/// </summary>
public class Survival : Behaviour
{
    public GameObject? _enemyPrefab;

    /// <summary>Whether this copy of the spawner acts in a room; the room's network view answers it. Offline every copy acts.</summary>
    public Func<bool>? IsMine;

    /// <summary>Creates a networked template for the whole room at a point; set by the multiplayer client.</summary>
    public Func<string, Vector3, Quaternion, GameObject?>? NetworkInstantiate;

    public const float MinDistance = 20f;
    public const float QuestMinDistance = 60f;
    public const int QuestCount = 5;

    /// <summary>Agent speed and acceleration and the uniform scale of a round's hauntlings.</summary>
    public readonly record struct Tuning(float Speed, float Acceleration, float Scale);

    protected override void Start() => Spawn();

    /// <summary>How many hauntlings a round of the record's mode has.</summary>
    public static int Count(SaveFile r)
    {
        if (r._hauntlingMode) return 0;
        if (r._quest) return QuestCount;
        if (r._net) return r.item._botNetCount;
        if (r._coinsMode) return 1;
        return r.item._botCount;
    }

    /// <summary>How the round's agents are tuned: coin mode and the quest are fixed, the rest follow the player's settings.</summary>
    public static Tuning TuningFor(SaveFile r)
    {
        if (r._coinsMode) return new Tuning(17f, 17f, 1.2f);
        if (r._quest) return new Tuning(6f, 6f, 1.2f);
        return new Tuning(r.item._speedBots, r.item._speedBots, r.item._sizeBots);
    }

    public void Spawn()
    {
        var record = SaveFile.I;
        var core = Core.I;
        if (record == null || core == null)
        {
            Log.Warning("The survival spawner needs the player record and the round controller; no hauntlings.");
            return;
        }
        if (record._net && IsMine != null && !IsMine()) return;
        if (!record._survival) return;

        int count = Count(record);
        if (record._coinsMode && !record._net && !record._quest)
        {
            // Coin mode always draws its one hauntling at random.
            record._bot0Image = null;
            record._workshop = false;
        }

        var waypoints = MapWaypoints(record, core);
        if (count > 0 && waypoints.Count == 0)
            Log.Error($"Map {record._map} has no waypoints; no hauntlings can be placed.");
        else
            for (int i = 0; i < count; i++) SpawnOne(record, core, waypoints);

        Tune(record, core._bots);
    }

    static List<Transform> MapWaypoints(SaveFile record, Core core)
    {
        // The quest is played on the scene's one map, whatever map the record last chose.
        if (record._quest) return core._maps.Count > 0 && core._maps[0] != null ? core._maps[0]._allWpsMap.Where(w => w != null).ToList() : new List<Transform>();
        if (record._map < 0 || record._map >= core._maps.Count || core._maps[record._map] == null) return new List<Transform>();
        return core._maps[record._map]._allWpsMap.Where(w => w != null).ToList();
    }

    void SpawnOne(SaveFile record, Core core, List<Transform> waypoints)
    {
        var spawn = waypoints[Random.Range(0, waypoints.Count)].position;
        var go = CreateHauntling(record, core, spawn);
        if (go == null) return;
        var enemy = go.GetComponent<AiEnemy>();
        var agent = go.GetComponent<NavMeshAgent>();
        if (enemy == null || agent == null)
        {
            Log.Error($"The hauntling template '{go.Name}' has no enemy or navigation agent.");
            Destroy(go);
            return;
        }
        if (record._workshop) ApplyWorkshop(record, enemy);

        core._bots.Add(agent);
        go.Transform.position = waypoints[Random.Range(0, waypoints.Count)].position;

        if (!record._net)
        {
            bool chosen = record._quest ? record._botQuestImage != null : record._bot0Image != null;
            if (!chosen && string.IsNullOrEmpty(record._botGifPath)) RandomSkin(record, enemy);
            else enemy.EnemySkin(record._quest ? 4 : 0);
        }

        if (core._player != null)
        {
            float min = record._quest ? QuestMinDistance : MinDistance;
            var points = waypoints.Select(w => w.position).ToList();
            go.Transform.position = SpawnPlacement.AwayFrom(go.Transform.position, core._player.Transform.position, points, min, Random, Log, keepHeight: !record._quest);
        }

        go.SetActive(true);
        enemy.EnemyStart();
        if (!agent.isOnNavMesh)
            Log.Warning($"A hauntling starts off the walkable floors at {go.Transform.position} on map {record._map}; it cannot move.");
    }

    GameObject? CreateHauntling(SaveFile record, Core core, Vector3 spawn)
    {
        if (record._workshop)
        {
            if (record._net) return Networked("Player/CustomHauntling", spawn);
            if (core._customHauntling == null) { Log.Error("The round has no Workshop hauntling template."); return null; }
            var copy = Instantiate(core._customHauntling, spawn, Quaternion.Identity);
            if (copy.GetComponent<AiEnemy>() is { } e) e.enabled = true;
            return copy;
        }
        if (record._net)
        {
            int n = record._botNet != -1 ? record._botNet : HauntlingDraw.DrawBuiltIn(Random, record._botsCount, record.item2._botsOff, Log);
            return Networked("Player/" + (n + 1), spawn);
        }
        if (_enemyPrefab == null) { Log.Error("The survival spawner has no hauntling template."); return null; }
        return Instantiate(_enemyPrefab);
    }

    GameObject? Networked(string template, Vector3 at)
    {
        if (NetworkInstantiate == null)
        {
            Log.Warning($"Networked hauntling \"{template}\" needs the multiplayer client; none is created.");
            return null;
        }
        var made = NetworkInstantiate(template, at, Quaternion.Identity);
        // The creator owns it: the chase must be on before the spawner starts it below.
        made?.GetComponent<NetItem>()?.Decide();
        return made;
    }

    void ApplyWorkshop(SaveFile record, AiEnemy enemy)
    {
        var file = record._idWorkshop != null && record._extAudioWorkshop != null
            ? MediaFolder.FileFor(Engine.Storage.PersistentDataPath, record._idWorkshop, record._extAudioWorkshop)
            : null;
        if (file != null) enemy._pathAudio = file;
        else Log.Warning($"The Workshop hauntling \"{record._idWorkshop}{record._extAudioWorkshop}\" has no usable sound file name.");
        enemy.SetPicture(record._quest ? record._botQuestImage : record._bot0Image);
    }

    /// <summary>A built-in or own hauntling drawn at random, skipping the ones the player switched off.</summary>
    void RandomSkin(SaveFile record, AiEnemy enemy)
    {
        var own = record.item2._bots;
        var pick = HauntlingDraw.Draw(Random, record._botsCount, own, record.item2._botsOff, Log);
        if (pick is not { } p) return;
        if (p.BuiltIn)
        {
            ApplyBuiltIn(enemy, p.Number);
            return;
        }
        var bot = own[p.Index];
        if (!string.IsNullOrEmpty(bot._pathImage)) enemy.PickImage(512, bot._pathImage);
        if (!string.IsNullOrEmpty(bot._pathAudio)) enemy._pathAudio = bot._pathAudio;
    }

    /// <summary>Built-in hauntling <paramref name="number"/>: its animation number, its picture on both quads and its sound.</summary>
    public static void ApplyBuiltIn(AiEnemy enemy, int number)
    {
        if (enemy._quad2 != null && enemy._quad2.GetComponent<Gif>() is { } gif) gif._material = number;
        var media = enemy.Engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(number));
        if (media == null)
        {
            enemy.Engine.Log.Warning($"Built-in hauntling {number} is not among the game's resources; it keeps the template's picture and stays silent.");
            return;
        }
        enemy.SetPicture(media.Picture);
        if (enemy._audio != null) enemy._audio.clip = media.Sound;
    }

    void Tune(SaveFile record, List<NavMeshAgent> bots)
    {
        var t = TuningFor(record);
        bool badSize = !(t.Scale > 0f);
        if (badSize && bots.Count > 0)
            Log.Warning($"A hauntling size of {t.Scale:0.00} would make them vanish; they keep their template size.");
        foreach (var agent in bots)
        {
            if (agent == null) continue;
            agent.speed = t.Speed;
            agent.acceleration = t.Acceleration;
            // The template stands on its feet, so the scale makes it taller from the floor up.
            if (!badSize) agent.Transform.localScale = new Vector3(t.Scale);
        }
        if (!record._survivalNet) return;
        foreach (var agent in bots)
        {
            if (agent == null) continue;
            // Held until the room's round starts.
            agent.speed = 0f;
            agent.acceleration = 0f;
            agent.Transform.localScale = new Vector3(1.3f);
        }
    }
}
