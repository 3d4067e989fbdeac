using System.Numerics;

namespace Hauntlings.Game;

/// <summary>A click or tap on a drawn object with the selectable tag turns it a quarter turn about its forward axis.</summary>
public sealed class clickToRotate : Behaviour
{
    public string selectableTag = "rotatables";

    protected override void Update()
    {
        var input = Engine.Input();
        if (!input.GetMouseButtonDown(0)) return;
        var camera = Engine.GetSystem<RenderSystem>().MainCamera;
        if (camera == null) return;
        // The pointer is counted from the top of the window, the camera's screen from the bottom.
        var p = input.mousePosition;
        var ray = camera.ScreenPointToRay(new Vector3(p.X, Engine.Platform.Height - p.Y, 0f));
        if (!Engine.Physics().Raycast(ray.origin, ray.direction, out var hit)) return;
        var target = hit.transform.GameObject;
        if (!target.CompareTag(selectableTag) || target.GetComponent<Renderer>() == null) return;
        hit.collider.Transform.Rotate(0, 0, 90, Space.Self);
    }
}
