/*
 * Derives both corners from centre and half-size on each read: centre 5 with extent 2 spans 3 to
 * 7.
 */
using System.Numerics;

namespace Platform.Entities;

/// <summary>An axis-aligned box by centre and half-size.</summary>
public struct AABB
{
    public Vector3 Center;
    public Vector3 Extents;

    public AABB(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
}
