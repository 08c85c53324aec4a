/*
 * Keys the shared mesh cache in Primitives and picks the builder; undefined values throw.
 */
namespace Kickback.Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Quad,
}
