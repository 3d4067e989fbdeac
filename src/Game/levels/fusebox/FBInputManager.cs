namespace Hauntlings.Game.FuseboxSystem;

/// <summary>The keys of the fuse box system: the one that uses what the crosshair is on.</summary>
public sealed class FBInputManager : FBSingle<FBInputManager>
{
    public static FBInputManager? instance { get => GameStatics.Current.FBInputManager; set => GameStatics.Current.FBInputManager = value; }
    protected override FBInputManager? Shared { get => instance; set => instance = value; }

    public KeyCode interactKey = KeyCode.Mouse0;
    public KeyCode inventoryKey = KeyCode.Tab;
}
