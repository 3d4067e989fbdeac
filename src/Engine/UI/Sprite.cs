using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A picture for images: a texture, or a part of one (an atlas cell), in texture pixels from the top-left.</summary>
public sealed class Sprite : EngineObject
{
    public Texture texture { get; }

    /// <summary>The part of the texture, in pixels from its top-left corner.</summary>
    public Rect rect { get; }

    Sprite(Texture texture, Rect rect, string name)
    {
        this.texture = texture;
        this.rect = rect;
        Name = name;
    }

    public static Sprite Create(Texture texture) => Create(texture, new Rect(0, 0, texture.width, texture.height));

    public static Sprite Create(Texture texture, Rect pixelRect)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, pixelRect, texture.Name);
    }

    /// <summary>The part as 0..1 coordinates of the texture (top-left origin), as drawing wants it.</summary>
    public Rect uv
    {
        get
        {
            float w = MathF.Max(1, texture.width), h = MathF.Max(1, texture.height);
            return new Rect(rect.x / w, rect.y / h, rect.width / w, rect.height / h);
        }
    }

    public Vector2 size => rect.size;
}
