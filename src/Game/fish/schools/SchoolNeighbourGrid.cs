using System.Numerics;

namespace QKg;

/// <summary>
/// The members of one school sorted into cubic cells of the neighbour distance (a little more), so the neighbours of
/// a cell's members are looked for among the members of that cell and the 26 around it instead of in the whole
/// school. The members of one cell form a group that shares those candidates; members at no finite place form a group
/// of their own: they are nobody's neighbour and have none, as in a scan of the whole school. Built on one thread;
/// groups are gathered on any number of threads, each into its own <see cref="SchoolNeighbourhood"/>.
/// </summary>
public sealed class SchoolNeighbourGrid
{
    /// <summary>Schools smaller than this are scanned whole: the cells would cost about what they save.</summary>
    public const int MinMembers = 64;

    // Cells a little wider than the neighbour distance (by more than the float error of a cell coordinate), so that a
    // pair nearer than the distance never lies more than Reach cells apart on any axis.
    private const int Reach = 1;
    private const float CellMargin = 1.001f;
    private const int MaxCellsPerAxis = 1024;
    private const int Rows = (2 * Reach + 1) * (2 * Reach + 1);

    private int[] m_CellStart = [];
    private int[] m_CellMembers = [];
    private int[] m_CellOf = [];
    private int[] m_Next = [];
    // The cells with members, then the members at no finite place.
    private int[] m_Occupied = [];
    private int m_OccupiedCount;
    private int[] m_Unplaced = [];
    private int m_UnplacedCount;
    // Each member's place in group order: the cell order, then the members at no place.
    private int[] m_SlotOf = [];
    // The members' coordinates in cell order, padded for whole vectors at the end.
    private float[] m_X = [], m_Y = [], m_Z = [];
    private int m_Count;
    // How far (a little more than the distance) a neighbour can lie from a member on any one axis.
    private float m_Reach;
    private int m_DimX, m_DimY, m_DimZ, m_CellCount;
    private Vector3 m_Min;
    private float m_CellSize;

    /// <summary>Whether the last <see cref="Build"/> made cells; when not, the school is to be scanned whole.</summary>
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
        int cells = m_CellCount = m_DimX * m_DimY * m_DimZ;

        Grow(ref m_CellStart, cells + 1);
        Grow(ref m_Next, cells);
        Grow(ref m_CellMembers, n + SchoolNeighbourhood.Lanes);
        Grow(ref m_CellOf, n);
        Grow(ref m_Unplaced, n);
        Grow(ref m_SlotOf, n);
        Array.Clear(m_CellStart, 0, cells + 1);
        m_UnplacedCount = 0;
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            int c = IsFinite(p) ? CellIndex(Coordinate(p.X, m_Min.X, m_DimX), Coordinate(p.Y, m_Min.Y, m_DimY), Coordinate(p.Z, m_Min.Z, m_DimZ)) : -1;
            m_CellOf[i] = c;
            if (c >= 0) m_CellStart[c + 1]++;
            else m_Unplaced[m_UnplacedCount++] = i;
        }
        Grow(ref m_Occupied, Math.Min(cells, n));
        m_OccupiedCount = 0;
        for (int c = 0; c < cells; c++)
        {
            if (m_CellStart[c + 1] > 0) m_Occupied[m_OccupiedCount++] = c;
            m_CellStart[c + 1] += m_CellStart[c];
        }
        int placed = m_CellStart[cells];
        Grow(ref m_X, placed + SchoolNeighbourhood.Lanes);
        Grow(ref m_Y, placed + SchoolNeighbourhood.Lanes);
        Grow(ref m_Z, placed + SchoolNeighbourhood.Lanes);
        Array.Copy(m_CellStart, m_Next, cells);
        for (int i = 0; i < n; i++)
        {
            int c = m_CellOf[i];
            if (c < 0) continue;
            int k = m_Next[c]++;
            m_SlotOf[i] = k;
            m_CellMembers[k] = i;
            m_X[k] = positions[i].X;
            m_Y[k] = positions[i].Y;
            m_Z[k] = positions[i].Z;
        }
        for (int u = 0; u < m_UnplacedCount; u++) m_SlotOf[m_Unplaced[u]] = placed + u;
        m_Reach = MathF.Sqrt(rSqr) * CellMargin;
        IsBuilt = true;
        return true;
    }

    /// <summary>The groups of the last build: the cells with members, then one of the members at no place if any.</summary>
    public int Groups => IsBuilt ? m_OccupiedCount + (m_UnplacedCount > 0 ? 1 : 0) : 0;

    /// <summary>
    /// Where each member of the last build lies in group order, in which every group's members follow one another from
    /// <see cref="GroupStart"/>: results kept in that order are written by each group to slots of its own.
    /// </summary>
    internal int[] SlotOf => m_SlotOf;

    /// <summary>The first slot of a group in group order.</summary>
    public int GroupStart(int group) => group >= m_OccupiedCount ? m_CellStart[m_CellCount] : m_CellStart[m_Occupied[group]];

    /// <summary>The members of one group, ascending.</summary>
    public ReadOnlySpan<int> GroupMembers(int group)
    {
        if (group >= m_OccupiedCount) return m_Unplaced.AsSpan(0, m_UnplacedCount);
        int c = m_Occupied[group];
        return m_CellMembers.AsSpan(m_CellStart[c], m_CellStart[c + 1] - m_CellStart[c]);
    }

    /// <summary>
    /// Gathers into the neighbourhood every member that may be a neighbour of the group's members, ascending, with its
    /// place from the positions of the build: those in its cell and the 26 around it that lie within reach of the box
    /// around the group's members on every axis.
    /// </summary>
    public void Gather(int group, ReadOnlySpan<Vector3> positions, SchoolNeighbourhood into)
    {
        into.Clear();
        if (group >= m_OccupiedCount) return;
        int c = m_Occupied[group];
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        for (int k = m_CellStart[c]; k < m_CellStart[c + 1]; k++)
        {
            var p = new Vector3(m_X[k], m_Y[k], m_Z[k]);
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        int cx = c % m_DimX, cy = c / m_DimX % m_DimY, cz = c / (m_DimX * m_DimY);
        int x0 = Math.Max(0, cx - Reach), x1 = Math.Min(m_DimX - 1, cx + Reach);
        Span<int> starts = stackalloc int[Rows];
        Span<int> ends = stackalloc int[Rows];
        int rows = 0;
        for (int z = Math.Max(0, cz - Reach); z <= Math.Min(m_DimZ - 1, cz + Reach); z++)
            for (int y = Math.Max(0, cy - Reach); y <= Math.Min(m_DimY - 1, cy + Reach); y++)
            {
                // The row's cells lie one after another, and so do their members.
                int row = CellIndex(0, y, z);
                starts[rows] = m_CellStart[row + x0];
                ends[rows] = m_CellStart[row + x1 + 1];
                rows++;
            }
        into.Gather(new SchoolNeighbourhood.Source(m_CellMembers, m_X, m_Y, m_Z, m_Count), starts[..rows], ends[..rows], low, high, m_Reach,
            positions);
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
