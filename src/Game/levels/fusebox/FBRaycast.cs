namespace Hauntlings.Game.FuseboxSystem;

/// <summary>
/// The crosshair's ray: what it points at within reach turns the crosshair red, and the use key
/// uses it.
/// </summary>
public sealed class FBRaycast : Behaviour
{
    public int rayLength = 5;
    public FBItem? target;
    public Camera? viewCamera;

    protected override void Start() => viewCamera = Engine.GetSystem<RenderSystem>().MainCamera;

    protected override void Update()
    {
        // The player's camera comes with the body, which may be made after this starts.
        if (viewCamera == null || !viewCamera.IsActiveAndEnabled) viewCamera = Engine.GetSystem<RenderSystem>().MainCamera;
        if (viewCamera == null) return;
        var eye = viewCamera.ViewportPointToRay(new System.Numerics.Vector3(0.5f, 0.5f, 0f));
        FBItem? found = null;
        if (Engine.Physics().Raycast(eye.origin, viewCamera.Transform.forward, out var hit, rayLength, LayerMask.DefaultRaycastLayers)
            && hit.collider.CompareTag(FBItem.InteractiveTag))
            found = hit.collider.GetComponentInParent<FBItem>();
        if (found != null)
        {
            target = found;
            FBUIManager.instance?.CrosshairChange(true);
        }
        else if (target != null)
        {
            target = null;
            FBUIManager.instance?.CrosshairChange(false);
        }
        var key = FBInputManager.instance?.interactKey ?? KeyCode.Mouse0;
        if (target != null && Engine.Input().GetKeyDown(key) && Core.I is not { _dead: true }) target.ObjectInteract();
    }
}
