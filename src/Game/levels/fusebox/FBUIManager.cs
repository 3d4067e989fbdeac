/*
 * Drives the crosshair colour, the fuse count and the inventory canvas through scene links that
 * may be null. FBRaycast calls it through instance, the same slot FBSingle.Awake fills by way of
 * Shared. When a later scene brings another copy, Adopt moves that copy's links here.
 */
namespace Hauntlings.Game.FuseboxSystem;

/// <summary>The crosshair that turns red on something usable, and the carried fuse count.</summary>
public sealed class FBUIManager : FBSingle<FBUIManager>
{
    public static FBUIManager? instance { get => GameStatics.Current.FBUIManager; set => GameStatics.Current.FBUIManager = value; }
    protected override FBUIManager? Shared { get => instance; set => instance = value; }

    public static readonly Color Aimed = new(1f, 0f, 0f, 1f), Idle = new(1f, 1f, 1f, 1f);

    public Text? fuseUI;
    public GameObject? inventoryCanvas;
    public bool inventoryOpen;
    public Image? crosshair;

    protected override void Adopt(FBUIManager copy)
    {
        fuseUI = copy.fuseUI;
        inventoryCanvas = copy.inventoryCanvas;
        crosshair = copy.crosshair;
        // Only the flag is reset, the new canvas is not touched, so the next OpenInventory call
        // shows it.
        inventoryOpen = false;
    }

    public void CrosshairChange(bool on)
    {
        if (crosshair != null) crosshair.color = on ? Aimed : Idle;
    }

    public void UpdateFuseUI(int count)
    {
        if (fuseUI != null) fuseUI.text = count.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OpenInventory()
    {
        inventoryOpen = !inventoryOpen;
        inventoryCanvas?.SetActive(inventoryOpen);
    }
}
