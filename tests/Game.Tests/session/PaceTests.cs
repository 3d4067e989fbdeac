using System.Numerics;
using Hauntlings.Game.Tests.Player;

namespace Hauntlings.Game.Tests.Session;

/// <summary>
/// The pace a newcomer meets with the first-launch settings, measured over the navigation data with a
/// scripted runner: how long someone who stands still lasts, and how long someone who runs lasts.
/// </summary>
public class PaceTests
{
    const float Step = 1f / 30f;

    sealed class Round : IDisposable
    {
        public readonly GameTestEngine Test;
        public GameEngine E => Test.Engine;
        public Core Core => Core.I!;
        public Round(int map, int seed, bool coins = false)
        {
            Test = new GameTestEngine(seed);
            PlayerTemplates.Register(E);
            E.Scenes.Register(GameScene.Name, _ => GameScene.Build(E));
            E.Scenes.LoadSceneImmediate(GameScene.Name);
            var r = SaveFile.I!;
            r._survival = true;
            r._coinsMode = coins;
            r._mapSingle = map;
            for (int i = 0; i < 30 && Core._playerControl == null; i++) E.Step(Step);
        }
        public PlayerController Player => Core._playerControl!;
        public IEnumerable<Vector3> Hunters => Core._bots.Where(a => a != null && a.GameObject.activeInHierarchy).Select(a => a.Transform.position);
        public List<Vector3> Places => Core._maps[SaveFile.I!._map]._allWpsMap.Where(w => w != null).Select(w => w.position).ToList();

        public void Dispose()
        {
            Core.I = null;
            Test.Dispose();
        }
    }

    static (float Still, float Runner) Measure(int map, int seed)
    {
        float still;
        using (var round = new Round(map, seed))
        {
            float t = 0;
            while (!round.Player._dead && t < 60f)
            {
                round.E.Step(Step);
                t += Step;
            }
            still = t;
        }
        using (var round = new Round(map, seed))
        {
            var runner = new ScriptedRunner(round.E, round.Core._player!, Step);
            var places = round.Places;
            return (still, runner.Flee(() => round.Hunters, places, 60f, () => round.Player._dead));
        }
    }

    /// <summary>
    /// With the first-launch settings the hauntlings are slower than a running player: someone who runs
    /// lasts clearly longer than someone who stands still, on the first map and on the one with the
    /// longest corridor. (The figures per map and seed are in the closing note.)
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_newcomer_who_runs_outlasts_one_who_stands_still(int map)
    {
        float still = 0, ran = 0;
        for (int seed = 1; seed <= 3; seed++)
        {
            var m = Measure(map, seed);
            Assert.InRange(m.Still, 5f, 60f);
            still += m.Still;
            ran += m.Runner;
        }
        Assert.True(ran > 1.5f * still, $"map {map}: running lasted {ran:F0} s over three rounds, standing still {still:F0} s");
    }
}
