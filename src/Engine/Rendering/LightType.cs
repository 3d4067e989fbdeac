/*
 * Kinds of Light; Directional is the zero value, though a Light starts as Point.
 */
namespace Hauntlings.Engine;

public enum LightType { Directional, Point, Spot }
