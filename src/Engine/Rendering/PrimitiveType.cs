/*
 * Shapes for PrimitiveFactory, which also uses these names in mesh resource paths.
 */
namespace Hauntlings.Engine;

public enum PrimitiveType { Cube, Plane, Quad, Sphere, Cylinder, Capsule }
