using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Key E on a "Door"-tagged collider under the pointer toggles that door. The ray looks through
/// trigger volumes (waypoint spheres, a hauntling's sight), which would otherwise hide the door.
/// </summary>
public sealed class PlayerOpenDoor : Behaviour
{
    public float rayDistance = 5f;
    /// <summary>Kept with the scene's values; the ray looks at every layer.</summary>
    public LayerMask playerLayer;

    protected override void Update()
    {
        var input = Engine.Input();
        if (!input.GetKeyDown(KeyCode.E)) return;
        var camera = Engine.GetSystem<RenderSystem>().MainCamera;
        if (camera == null) return;
        // The pointer is counted from the top of the window, the camera's screen from the bottom.
        var p = input.mousePosition;
        var ray = camera.ScreenPointToRay(new Vector3(p.X, Engine.Platform.Height - p.Y, 0f));
        if (!Engine.Physics().Raycast(ray.origin, ray.direction, out var hit, rayDistance, ~0, QueryTriggerInteraction.Ignore)) return;
        if (!hit.collider.CompareTag("Door")) return;
        hit.collider.GetComponentInParent<Door>()?.ToggleDoor();
    }
}
