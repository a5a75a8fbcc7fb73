using System.Numerics;

namespace QKg;

/// <summary>
/// One school's members within a little more than the neighbour distance of each member (ascending), found through
/// the grid and kept over the following frames while nobody has moved far enough for a pair outside a list to have
/// come nearer than the distance: while they hold, a member's neighbours are looked for among its list alone. Lists
/// are written by any number of threads, each member's by one; they are told apart by index and place only, so a
/// member that took another's index is covered as long as its place is near the one the lists were made for.
/// </summary>
public sealed class SchoolNeighbourLists
{
    // The lists reach this much beyond the distance they are made for: wider lists last more frames but take longer
    // to look through.
    private const float Skin = 0.2f;
    // Room for the float error of the distances and moves compared, far beyond what it can be.
    private const float Margin = 1e-3f;
    // Below this the squared distances lose the bits the margin counts on.
    private const float MinReachSqr = 1e-30f;
    // Lists that would take more room than this are not kept: their schools are looked through the grid each frame.
    private const long MaxItems = 1L << 24;
    // Room made at once for this many neighbours a member, so that lists widening with the distance seldom need more.
    private const int ItemsPerMember = 32;

    private Vector3[] m_Places = [];
    private int[] m_Start = [], m_Length = [];
    private int[] m_Items = [];
    private long m_Used;
    private int m_Count;
    // The distance the lists reach; 0 while none are kept.
    private float m_Reach;
    private bool m_Writing;

    /// <summary>Whether lists are kept.</summary>
    public bool IsKept => m_Reach > 0f;

    /// <summary>
    /// Whether the lists hold every member nearer than r to each of these places: the same number of members, each
    /// still at a finite place, none further from its place in the lists than a pair's lists can make up for.
    /// </summary>
    public bool Hold(ReadOnlySpan<Vector3> positions, float r)
    {
        if (!(m_Reach > 0f) || positions.Length != m_Count || !(r > 0f)) return false;
        var places = m_Places.AsSpan(0, m_Count);
        float most = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            float moved = Vector3.DistanceSquared(positions[i], places[i]);
            // Not a number (a member lost its place) never holds.
            if (!(moved <= most))
            {
                if (!(moved >= 0f)) return false;
                most = moved;
            }
        }
        // Two members who each moved `most` can have come 2·√most nearer to each other.
        return r + 2f * MathF.Sqrt(most) <= m_Reach * (1f - Margin);
    }

    /// <summary>How far lists made for distance r reach; r itself when no lists can be made for it.</summary>
    public static float Reach(float r)
    {
        float reach = r * (1f + Skin);
        return reach * reach >= MinReachSqr && float.IsFinite(reach * reach) ? reach : r;
    }

    /// <summary>
    /// Starts new lists of the given reach (<see cref="Reach"/> of the distance) for these places, every member's to be
    /// written once by <see cref="Write"/>; false, and none kept, when the reach is the distance itself.
    /// </summary>
    public bool Begin(ReadOnlySpan<Vector3> positions, float reach, float r)
    {
        Drop();
        if (!(reach > r)) return false;
        int n = positions.Length;
        Grow(ref m_Places, n);
        Grow(ref m_Start, n);
        Grow(ref m_Length, n);
        positions.CopyTo(m_Places);
        if (m_Items.Length < (long)n * ItemsPerMember) m_Items = new int[Math.Min((long)n * ItemsPerMember, MaxItems)];
        m_Count = n;
        m_Used = 0;
        m_Reach = reach;
        m_Writing = true;
        return true;
    }

    /// <summary>Member i's list (ascending, without i). Any thread, each member once between begin and end.</summary>
    public void Write(int i, ReadOnlySpan<int> members)
    {
        long end = Interlocked.Add(ref m_Used, members.Length);
        long start = end - members.Length;
        // Lists past the room are not written; the lists are dropped at the end and the room grown for the next.
        if (end > m_Items.Length) return;
        members.CopyTo(m_Items.AsSpan((int)start, members.Length));
        m_Start[i] = (int)start;
        m_Length[i] = members.Length;
    }

    /// <summary>Ends the writing: the lists are kept when they all fitted, else room is made for them next time.</summary>
    public void End()
    {
        if (!m_Writing) return;
        m_Writing = false;
        if (m_Used <= m_Items.Length) return;
        if (m_Used <= MaxItems) m_Items = new int[Math.Min(Math.Max(2 * m_Used, 2L * m_Items.Length), MaxItems)];
        m_Reach = 0f;
    }

    /// <summary>Keeps no lists.</summary>
    public void Drop()
    {
        m_Reach = 0f;
        m_Writing = false;
    }

    /// <summary>Member i's list.</summary>
    public ReadOnlySpan<int> Of(int i) => m_Items.AsSpan(m_Start[i], m_Length[i]);

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }
}
