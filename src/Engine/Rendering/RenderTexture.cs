namespace Hauntlings.Engine;

/// <summary>
/// A picture that cameras draw into and that materials and the interface can show (a minimap, a
/// monitor). The graphics backend makes the target on first use; headless engines never do.
/// </summary>
public sealed class RenderTexture : Texture
{
    int _width, _height;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        _width = width;
        _height = height;
        this.depth = depth;
        wrapMode = TextureWrapMode.Clamp;
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Bits of the depth buffer; 0 means none (the backend always gives one; kept for the callers that set it).</summary>
    public int depth { get; }

    /// <summary>Bumped when the size changes, so the backend makes a new target.</summary>
    internal int Version { get; private set; }

    /// <summary>Changes the size; the old target is freed and a new one made on the next draw.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == _width && height == _height)) return;
        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>Frees the backend's target now; it is made again if something draws into it later.</summary>
    public void Release()
    {
        var release = gpuRelease;
        gpuRelease = null;
        if (release is not null && gpuHandle is not null) release(this);
        gpuHandle = null;
    }
}
