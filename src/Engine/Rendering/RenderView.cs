using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A light as the shader gets it, in world space.</summary>
internal struct LightData
{
    public LightType Type;
    public Vector3 Position;
    public Vector3 Direction;
    public Color Color;
    public float Intensity;
    public float Range;
    public float CosOuter;
    public float CosInner;
}

/// <summary>One mesh to draw with one material, and the slice of <see cref="RenderView.LightIndices"/> that lights it.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 Model;
    public Material Material;
    public int LightStart;
    public int LightCount;
    public float SortDistance;
}

/// <summary>Everything one camera draws in one frame. Reused from frame to frame to spare the collector.</summary>
internal sealed class RenderView
{
    public RenderTexture? Target;
    /// <summary>Pixels on the surface, from its bottom-left corner (OpenGL's viewport convention).</summary>
    public Rect PixelRect;
    public CameraClearFlags Clear;
    public Color Background;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 CameraPosition;
    public RenderSettings Settings = null!;
    public readonly List<DrawItem> Opaque = new();
    public readonly List<DrawItem> Transparent = new();
    public readonly List<LightData> Lights = new();
    public readonly List<int> LightIndices = new();
    public readonly List<LightData> Directional = new();

    public void Reset()
    {
        Opaque.Clear();
        Transparent.Clear();
        Lights.Clear();
        LightIndices.Clear();
        Directional.Clear();
    }
}
