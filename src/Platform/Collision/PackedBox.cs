using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Collision;

/// <summary>
/// A box as two vector registers, for the segment test of tree walks. The fourth lane spans (−1, 1) and the
/// segment's fourth inverse direction is infinite, so that lane never limits the entry or the exit.
/// </summary>
internal readonly struct PackedBox
{
    private readonly Vector128<float> m_Min;
    private readonly Vector128<float> m_Max;

    public PackedBox(Aabb box)
    {
        m_Min = Vector128.Create(box.Min.X, box.Min.Y, box.Min.Z, -1f);
        m_Max = Vector128.Create(box.Max.X, box.Max.Y, box.Max.Z, 1f);
    }

    /// <summary>
    /// Where the segment enters the box grown by the segment's grow, when it does within its length. Boxes in the
    /// tree carry a margin far above the rounding of this test, so it never drops a box the exact test would touch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Entry(in Segment segment, float length, out float enter)
    {
        var t1 = (m_Min - segment.LowShift) * segment.Inverse;
        var t2 = (m_Max - segment.HighShift) * segment.Inverse;
        var near = Vector128.MaxNative(Vector128.MinNative(t1, t2), Vector128<float>.Zero);
        var far = Vector128.MinNative(Vector128.MaxNative(t1, t2), Vector128.Create(length));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        enter = near.ToScalar();
        return enter <= far.ToScalar();
    }

    /// <summary>A segment origin + t × direction grown by a distance, as <see cref="Entry"/> reads it.</summary>
    public readonly struct Segment
    {
        public readonly Vector128<float> LowShift;
        public readonly Vector128<float> HighShift;
        public readonly Vector128<float> Inverse;

        public Segment(Vector3 origin, Vector3 inverseDirection, float grow)
        {
            var o = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
            var g = Vector128.Create(grow, grow, grow, 0f);
            LowShift = o + g;
            HighShift = o - g;
            Inverse = Vector128.Create(inverseDirection.X, inverseDirection.Y, inverseDirection.Z, float.PositiveInfinity);
        }
    }
}
