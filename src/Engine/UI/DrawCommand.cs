using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>One recorded drawing call of <see cref="HeadlessDraw2D"/>, with the clip that was in force.</summary>
public readonly record struct DrawCommand(DrawKind Kind, Rect Rect, Color Color, Rect? Clip, string? Text = null, float Size = 0f, Texture? Texture = null, Rect Uv = default, Font? Font = null)
{
    public Vector2 Position => Rect.position;
}
