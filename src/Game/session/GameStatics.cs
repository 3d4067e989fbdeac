using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The one owner of the game's static accessors (the player record, the round controller, the HUD, the
/// room controllers and the few shared values). Each accessor reads and writes the set that is current,
/// so <see cref="ResetAll"/> clears every one of them in one place, and tests running side by side each
/// get a set of their own with <see cref="BeginScope"/>. The game itself only ever uses the process's set.
/// </summary>
public sealed class GameStatics
{
    static readonly GameStatics Process = new();
    static readonly AsyncLocal<GameStatics?> Scoped = new();

    /// <summary>The set the calling code sees: its own scope's, else the process's.</summary>
    public static GameStatics Current => Scoped.Value ?? Process;

    /// <summary>Gives the calling flow (a test, one player of a two-player test) a fresh set of its own.</summary>
    public static GameStatics BeginScope() => Scoped.Value = new GameStatics();

    /// <summary>Makes <paramref name="statics"/> current for the calling flow until the result is disposed.</summary>
    public static IDisposable Use(GameStatics statics)
    {
        var before = Scoped.Value;
        Scoped.Value = statics;
        return new Restore(before);
    }

    sealed class Restore(GameStatics? before) : IDisposable
    {
        public void Dispose() => Scoped.Value = before;
    }

    public SaveFile? SaveFile;
    public Offline? Offline;
    public Core? Core;
    public PlayerUI? PlayerUI;
    public r_InGameController? InGameController;
    public r_CreateRoomController? CreateRoomController;
    public r_RoomBrowserController? RoomBrowserController;
    public r_AudioController? AudioController;
    public r_ConnectionHandler? ConnectionHandler;
    public r_LobbyController? LobbyController;
    public Action<Simple>? Spectate;
    public RenderTexture? PlayerMapTexture;
    public Vector2 MapCenter;
    public float Sensitivity;
    public float CameraSpeed = CameraScript.DefaultSpeed;
    public FuseboxSystem.FBAudioManager? FBAudioManager;
    public FuseboxSystem.FBInputManager? FBInputManager;
    public FuseboxSystem.FBInventoryManager? FBInventoryManager;
    public FuseboxSystem.FBUIManager? FBUIManager;

    /// <summary>Back to a fresh start: every accessor empty and every shared value at its first value.</summary>
    public static void ResetAll()
    {
        var c = Current;
        c.SaveFile = null;
        c.Offline = null;
        c.Core = null;
        c.PlayerUI = null;
        c.InGameController = null;
        c.CreateRoomController = null;
        c.RoomBrowserController = null;
        c.AudioController = null;
        c.ConnectionHandler = null;
        c.LobbyController = null;
        c.Spectate = null;
        c.PlayerMapTexture = null;
        c.MapCenter = Vector2.Zero;
        c.Sensitivity = 0f;
        c.CameraSpeed = CameraScript.DefaultSpeed;
        c.FBAudioManager = null;
        c.FBInputManager = null;
        c.FBInventoryManager = null;
        c.FBUIManager = null;
    }
}
