using System.Reflection;
using Hauntlings.Game.Tests.Levels;
using Hauntlings.Game.Tests.Levels.Generator;
using Hauntlings.Game.Tests.Levels.Quests;

namespace Hauntlings.Game.Tests.Ai;

/// <summary>
/// A hauntling's body passes the level's floors and walls by without a message either way, which is
/// only right while nothing on them listens for what enters: a door or zone built on a wall's layer
/// would stop noticing hauntlings. Checked on every level the rounds build.
/// </summary>
public class HauntlingBodyTests
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void No_floor_or_wall_of_a_hand_made_map_listens_for_what_enters_it(int map) =>
        MapNavigationTests.OnRound(map, t => AssertSurfacesDeaf(t.Engine, $"map {map}"));

    [Fact]
    public void No_floor_or_wall_of_a_generated_level_or_the_quest_building_listens_for_what_enters_it()
    {
        using (var round = new GeneratedRound(seed: 5))
        {
            Assert.True(round.Generator.generated);
            AssertSurfacesDeaf(round.Engine, "generated level");
        }
        using (var quest = new QuestWorld()) AssertSurfacesDeaf(quest.E, "quest building");
    }

    static void AssertSurfacesDeaf(GameEngine e, string where)
    {
        var physics = e.Physics();
        foreach (int layer in HauntlingTemplate.BodyIgnores)
            Assert.True(physics.GetIgnoreLayerCollision(Layers.Enemy, layer), $"{where}: layer {Layers.LayerToName(layer)}");
        // What the body still has to meet: the player, the waypoints and markers it heads for, doors.
        foreach (int layer in new[] { Layers.Default, Layers.IgnoreRaycast, Layers.Player, Layers.Door })
            Assert.False(physics.GetIgnoreLayerCollision(Layers.Enemy, layer), $"{where}: layer {Layers.LayerToName(layer)}");

        int surfaces = 0;
        foreach (var c in e.FindObjectsOfType<Collider>(includeInactive: true))
        {
            int layer = c.GameObject.Layer;
            if (layer == Layers.Enemy || Array.IndexOf(HauntlingTemplate.BodyIgnores, layer) < 0) continue;
            surfaces++;
            foreach (var go in new[] { c.GameObject, c.attachedRigidbody?.GameObject })
                if (go != null)
                    foreach (var b in go.GetComponents<Behaviour>())
                        Assert.False(HearsTriggers(b.GetType()), $"{where}: {b.GetType().Name} on '{go.Name}' ({Layers.LayerToName(layer)})");
        }
        Assert.True(surfaces > 10, $"{where}: only {surfaces} floors and walls");
    }

    static bool HearsTriggers(Type type) =>
        new[] { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" }.Any(name =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(Collider) })
                ?.DeclaringType != typeof(Behaviour));
}
