namespace Hauntlings.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Something that can be drawn as a picture: a texture with pixels, or a render target.</summary>
public abstract class Texture : EngineObject
{
    public abstract int width { get; }
    public abstract int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>The graphics backend's own handle; made lazily on first draw and freed on destruction.</summary>
    internal object? gpuHandle;
    internal Action<Texture>? gpuRelease;

    internal override void DestroyNow()
    {
        var release = gpuRelease;
        gpuRelease = null;
        if (release is not null && gpuHandle is not null) release(this);
        gpuHandle = null;
        base.DestroyNow();
    }
}
