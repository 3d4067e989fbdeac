using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// The root of a user-interface tree. A screen canvas covers the window and is sized from the
/// reference resolution (1920x1080 by default), so scene values stay the same at any window size;
/// canvases are drawn in <see cref="sortingOrder"/> (higher on top) and the topmost takes the pointer.
/// A world-space canvas sits at its object's position and is drawn facing the camera, sized by its
/// transform's scale (for example 0.01 world units per canvas unit); it takes no pointer input.
/// A canvas under another canvas is just part of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by the width only, 1 by the height only, values between blend the two (logarithmically).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit used by the last layout (for world canvases: at the canvas's distance).</summary>
    public float appliedScale { get; internal set; } = 1f;

    public int sortingOrder { get; set; }

    /// <summary>The camera that places a world-space canvas; null uses <see cref="UiSystem.worldCamera"/>.</summary>
    public IUiCamera? worldCamera { get; set; }

    internal int registrationIndex;

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        var reference = referenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float m = Mathf.Clamp01(matchWidthOrHeight);
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    internal override void InternalAwake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    internal override void InternalEnable() => Engine.GetSystem<UiSystem>().Register(this);
    internal override void InternalDisable() => Engine.GetSystem<UiSystem>().Unregister(this);
}
