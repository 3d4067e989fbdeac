using System.Reflection;
using Hauntlings.Game.Tests.Backend;

namespace Hauntlings.Game.Tests.Scenes;

/// <summary>
/// Every scene as a player reaches it, checked for links nobody made: a public reference field or a hook
/// (<see cref="Action"/>, <see cref="Func{TResult}"/>, any delegate) on a component of the scene that is
/// still empty once the scene has built and run its first frames. Behaviours call such links with "?.",
/// so a missing one fails silently in the game while a test that sets it passes; this check is what
/// fails instead. An empty link that is meant to be empty goes in <see cref="Allowed"/> with its reason.
/// </summary>
public class SceneWiringTests
{
    /// <summary>
    /// Links that may stay empty after a scene is built, each with why, keyed "Type.field". An entry that no
    /// scene reports any more is stale and fails the check too, so the list only ever says what is true.
    /// </summary>
    static readonly Dictionary<string, string> Allowed = Build(
        ("state of the round, set when it happens: the spawner sets these when it wakes a hauntling, and the round's spare hauntlings wait switched off without them",
            new[] { "AiEnemy.player", "AiEnemy.player_camera", "AiEnemy.target", "AiEnemy.current_Waypoint_trig", "AiEnemy.player_last_point_trig", "AiEnemy._sprite" }),
        ("only a generated level has an exit door and its finish light; they register themselves when the level is built",
            new[] { "Core._finish_door", "Core._finishEffect", "Core._enemy" }),
        ("set by the in-room controller for a room round with a player as the hauntling",
            new[] { "Core._hauntling", "Core._playerHauntling", "SaveFile.LeaveGame", "Simple.Spectate" }),
        ("the free-play place has no hauntlings, no generated level, no room list and no Workshop download",
            new[] { "Core._customHauntling", "Core._enemy2", "Core._enemy3", "Core._gif",
                    "Core._locationParent", "Core._mapGenerator", "Core._playerLastPoint", "Core._survival" }),
        ("only the free-play place has the free-mode course", new[] { "Core._freeMode" }),
        ("the on-screen controls look by dragging on the right half; there is no turning stick", new[] { "Core._joystickRotate" }),
        ("the chosen hauntlings' pictures and sounds: empty while a slot is random, set when the player picks one",
            new[] { "SaveFile._bot0Image", "SaveFile._bot0Audio", "SaveFile._bot1Image", "SaveFile._bot1Audio", "SaveFile._bot2Image", "SaveFile._bot2Audio",
                    "SaveFile._bot3Image", "SaveFile._bot3Audio", "SaveFile._botQuestImage", "SaveFile._botQuestAudio" }),
        ("a location's settings carry either its waypoint (the pieces) or its finish light (the exit zone), never both",
            new[] { "LocationSettings._finishEffect", "LocationSettings.point" }),
        ("the round places the player itself; the generator's own player spawn stays off", new[] { "MapGenerator.player_template" }),
        ("optional: without it the shooter aims with the main camera", new[] { "Shooter.cameraForShooter" }),
        ("only the gravity gun's shoot button turns the attract toggle off; the toggle refers to no other button", new[] { "UIVirtualButtonGravityGun._attract" }),
        ("the menu's placeholder picture for random slots; the copy of the scene helper in a round shows no slot pictures", new[] { "Simple._random" }),
        ("the map rows of the room creation are data; the panel's picture is the one GameMap that has it", new[] { "GameMap.m_MapImage" }),
        ("read by nothing in this game (scene values of the keypad and the roster that the desktop layout does not use)",
            new[] { "keypad.audioData", "keypad.objectToDisable", "keypad.objectToDisable2", "HauntlingRoster._font", "Waypoint_trig._Simple_mob" }),
        ("the scene helper's loading bar, click sound and quest loading picture are not built yet",
            new[] { "Simple._audio", "Simple._loadProgress", "Simple._loadingQuestImage" }),
        // Links of features still being built; each one's entry goes when its feature sets it.
        ("the talk indicator of a toggle the HUD does not have: its Talk button shows its own state", new[] { "PlayerController._speaker" }),
        ("only the player-hauntling's body carries the hauntling's picture quads and sound; a player's body has none",
            new[] { "r_CharacterConfig._audio", "r_CharacterConfig._quad", "r_CharacterConfig._quad2" }),
        ("only the quest has a quest, its start screen, its doors' start check, its radar and the lights its hauntlings carry",
            new[] { "Core._quest", "PlayerController.QuestStarted", "r_InGameController._questStartPanel", "Core._light", "Core._spotlight", "PlayerUI._radar" }),
        ("the hand is out only in a quest; outside one its flashlight never starts", new[] { "horrorFlashlightBasic.anim", "horrorFlashlightBasic._clickAudio" }),
        ("the quest skins are chosen on the shop's own cards; there is no separate skin panel to close", new[] { "QuestMenu._skinPanel" }),
        ("state of the quest, set when it happens: who rides the cabin, what the crosshair is on", new[] { "Fix_elevator_fall.Player", "FBRaycast.target" }),
        ("only the ultraviolet light's slot has a charge bar", new[] { "Item_quest._slider" }),
        ("in a quest a flare pickup counts into the item bar's flare slot; the hand's gun is looked up only outside one", new[] { "flareround._gunObject", "flareround._gun" }),
        ("the record's links to one scene's objects: the friend window is the menu's, the friend prompt a round's; the Friends button always stands in the menu's bottom bar (its window says when the server is not reached), so the record keeps no link to it",
            new[] { "SaveFile._friendAdd", "SaveFile._friendList", "SaveFile._friendsBtn" }),
        ("set by the friend prompt while it asks", new[] { "SaveFile._friendName" }),
        ("the model row the friend rows are copied from; each copy gets its list", new[] { "FriendListRow.m_List" }),
        ("a round builds only the map it plays; the others stay empty, so the maps keep their numbers", new[] { "Map._startPoint" }),
        ("a free skin has no price, and a skin tied to no achievement no lock notice", new[] { "Skin._price", "Skin._skinText" }),
        ("the download bars of the menu and the round read the record's progress values; no slider of the record's own stands in a scene",
            new[] { "PlayerDataRequests._imageProgress", "PlayerDataRequests._audioProgress" }),
        ("the media folder's size is shown in one place of the Workshop (this layout has no second)", new[] { "Workshop._size2" }),
        ("the room roster's entries choose for the room only; random picks are switched on and off in the offline roster", new[] { "Bots._on" }),
        ("a roster entry's sound is read when it is first played, so the menu does not hold every hauntling's sound", new[] { "Bots._audio" }),
        ("listed with the menu's panels, but no step of the menu shows or hides it", new[] { "Menu._startPanel" }),
        ("the Workshop's picked sound: empty until the player picks one to upload", new[] { "Workshop.audioClip" }),
        ("the menu's download panel is shown by the menu; only the round's shows by itself", new[] { "DownloadProgress._showWhileLoading" }));
    // (The hunter's curve-range hook is a no-op that nothing invokes; it starts as one, so it is never empty.)

    static Dictionary<string, string> Build(params (string Reason, string[] Keys)[] groups)
    {
        var d = new Dictionary<string, string>();
        foreach (var (reason, keys) in groups)
            foreach (var key in keys) d.Add(key, reason);
        return d;
    }

    /// <summary>The scenes, each reached the way a player reaches it from the menu, with the scene it must end in.</summary>
    static IEnumerable<(string Path, string Scene, Action<MenuWorld> Reach)> Paths()
    {
        yield return ("Menu", MenuScene.Name, _ => { });
        yield return ("Game (survival, hand-made map)", GameScene.Name, w =>
        {
            w.Click("SurvivalCard");
            w.Click("PlayButton");
            w.Click("StartButton");
        });
        yield return ("Game (coin mode)", GameScene.Name, w =>
        {
            w.Menu.ModeMenu(3);
            w.Menu.ModePlay();
        });
        yield return ("Game (generated level)", GameScene.Name, w =>
        {
            w.Click("EscapeCard");
            w.Click("PlayButton");
            w.Click("StartButton");
        });
        yield return ("Place (free mode)", PlaceScene.Name, w =>
        {
            w.Click("Free modeCard");
            w.Menu.StartChosen();
        });
        yield return ("Quest", QuestScene.Name, w =>
        {
            w.Click("QuestCard");
            w.Menu.StartChosen();
        });
        // Started with "--scene DemoRoom"; its walker appears with the first key press.
        yield return ("DemoRoom (walked)", DemoRoomScene.Name, w =>
        {
            w.E.Scenes.LoadSceneImmediate(DemoRoomScene.Name);
            w.E.Input().Scripted!.Press(KeyCode.W);
        });
    }

    [Fact]
    public void Every_link_of_every_scene_is_made_or_allowed_with_a_reason()
    {
        var problems = new List<string>();
        var reported = new HashSet<string>();
        foreach (var (scene, expected, reach) in Paths())
        {
            using var w = new MenuWorld();
            w.PlayOffline();
            var kept = expected == MenuScene.Name ? null : w.E.Scenes.Persistent.GetRootGameObjects().ToHashSet();
            reach(w);
            // The round spawns its player and its hauntlings in its first frames, a generated level over a few seconds.
            w.E.Run(240, 1f / 30f);
            Assert.True(w.Scene == expected, $"{scene}: the path ended in \"{w.Scene}\", not \"{expected}\"");
            foreach (var (key, where) in Unset(w.E, kept))
            {
                reported.Add(key);
                if (!Allowed.ContainsKey(key)) problems.Add($"{scene}: {key} is empty on {where}");
            }
        }
        foreach (var stale in Allowed.Keys.Where(k => !reported.Contains(k)))
            problems.Add($"{stale} is set in every scene now: remove it from the allowed list in {nameof(SceneWiringTests)}");
        Assert.True(problems.Count == 0,
            "Links that nothing made (set each where its scene is built, or allow it with a reason):\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Every empty link of every component on every object the engine holds, active or not, as ("Type.field",
    /// object path), leaving out objects kept from a scene that was checked before (whose links to that
    /// scene are gone with it, as they should be).
    /// </summary>
    public static IEnumerable<(string Key, string Where)> Unset(GameEngine e, IReadOnlySet<GameObject>? checkedBefore = null)
    {
        var seen = new HashSet<(Type, string)>();
        foreach (var component in e.FindObjectsOfType<Component>(includeInactive: true))
        {
            var type = component.GetType();
            if (type.Assembly != typeof(Core).Assembly) continue;
            if (checkedBefore != null && checkedBefore.Contains(component.GameObject.Transform.Root.GameObject)) continue;
            foreach (var field in Links(type))
            {
                var value = field.GetValue(component);
                bool empty = value is null || value is EngineObject o && !o.IsAlive;
                if (empty) yield return ($"{type.Name}.{field.Name}", Path(component.GameObject));
            }
            if (seen.Add((type, "")))
                foreach (var field in StaticHooks(type))
                    if (field.GetValue(null) is null) yield return ($"{type.Name}.{field.Name}", "(static)");
        }
    }

    static IEnumerable<FieldInfo> Links(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(EngineObject).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType));

    static IEnumerable<PropertyInfo> StaticHookProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(p => typeof(Delegate).IsAssignableFrom(p.PropertyType) && p.CanRead);

    static IEnumerable<MemberWrapper> StaticHooks(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsLiteral)
            .Select(f => new MemberWrapper(f.Name, () => f.GetValue(null)))
            .Concat(StaticHookProperties(type).Select(p => new MemberWrapper(p.Name, () => p.GetValue(null))));

    sealed record MemberWrapper(string Name, Func<object?> Read)
    {
        public object? GetValue(object? _) => Read();
    }

    static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
