using System.Numerics;
using System.Runtime.Intrinsics;

namespace QKg;

/// <summary>
/// The members of one school sorted into cubic cells of the neighbour distance (a little more), so a member's
/// neighbours are looked for in its own cell and the 26 around it instead of in the whole school. A member's neighbours
/// come out in ascending member order, the order a scan of the whole school meets them, with the scan's own distance
/// test, so sums over them are bit for bit those of the scan. Members at no finite place are in no cell: they are
/// nobody's neighbour and have none, as in the scan. Built on one thread; lookups only read and may run on any number
/// of threads.
/// </summary>
public sealed class SchoolNeighbourGrid
{
    /// <summary>Schools smaller than this are scanned whole: the cells would cost about what they save.</summary>
    public const int MinMembers = 128;

    // Cells a little wider than the neighbour distance (by more than the float error of a cell coordinate), so that a
    // pair nearer than the distance never lies more than Reach cells apart on any axis.
    private const int Reach = 1;
    private const float CellMargin = 1.001f;
    private const int MaxCellsPerAxis = 1024;
    // The quick test of eight at a time lets through a little more than the exact one, which then decides.
    private const float LooseFactor = 1.0001f;

    private int[] m_CellStart = [];
    private int[] m_CellMembers = [];
    private int[] m_CellOf = [];
    private int[] m_Next = [];
    // The members' coordinates in cell order, padded for whole vectors at the end.
    private float[] m_X = [], m_Y = [], m_Z = [];
    private int m_Count;
    private int m_DimX, m_DimY, m_DimZ;
    private Vector3 m_Min;
    private float m_CellSize;

    // Each thread's scratch for lookups; a reset lets the calling thread's go.
    [ThreadStatic] private static int[]? t_Found;
    [ThreadStatic] private static ulong[]? t_Marks;

    static SchoolNeighbourGrid() => StaticResets.Join(typeof(SchoolNeighbourGrid), static () =>
    {
        t_Found = null;
        t_Marks = null;
    });

    /// <summary>Whether the last <see cref="Build"/> made cells; when not, <see cref="Neighbours"/> scans the school.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>
    /// Sorts the members into cells for neighbours nearer than √rSqr; false (and no cells) when the school is
    /// small, or the distance is not a positive finite number, or no member has a finite place.
    /// </summary>
    public bool Build(ReadOnlySpan<Vector3> positions, float rSqr)
    {
        IsBuilt = false;
        int n = positions.Length;
        m_Count = n;
        if (n < MinMembers || !(rSqr > 0f) || !float.IsFinite(rSqr)) return false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            if (!IsFinite(p)) continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            any = true;
        }
        if (!any) return false;
        var extent = max - min;
        float cell = MathF.Sqrt(rSqr) * CellMargin / Reach;
        // Wide-spread schools get wider cells rather than a huge table: at most a few cells a member.
        long limit = Math.Max(64L, 4L * n);
        while (!Fits(extent, cell, limit))
        {
            cell *= 2f;
            if (!float.IsFinite(cell)) return false;
        }
        m_DimX = Axis(extent.X, cell);
        m_DimY = Axis(extent.Y, cell);
        m_DimZ = Axis(extent.Z, cell);
        m_Min = min;
        m_CellSize = cell;
        int cells = m_DimX * m_DimY * m_DimZ;

        Grow(ref m_CellStart, cells + 1);
        Grow(ref m_Next, cells);
        Grow(ref m_CellMembers, n);
        Grow(ref m_CellOf, n);
        Array.Clear(m_CellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            int c = IsFinite(p) ? CellIndex(Coordinate(p.X, m_Min.X, m_DimX), Coordinate(p.Y, m_Min.Y, m_DimY), Coordinate(p.Z, m_Min.Z, m_DimZ)) : -1;
            m_CellOf[i] = c;
            if (c >= 0) m_CellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) m_CellStart[c + 1] += m_CellStart[c];
        int placed = m_CellStart[cells];
        Grow(ref m_X, placed + Vector256<float>.Count);
        Grow(ref m_Y, placed + Vector256<float>.Count);
        Grow(ref m_Z, placed + Vector256<float>.Count);
        Array.Copy(m_CellStart, m_Next, cells);
        for (int i = 0; i < n; i++)
        {
            int c = m_CellOf[i];
            if (c < 0) continue;
            int k = m_Next[c]++;
            m_CellMembers[k] = i;
            m_X[k] = positions[i].X;
            m_Y[k] = positions[i].Y;
            m_Z[k] = positions[i].Z;
        }
        IsBuilt = true;
        return true;
    }

    /// <summary>
    /// The members j ≠ i with a squared distance to member i below rSqr (the rSqr of the build), ascending; without
    /// cells, from a scan of the whole school. The span is this thread's and holds until its next call.
    /// </summary>
    public ReadOnlySpan<int> Neighbours(int i, ReadOnlySpan<Vector3> positions, float rSqr)
    {
        var found = t_Found = t_Found != null && t_Found.Length >= positions.Length ? t_Found : new int[Math.Max(positions.Length, (t_Found?.Length ?? 0) * 2)];
        var p = positions[i];
        int count = 0;
        if (!IsBuilt)
        {
            for (int j = 0; j < positions.Length; j++)
                if (j != i && Vector3.DistanceSquared(positions[j], p) < rSqr) found[count++] = j;
            return found.AsSpan(0, count);
        }
        int c = m_CellOf[i];
        if (c < 0) return ReadOnlySpan<int>.Empty;
        // Marked in a bit set of the school, then read out in order: cheaper than sorting what the cells give.
        int words = (m_Count + 63) >> 6;
        if (t_Marks == null || t_Marks.Length < words) t_Marks = new ulong[Math.Max(words, (t_Marks?.Length ?? 0) * 2)];
        var marks = t_Marks;
        int cx = c % m_DimX, cy = c / m_DimX % m_DimY, cz = c / (m_DimX * m_DimY);
        int lowWord = int.MaxValue, highWord = -1;
        float loose = rSqr * LooseFactor;
        int x0 = Math.Max(0, cx - Reach), x1 = Math.Min(m_DimX - 1, cx + Reach);
        for (int z = Math.Max(0, cz - Reach); z <= Math.Min(m_DimZ - 1, cz + Reach); z++)
            for (int y = Math.Max(0, cy - Reach); y <= Math.Min(m_DimY - 1, cy + Reach); y++)
            {
                // The row's cells lie one after another, and so do their members.
                int row = CellIndex(0, y, z);
                int first = m_CellStart[row + x0], end = m_CellStart[row + x1 + 1];
                for (int k = first; k < end; k += Vector256<float>.Count)
                {
                    uint near = Near(k, end - k, p, loose);
                    while (near != 0)
                    {
                        int lane = BitOperations.TrailingZeroCount(near);
                        near &= near - 1;
                        int j = m_CellMembers[k + lane];
                        // The scan's own test decides.
                        if (j == i || !(Vector3.DistanceSquared(positions[j], p) < rSqr)) continue;
                        int w = j >> 6;
                        marks[w] |= 1UL << j;
                        if (w < lowWord) lowWord = w;
                        if (w > highWord) highWord = w;
                    }
                }
            }
        for (int w = lowWord; w <= highWord; w++)
        {
            ulong bits = marks[w];
            marks[w] = 0;
            while (bits != 0)
            {
                found[count++] = (w << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return found.AsSpan(0, count);
    }

    // One bit for each of the (at most eight) members from cell-order slot k whose squared distance to p is below loose.
    private uint Near(int k, int left, Vector3 p, float loose)
    {
        uint lanes = left >= Vector256<float>.Count ? 0xFFu : (1u << left) - 1;
        if (Vector256.IsHardwareAccelerated)
        {
            var dx = Vector256.Create<float>(m_X.AsSpan(k, Vector256<float>.Count)) - Vector256.Create(p.X);
            var dy = Vector256.Create<float>(m_Y.AsSpan(k, Vector256<float>.Count)) - Vector256.Create(p.Y);
            var dz = Vector256.Create<float>(m_Z.AsSpan(k, Vector256<float>.Count)) - Vector256.Create(p.Z);
            var d2 = dx * dx + dy * dy + dz * dz;
            return Vector256.LessThan(d2, Vector256.Create(loose)).ExtractMostSignificantBits() & lanes;
        }
        uint near = 0;
        for (int lane = 0; lane < Vector256<float>.Count && lane < left; lane++)
        {
            float dx = m_X[k + lane] - p.X, dy = m_Y[k + lane] - p.Y, dz = m_Z[k + lane] - p.Z;
            if (dx * dx + dy * dy + dz * dz < loose) near |= 1u << lane;
        }
        return near;
    }

    private static bool Fits(Vector3 extent, float cell, long limit)
    {
        int x = Axis(extent.X, cell), y = Axis(extent.Y, cell), z = Axis(extent.Z, cell);
        return x <= MaxCellsPerAxis && y <= MaxCellsPerAxis && z <= MaxCellsPerAxis && (long)x * y * z <= limit;
    }

    // Cells along one axis; more than the most allowed when the extent does not fit them.
    private static int Axis(float extent, float cell)
    {
        float cells = extent / cell;
        return cells < MaxCellsPerAxis ? (int)cells + 1 : MaxCellsPerAxis + 1;
    }

    private int Coordinate(float v, float min, int dim) => Math.Clamp((int)((v - min) / m_CellSize), 0, dim - 1);

    private int CellIndex(int x, int y, int z) => (z * m_DimY + y) * m_DimX + x;

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }
}
