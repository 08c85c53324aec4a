/*
 * Stores two corners and derives centre, size, half-size and containment from them on demand.
 */
namespace Kickback.Engine.Rendering;

/// <summary>An axis-aligned box in the mesh's local space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// Inclusive on every face, so a zero-size box still contains its own corner.
    /// </summary>
    public bool Contains(Vector3 p)
        => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
