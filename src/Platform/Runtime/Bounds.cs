/*
 * Stores only centre and size and derives the rest on each read: a size of 4 around a centre of 1
 * spans -1 to 3 on that axis.
 */
using System.Numerics;

namespace Platform.Runtime;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }
    public Vector3 Size { get; }
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public override string ToString() => $"Center: {Center}, Extents: {Extents}";
}
