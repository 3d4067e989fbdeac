using System.Numerics;
using Hauntlings.Game.FuseboxSystem;

namespace Hauntlings.Game.Tests.Levels.Quests;

/// <summary>
/// The player's hands in a quest: aim the head at a point and press a key, as a player at the
/// keyboard does, through the engine's scripted input.
/// </summary>
public static class QuestHands
{
    public const float Dt = 1f / 60f;

    public static GameObject Head(GameObject body) => body.Transform.Find("PlayerCameraRoot")!.GameObject;

    /// <summary>Stands the body <paramref name="away"/> metres from <paramref name="target"/> on its floor and looks at it.</summary>
    public static void StandBefore(GameEngine e, GameObject body, Vector3 target, Vector3 from)
    {
        body.Transform.position = from;
        e.Run(3, Dt);
        Aim(body, target);
    }

    public static void Aim(GameObject body, Vector3 target)
    {
        var head = Head(body).Transform;
        var d = target - head.position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        body.GetComponent<FpsCamera>()!.yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        body.Transform.localEulerAngles = new Vector3(0f, body.GetComponent<FpsCamera>()!.yaw, 0f);
        head.localEulerAngles = new Vector3(-MathF.Atan2(d.Y, flat) * Mathf.Rad2Deg, 0f, 0f);
    }

    /// <summary>One press of a key, held for two frames, then time for the game's own key lock to pass.</summary>
    public static void Tap(GameEngine e, KeyCode key, float after = 0.4f)
    {
        var input = e.Input().Scripted!;
        input.Press(key);
        e.Run(2, Dt);
        input.Release(key);
        e.Run((int)(after / Dt), Dt);
    }

    /// <summary>Every hauntling of the round stands frozen (as in the ultraviolet light) for the rest of the test.</summary>
    public static void FreezeHauntlings(Core core)
    {
        foreach (var agent in core._bots)
            if (agent != null && agent.GetComponent<AiEnemy>() is { } enemy) enemy._timeFreeze = 100000f;
    }

    public static List<FBItem> Placed(Quest quest, ItemKind kind) =>
        quest.Placed.Where(p => p != null && p.activeSelf).Select(p => p.GetComponent<FBItem>()!).Where(i => i._objectType == kind).ToList();

    /// <summary>Where a player stands to use something lying at <paramref name="at"/>: a little off, toward the open side.</summary>
    public static Vector3 Beside(GameEngine e, Vector3 at)
    {
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var p = at + d * 1.3f;
            var eye = new Vector3(p.X, at.Y + 1.2f, p.Z);
            if (!e.Physics().Raycast(eye, Vector3.Normalize(at - eye), out var hit, Vector3.Distance(at, eye) + 0.5f, LayerMask.DefaultRaycastLayers)
                || hit.collider.CompareTag(FBItem.InteractiveTag))
                return new Vector3(p.X, at.Y - 0.1f, p.Z);
        }
        return new Vector3(at.X + 1.3f, at.Y - 0.1f, at.Z);
    }
}

/// <summary>The quest scene as the game builds it, started directly for an offline quest.</summary>
public sealed class QuestWorld : IDisposable
{
    public readonly GameTestEngine Test;
    public GameEngine E => Test.Engine;
    public Core Core => Core.I!;
    public Quest Quest => Core._quest!;
    public SaveFile Record => SaveFile.I!;

    /// <param name="record">Changes to the record before the quest's first frame.</param>
    public QuestWorld(Action<SaveFile>? record = null, int seed = 1)
    {
        Test = new GameTestEngine(seed);
        E.Scenes.Register(QuestScene.Name, _ => QuestScene.Build(E));
        E.Scenes.LoadSceneImmediate(QuestScene.Name);
        record?.Invoke(SaveFile.I!);
        E.Run(20, QuestHands.Dt);
    }

    public GameObject Body => Core._player!;

    public void Dispose()
    {
        Test.Dispose();
        Core.I = null;
        FpsCamera.Sensitivity = 0f;
        FBAudioManager.instance = null;
        FBInputManager.instance = null;
        FBInventoryManager.instance = null;
        FBUIManager.instance = null;
    }
}
