using System.Numerics;
using Hauntlings.Game.FuseboxSystem;

namespace Hauntlings.Game;

/// <summary>
/// The quest: the dark building of <see cref="QuestBuilding"/> with its stair, elevator and doors,
/// the fuse box in the lobby and the places of the fuses, drinks and flares; the item bar, the fuse
/// box managers, the start, win and lose screens; the round controller, the HUD and the room's
/// controller. The round controller plays it in quest mode on the building, its one map.
/// </summary>
public static class QuestScene
{
    public const string Name = "Quest";
    public const string FuseZap = "Zap", FusePickup = "Pickup", DrinkPickup = "Drink";
    public const float UltravioletCharge = 40f;
    /// <summary>The elevator's own view id, the same on every client; the room's scene views take the first few.</summary>
    public const int ElevatorViewId = 20;
    public const string HauntlingLightPath = "Quest/HauntlingLight", HauntlingSpotPath = "Quest/HauntlingSpot";

    public static void Build(GameEngine engine)
    {
        GameScene.EnsureRecord(engine, r => { r._survival = true; r._quest = true; });
        var render = engine.GetSystem<RenderSystem>();
        var s = render.Settings;
        s.ambientLight = new Color(0.015f, 0.015f, 0.02f);
        s.skyMode = SkyMode.SolidColor;
        s.skyColor = new Color(0f, 0f, 0f);
        s.fog = true;
        s.fogColor = new Color(0.01f, 0.01f, 0.015f);
        s.fogDensity = 0.05f;

        PlayerTemplates.Register(engine);
        ToolTemplates.Register(engine);
        var coreObject = engine.CreateObject("Core");
        var core = coreObject.AddComponent<Core>();

        var kit = new QuestKit(engine);
        var map = kit.BuildBuilding();
        core._maps.Add(map);
        var elevator = kit.BuildElevator();
        _ = elevator;

        HauntlingTemplate.AddToRound(engine, core);
        HauntlingLights(engine, core);

        var questObject = engine.CreateObject("Quest");
        var quest = questObject.AddComponent<Quest>();
        core._quest = quest;
        var sceneLight = engine.CreateObject("SceneLight");
        sceneLight.Transform.rotation = Rot.Euler(60f, 30f, 0f);
        quest._lightScene = sceneLight.AddComponent<Light>();
        quest._lightScene.type = LightType.Directional;
        quest._lightScene.intensity = 0.12f;
        var b = SaveFile.I?.item2._brightness ?? 0.3f;
        quest._lightScene.color = new Color(b, b, b, 1f);

        kit.BuildFuseBox(quest);
        kit.BuildItems(quest);
        kit.BuildWinObjects(quest);
        kit.BuildFlares();
        quest._energy = PlayerTemplates.Sound(engine, "bag");

        var simple = engine.CreateObject("Simple").AddComponent<Simple>();
        GameScene.BuildRoundUi(engine, core, simple);
        var hud = HudBuilder.Build(engine, core, GameScene.LeaveToMenu(engine, simple));
        var room = InGameControllerBuilder.Build(engine, core);
        var ui = QuestUi.Build(engine, core, quest, hud, simple);
        room._questStartPanel = quest._startUi;
        Managers(engine, hud, ui);

        var crosshairRay = engine.CreateObject("FBRaycast");
        crosshairRay.AddComponent<FBRaycast>();
    }

    /// <summary>The quest's hauntlings carry a red glow and a spot light ahead of them.</summary>
    static void HauntlingLights(GameEngine engine, Core core)
    {
        if (!engine.Resources.Contains(HauntlingLightPath))
        {
            var glow = engine.Resources.CreateTemplate(HauntlingLightPath, "HauntlingLight");
            var light = glow.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(0.9f, 0.2f, 0.15f);
            light.range = 6f;
            light.intensity = 1.6f;
            var spotObject = engine.Resources.CreateTemplate(HauntlingSpotPath, "HauntlingSpot");
            var spot = spotObject.AddComponent<Light>();
            spot.type = LightType.Spot;
            spot.color = new Color(0.8f, 0.25f, 0.2f);
            spot.range = 10f;
            spot.spotAngle = 50f;
            spot.intensity = 1.2f;
        }
        core._light = engine.Resources.Load<GameObject>(HauntlingLightPath);
        core._spotlight = engine.Resources.Load<GameObject>(HauntlingSpotPath);
    }

    static void Managers(GameEngine engine, PlayerUI hud, QuestUi.Parts parts)
    {
        var go = engine.CreateObject("FuseboxManagers");
        var audio = go.AddComponent<FBAudioManager>();
        audio.sounds = new[]
        {
            new Sound { name = FuseZap, clip = PlayerTemplates.Sound(engine, "elevator_ding") },
            new Sound { name = FusePickup, clip = PlayerTemplates.Sound(engine, "coin") },
            new Sound { name = DrinkPickup, clip = PlayerTemplates.Sound(engine, "bag") },
        };
        go.AddComponent<FBInputManager>();
        go.AddComponent<FBInventoryManager>();
        var ui = go.AddComponent<FBUIManager>();
        ui.crosshair = hud._crosshair?.GetComponent<Image>();
        ui.fuseUI = parts.FuseCount;
        ui.inventoryCanvas = parts.ItemBar;
    }
}
