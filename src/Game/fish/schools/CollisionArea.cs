using System.Numerics;
using System.Runtime.InteropServices;

namespace QKg;

/// <summary>
/// One obstacle as the school compute program reads it: 28 bytes, no gaps. A box (type 0) is its minimum corner and
/// edge lengths, a sphere (type 1) its centre and the radius in size.x.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct CollisionArea
{
    public const int Box = 0;
    public const int Sphere = 1;

    public Vector3 position;
    public Vector3 size;
    public int type;

    public static int Size() => 28;

    /// <summary>What is uploaded when there are no obstacles, with a collision count of 0.</summary>
    public static CollisionArea Default => new() { type = Sphere };
}
