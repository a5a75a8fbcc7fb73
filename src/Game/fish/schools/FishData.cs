using System.Numerics;
using System.Runtime.InteropServices;

namespace QKg;

/// <summary>One school member as the school compute program reads and writes it: 44 bytes, no gaps.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct FishData
{
    public Vector3 position;
    /// <summary>Uploaded as the start rotation's Euler angles in degrees; after a dispatch the swimming direction.</summary>
    public Vector3 velocity;
    public float moveSpeed;
    public float turnSpeed;
    public float animSpeed;
    public float animOffset;
    public float scale;

    public static int Size() => 44;
}
