using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The ray from the main camera through the pointer, for things in the level that are clicked: the
/// mouse where it is (the middle of the view while the cursor is locked), or the middle of the view
/// for the gamepad's and keyboard's "Use".
/// </summary>
public static class WorldPointer
{
    public const float Length = 100f;

    public static bool Cast(GameEngine engine, bool centre, out RaycastHit hit)
    {
        hit = default;
        var camera = engine.GetSystem<RenderSystem>().MainCamera;
        if (camera == null) return false;
        Ray ray;
        if (centre) ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        else
        {
            // The pointer is counted from the top of the window, the camera's screen from the bottom.
            var p = engine.Input().mousePosition;
            ray = camera.ScreenPointToRay(new Vector3(p.X, engine.Platform.Height - p.Y, 0f));
        }
        return engine.Physics().Raycast(ray.origin, ray.direction, out hit, Length, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>
    /// Straight-line distance from the object to the middle of the player body; infinite without a body.
    /// The body's own position is at its feet: counted from there, a paper on a high shelf would lie
    /// out of reach of a player standing right under it.
    /// </summary>
    public static float FromPlayer(GameObject target, GameObject? player)
    {
        if (player == null) return float.PositiveInfinity;
        var body = player.Transform.position;
        if (player.GetComponent<CharacterController>() is { } controller) body = player.Transform.TransformPoint(controller.center);
        return Vector3.Distance(target.Transform.position, body);
    }
}
