/*
 * Tags a DrawCommand with the kind of drawing call it records.
 */
namespace Hauntlings.Engine;

public enum DrawKind { FillRect, OutlineRect, Texture, TextureRotated, Text, Circle, Line }
