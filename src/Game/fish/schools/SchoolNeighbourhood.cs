using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace QKg;

/// <summary>
/// One thread's working set for a group of a school's grid: every member that can be a neighbour of the group's
/// members (ascending, their coordinates side by side), then, for one member at a time, its neighbours among them with
/// their coordinates and squared distances, in the order a scan of the whole school meets them. The squared distance
/// is the scan's own sum, (dx² + dy²) + dz², worked out eight at a time; products and sums are exact to the last bit
/// however many are done at once.
/// </summary>
public sealed class SchoolNeighbourhood
{
    internal const int Lanes = 8;

    private int[] m_Candidates = [];
    // Coordinates of the candidates, padded for whole vectors at the end.
    private float[] m_X = [], m_Y = [], m_Z = [];
    private int m_CandidateCount;
    private ulong[] m_Bits = [], m_Used = [];
    // The neighbours found, with room for a whole vector written past the last.
    private int[] m_Found = [];
    // Members within reach of a group's box, in cell order.
    private int[] m_Near = [];
    private float[] m_FoundX = [], m_FoundY = [], m_FoundZ = [], m_FoundDistances = [], m_Weights = [];
    private int m_FoundCount;

    // For each set of lanes, those lanes first, in order: packs a vector's chosen lanes to its front.
    private static readonly int[] s_Pack = BuildPack();

    [ThreadStatic] private static SchoolNeighbourhood? t_Current;

    static SchoolNeighbourhood() => StaticResets.Join(typeof(SchoolNeighbourhood), static () => t_Current = null);

    /// <summary>The calling thread's own.</summary>
    public static SchoolNeighbourhood ForThisThread => t_Current ??= new SchoolNeighbourhood();

    /// <summary>The candidates gathered last, ascending.</summary>
    public ReadOnlySpan<int> Candidates => m_Candidates.AsSpan(0, m_CandidateCount);

    /// <summary>The neighbours of the last <see cref="Find"/>, ascending.</summary>
    public ReadOnlySpan<int> Found => m_Found.AsSpan(0, m_FoundCount);

    /// <summary>Their coordinates.</summary>
    public ReadOnlySpan<float> FoundX => m_FoundX.AsSpan(0, m_FoundCount);

    public ReadOnlySpan<float> FoundY => m_FoundY.AsSpan(0, m_FoundCount);

    public ReadOnlySpan<float> FoundZ => m_FoundZ.AsSpan(0, m_FoundCount);

    /// <summary>Their squared distances to the member; the caller may overwrite them.</summary>
    public Span<float> FoundDistances => m_FoundDistances.AsSpan(0, m_FoundCount);

    /// <summary>Scratch of one float a neighbour found, for the caller's use.</summary>
    public Span<float> Weights => m_Weights.AsSpan(0, m_FoundCount);

    /// <summary>The squared distances with room up to a whole vector past the last.</summary>
    internal Span<float> RoomyDistances => m_FoundDistances.AsSpan(0, (m_FoundCount + Lanes - 1) & -Lanes);

    /// <summary>The scratch with room up to a whole vector past the last.</summary>
    internal Span<float> RoomyWeights => m_Weights.AsSpan(0, (m_FoundCount + Lanes - 1) & -Lanes);

    /// <summary>A grid's members in cell order, with their coordinates (padded for whole vectors), of a school of the given size.</summary>
    internal readonly ref struct Source(int[] members, float[] x, float[] y, float[] z, int schoolSize)
    {
        public readonly int[] Members = members;
        public readonly float[] X = x, Y = y, Z = z;
        public readonly int SchoolSize = schoolSize;
    }

    /// <summary>
    /// Gathers the members of the given ranges of the source's cell order whose coordinates lie within reach of the
    /// box from low to high on every axis, ascending, with their places. A coordinate within reach of the box is one
    /// whose difference to the box's side is no more than reach, worked out as the distance test does, so that no
    /// member nearer than the distance to one inside the box is left out however large the coordinates.
    /// </summary>
    internal void Gather(in Source source, ReadOnlySpan<int> rangeStarts, ReadOnlySpan<int> rangeEnds, Vector3 low, Vector3 high, float reach,
        ReadOnlySpan<Vector3> positions)
    {
        int words = (source.SchoolSize + 63) >> 6;
        Reserve(source.SchoolSize, words);
        // A bit a member, then read out in order a word of 64 at a time: cheaper than sorting what the cells give. A
        // bit a word marks the words that hold any.
        ref ulong bits = ref MemoryMarshal.GetArrayDataReference(m_Bits);
        ref ulong used = ref MemoryMarshal.GetArrayDataReference(m_Used);
        ref int members = ref MemoryMarshal.GetArrayDataReference(source.Members);
        var box = new Box(low, high, reach);
        // The members within reach, packed to the front eight at a time, then marked in one plain loop: a loop over
        // each vector's chosen lanes would guess wrong at nearly every vector.
        ref int near = ref MemoryMarshal.GetArrayDataReference(m_Near);
        int nearCount = 0;
        for (int r = 0; r < rangeStarts.Length; r++)
        {
            int end = rangeEnds[r];
            for (int k = rangeStarts[r]; k < end; k += Lanes)
                nearCount += Pack(Within(source, k, end - k, box), ref Unsafe.Add(ref members, k), ref Unsafe.Add(ref near, nearCount));
        }
        for (int c = 0; c < nearCount; c++)
        {
            int j = Unsafe.Add(ref near, c);
            Unsafe.Add(ref bits, j >> 6) |= 1UL << j;
            Unsafe.Add(ref used, j >> 12) |= 1UL << (j >> 6);
        }
        ref int candidates = ref MemoryMarshal.GetArrayDataReference(m_Candidates);
        ref float x = ref MemoryMarshal.GetArrayDataReference(m_X);
        ref float y = ref MemoryMarshal.GetArrayDataReference(m_Y);
        ref float z = ref MemoryMarshal.GetArrayDataReference(m_Z);
        int count = 0;
        for (int u = 0, summaries = (words + 63) >> 6; u < summaries; u++)
        {
            ulong marked = Unsafe.Add(ref used, u);
            Unsafe.Add(ref used, u) = 0;
            while (marked != 0)
            {
                int w = (u << 6) + BitOperations.TrailingZeroCount(marked);
                marked &= marked - 1;
                ulong word = Unsafe.Add(ref bits, w);
                Unsafe.Add(ref bits, w) = 0;
                do
                {
                    int j = (w << 6) + BitOperations.TrailingZeroCount(word);
                    word &= word - 1;
                    var p = positions[j];
                    Unsafe.Add(ref candidates, count) = j;
                    Unsafe.Add(ref x, count) = p.X;
                    Unsafe.Add(ref y, count) = p.Y;
                    Unsafe.Add(ref z, count) = p.Z;
                    count++;
                }
                while (word != 0);
            }
        }
        m_CandidateCount = count;
    }

    // Writes the members of the chosen lanes of the eight from `from` to `to`, in order (a whole vector is written);
    // returns how many.
    private static int Pack(uint lanes, ref int from, ref int to)
    {
        if (Avx2.IsSupported)
        {
            var order = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(s_Pack), (nuint)(lanes * Lanes));
            Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref from), order).StoreUnsafe(ref to);
            return BitOperations.PopCount(lanes);
        }
        int count = 0;
        while (lanes != 0)
        {
            Unsafe.Add(ref to, count++) = Unsafe.Add(ref from, BitOperations.TrailingZeroCount(lanes));
            lanes &= lanes - 1;
        }
        return count;
    }

    // The box with reach on every side, as whole vectors.
    private readonly struct Box(Vector3 low, Vector3 high, float reach)
    {
        public readonly Vector256<float> LowX = Vector256.Create(low.X), LowY = Vector256.Create(low.Y), LowZ = Vector256.Create(low.Z);
        public readonly Vector256<float> HighX = Vector256.Create(high.X), HighY = Vector256.Create(high.Y), HighZ = Vector256.Create(high.Z);
        public readonly Vector256<float> Below = Vector256.Create(-reach), Above = Vector256.Create(reach);
    }

    // One bit for each of the (at most eight) members from cell-order slot k within reach of the box.
    private static uint Within(in Source source, int k, int left, in Box box)
    {
        uint lanes = left >= Lanes ? 0xFFu : (1u << left) - 1;
        var x = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(source.X), (nuint)k);
        var y = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(source.Y), (nuint)k);
        var z = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(source.Z), (nuint)k);
        var inside = Vector256.GreaterThanOrEqual(x - box.LowX, box.Below) & Vector256.LessThanOrEqual(x - box.HighX, box.Above)
            & Vector256.GreaterThanOrEqual(y - box.LowY, box.Below) & Vector256.LessThanOrEqual(y - box.HighY, box.Above)
            & Vector256.GreaterThanOrEqual(z - box.LowZ, box.Below) & Vector256.LessThanOrEqual(z - box.HighZ, box.Above);
        return inside.ExtractMostSignificantBits() & lanes;
    }

    /// <summary>Empties the candidates.</summary>
    internal void Clear()
    {
        m_CandidateCount = 0;
        m_FoundCount = 0;
    }

    /// <summary>
    /// The candidates j ≠ i at squared distance below rSqr from p (member i's place); returns how many, read through
    /// <see cref="Found"/>, the coordinates and <see cref="FoundDistances"/>.
    /// </summary>
    public int Find(int i, Vector3 p, float rSqr)
    {
        int n = m_CandidateCount;
        int count = 0;
        ref int candidates = ref MemoryMarshal.GetArrayDataReference(m_Candidates);
        ref float x = ref MemoryMarshal.GetArrayDataReference(m_X);
        ref float y = ref MemoryMarshal.GetArrayDataReference(m_Y);
        ref float z = ref MemoryMarshal.GetArrayDataReference(m_Z);
        var into = new Sink(this);
        if (Avx2.IsSupported)
        {
            var px = Vector256.Create(p.X);
            var py = Vector256.Create(p.Y);
            var pz = Vector256.Create(p.Z);
            var limit = Vector256.Create(rSqr);
            var self = Vector256.Create(i);
            var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            for (int k = 0; k < n; k += Lanes)
            {
                var cx = Vector256.LoadUnsafe(ref x, (nuint)k);
                var cy = Vector256.LoadUnsafe(ref y, (nuint)k);
                var cz = Vector256.LoadUnsafe(ref z, (nuint)k);
                var dx = cx - px;
                var dy = cy - py;
                var dz = cz - pz;
                var d2 = dx * dx + dy * dy + dz * dz;
                var members = Vector256.LoadUnsafe(ref candidates, (nuint)k);
                var take = Vector256.LessThan(d2, limit).AsInt32() & ~Vector256.Equals(members, self)
                    & Vector256.LessThan(laneIndex, Vector256.Create(n - k));
                // Written whether or not any lane is taken: a branch here would guess wrong too often.
                count += into.Append(take.ExtractMostSignificantBits(), count, members, cx, cy, cz, d2);
            }
        }
        else
        {
            for (int k = 0; k < n; k++)
            {
                float dx = Unsafe.Add(ref x, k) - p.X, dy = Unsafe.Add(ref y, k) - p.Y, dz = Unsafe.Add(ref z, k) - p.Z;
                float d2 = dx * dx + dy * dy + dz * dz;
                int j = Unsafe.Add(ref candidates, k);
                if (j == i || !(d2 < rSqr)) continue;
                into.Put(count++, j, Unsafe.Add(ref x, k), Unsafe.Add(ref y, k), Unsafe.Add(ref z, k), d2);
            }
        }
        m_FoundCount = count;
        return count;
    }

    /// <summary>
    /// Of the neighbours found, keeps those at squared distance below rSqr, in the same order, with their coordinates
    /// and squared distances.
    /// </summary>
    internal int Keep(float rSqr)
    {
        int n = m_FoundCount;
        int count = 0;
        ref int found = ref MemoryMarshal.GetArrayDataReference(m_Found);
        ref float foundX = ref MemoryMarshal.GetArrayDataReference(m_FoundX);
        ref float foundY = ref MemoryMarshal.GetArrayDataReference(m_FoundY);
        ref float foundZ = ref MemoryMarshal.GetArrayDataReference(m_FoundZ);
        ref float foundD = ref MemoryMarshal.GetArrayDataReference(m_FoundDistances);
        var into = new Sink(this);
        if (Avx2.IsSupported)
        {
            var limit = Vector256.Create(rSqr);
            var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            // Written over in place: the lanes kept never lie after the lanes read.
            for (int k = 0; k < n; k += Lanes)
            {
                var d2 = Vector256.LoadUnsafe(ref foundD, (nuint)k);
                var take = Vector256.LessThan(d2, limit).AsInt32() & Vector256.LessThan(laneIndex, Vector256.Create(n - k));
                count += into.Append(take.ExtractMostSignificantBits(), count, Vector256.LoadUnsafe(ref found, (nuint)k),
                    Vector256.LoadUnsafe(ref foundX, (nuint)k), Vector256.LoadUnsafe(ref foundY, (nuint)k), Vector256.LoadUnsafe(ref foundZ, (nuint)k), d2);
            }
        }
        else
        {
            for (int k = 0; k < n; k++)
            {
                float d2 = Unsafe.Add(ref foundD, k);
                if (!(d2 < rSqr)) continue;
                into.Put(count++, Unsafe.Add(ref found, k), Unsafe.Add(ref foundX, k), Unsafe.Add(ref foundY, k), Unsafe.Add(ref foundZ, k), d2);
            }
        }
        m_FoundCount = count;
        return count;
    }

    // Where the neighbours found are written.
    private readonly ref struct Sink
    {
        private readonly ref int m_Found;
        private readonly ref float m_X, m_Y, m_Z, m_D;

        public Sink(SchoolNeighbourhood of)
        {
            m_Found = ref MemoryMarshal.GetArrayDataReference(of.m_Found);
            m_X = ref MemoryMarshal.GetArrayDataReference(of.m_FoundX);
            m_Y = ref MemoryMarshal.GetArrayDataReference(of.m_FoundY);
            m_Z = ref MemoryMarshal.GetArrayDataReference(of.m_FoundZ);
            m_D = ref MemoryMarshal.GetArrayDataReference(of.m_FoundDistances);
        }

        // Writes the chosen lanes of the members with their coordinates and squared distances, in order, from `at`
        // (whole vectors are written); returns how many.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Append(uint lanes, int at, Vector256<int> members, Vector256<float> x, Vector256<float> y, Vector256<float> z, Vector256<float> d2)
        {
            var order = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(s_Pack), (nuint)(lanes * Lanes));
            Avx2.PermuteVar8x32(members, order).StoreUnsafe(ref m_Found, (nuint)at);
            Avx2.PermuteVar8x32(x, order).StoreUnsafe(ref m_X, (nuint)at);
            Avx2.PermuteVar8x32(y, order).StoreUnsafe(ref m_Y, (nuint)at);
            Avx2.PermuteVar8x32(z, order).StoreUnsafe(ref m_Z, (nuint)at);
            Avx2.PermuteVar8x32(d2, order).StoreUnsafe(ref m_D, (nuint)at);
            return BitOperations.PopCount(lanes);
        }

        public void Put(int at, int member, float x, float y, float z, float d2)
        {
            Unsafe.Add(ref m_Found, at) = member;
            Unsafe.Add(ref m_X, at) = x;
            Unsafe.Add(ref m_Y, at) = y;
            Unsafe.Add(ref m_Z, at) = z;
            Unsafe.Add(ref m_D, at) = d2;
        }
    }

    /// <summary>
    /// The members of a list (ascending, none of them the member at p) at squared distance below rSqr from p, their
    /// places read from the school's positions: read through <see cref="Found"/> and <see cref="FoundDistances"/>
    /// (their coordinates are the positions', and are not copied).
    /// </summary>
    public int FindAmong(Vector3 p, float rSqr, ReadOnlySpan<int> list, ReadOnlySpan<Vector3> positions)
    {
        Reserve(positions.Length, (positions.Length + 63) >> 6);
        int count = 0;
        ref int found = ref MemoryMarshal.GetArrayDataReference(m_Found);
        ref float foundD = ref MemoryMarshal.GetArrayDataReference(m_FoundDistances);
        ref float at = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions));
        float px = p.X, py = p.Y, pz = p.Z, limit = rSqr;
        foreach (int j in list)
        {
            if ((uint)j >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(list));
            ref float q = ref Unsafe.Add(ref at, 3 * j);
            float dx = q - px, dy = Unsafe.Add(ref q, 1) - py, dz = Unsafe.Add(ref q, 2) - pz;
            // The scan's own sum, (dx² + dy²) + dz².
            float d2 = dx * dx + dy * dy + dz * dz;
            // Written whether taken or not: a branch here would guess wrong too often.
            Unsafe.Add(ref found, count) = j;
            Unsafe.Add(ref foundD, count) = d2;
            count += d2 < limit ? 1 : 0;
        }
        m_FoundCount = count;
        return count;
    }

    private void Reserve(int schoolSize, int words)
    {
        if (m_Bits.Length < words)
        {
            m_Bits = new ulong[Math.Max(words, m_Bits.Length * 2)];
            m_Used = new ulong[(m_Bits.Length + 63) >> 6];
        }
        if (m_Candidates.Length >= schoolSize + Lanes) return;
        int size = Math.Max(schoolSize + Lanes, m_Candidates.Length * 2);
        m_Candidates = new int[size];
        m_X = new float[size];
        m_Y = new float[size];
        m_Z = new float[size];
        m_Found = new int[size];
        m_Near = new int[size];
        m_FoundX = new float[size];
        m_FoundY = new float[size];
        m_FoundZ = new float[size];
        m_FoundDistances = new float[size];
        m_Weights = new float[size];
    }

    private static int[] BuildPack()
    {
        var pack = new int[256 * Lanes];
        for (int mask = 0; mask < 256; mask++)
        {
            int at = 0;
            for (int lane = 0; lane < Lanes; lane++)
                if ((mask & (1 << lane)) != 0) pack[mask * Lanes + at++] = lane;
        }
        return pack;
    }
}
