using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>What a pointer handler is told: which pointer, where it is (pixels, top-left, y down) and how it got there.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public PointerButton button { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public bool dragging { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    /// <summary>The object that took the press (the one that will get the release and maybe the click).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that takes the drag events.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The object under the pointer when it went down.</summary>
    public GameObject? pointerPressRaycast { get; internal set; }
    /// <summary>The topmost object under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object the pointer hovers (the one that got the last enter).</summary>
    public GameObject? pointerEnter { get; internal set; }
    public bool eligibleForClick { get; internal set; }

    /// <summary>False lets drags start with the first movement (joysticks); set it when the press begins.</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>A handler may set this to tell later handlers the event was taken care of.</summary>
    public bool used { get; set; }

    internal bool pressedLastFrame;
    internal GameObject? lastPress;
    internal readonly List<GameObject> hovered = new();

    public void Use() => used = true;
}
