using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// The bodies of one frame and the queries against them. <see cref="Rebuild"/> replaces every body; moving bodies
/// come first, so body indices below <see cref="DynamicBodyCount"/> are the moving ones. Queries report hits in
/// body-index order into collectors the caller owns. One thread uses a world; a query may not be started from inside
/// another query's collector.
/// </summary>
public sealed partial class CollisionWorld
{
    private readonly BoundingVolumeTree m_Tree = new();
    private CollisionBody[] m_Bodies = [];
    // The bodies' filters side by side: a query reads the filter of every body it comes near, the rest of a body only for a hit.
    private CollisionFilter[] m_Filters = [];
    private WorldShape[] m_Shapes = [];
    private Aabb[] m_Bounds = [];
    private bool[] m_Valid = [];
    private int[] m_Candidates = [];
    private bool m_Busy;
    private bool m_HasTree;

    public int BodyCount { get; private set; }
    public int DynamicBodyCount { get; private set; }
    public int StaticBodyCount => BodyCount - DynamicBodyCount;

    /// <summary>
    /// On (the default), queries test only the bodies the bounding-volume tree finds near them; off, every body, with
    /// the same results. Off exists to check and measure the tree against.
    /// </summary>
    public bool UseBroadphase { get; set; } = true;

    /// <summary>How many rebuilds built the tree anew rather than refitting it.</summary>
    internal int TreeBuildCount => m_Tree.BuildCount;

    /// <summary>Tree nodes the last query opened (none without the broadphase), and the tree's size.</summary>
    internal int LastOpenedTreeNodes => m_Tree.LastOpenedNodes;
    internal int TreeNodeCount => m_Tree.NodeCount;

    /// <summary>Shapes the queries have tested one by one since the world was made.</summary>
    internal long ShapeTests { get; private set; }

    public ref readonly CollisionBody GetBody(int bodyIndex)
    {
        if ((uint)bodyIndex >= (uint)BodyCount) throw new ArgumentOutOfRangeException(nameof(bodyIndex), bodyIndex, $"The world holds {BodyCount} bodies.");
        return ref m_Bodies[bodyIndex];
    }

    /// <summary>The centre of a hit-able body's bounds and the radius of the sphere around them; false for one never hit.</summary>
    public bool TryGetBounds(int bodyIndex, out Vector3 centre, out float radius)
    {
        if ((uint)bodyIndex >= (uint)BodyCount || !m_Valid[bodyIndex])
        {
            (centre, radius) = (default, 0f);
            return false;
        }
        var bounds = m_Bounds[bodyIndex];
        centre = bounds.Center;
        radius = (bounds.Max - bounds.Min).Length() * 0.5f;
        return true;
    }

    /// <summary>
    /// Replaces the bodies: the moving ones take indices from 0, the static ones follow. A body whose placed shape is
    /// not finite or has a negative size keeps its index but is never hit. When the bodies are the ones of the last
    /// rebuild (the same user values in the same places, the same ones hit-able) that only moved, the tree keeps its
    /// shape and only its boxes are recomputed, unless that has made it too slow to query; queries answer the same
    /// either way.
    /// </summary>
    public void Rebuild(ReadOnlySpan<CollisionBody> dynamicBodies, ReadOnlySpan<CollisionBody> staticBodies = default)
    {
        using var busy = Enter();
        int count = dynamicBodies.Length + staticBodies.Length;
        bool same = m_HasTree && count == BodyCount && dynamicBodies.Length == DynamicBodyCount
            && SameBodies(m_Bodies.AsSpan(0, dynamicBodies.Length), dynamicBodies)
            && SameBodies(m_Bodies.AsSpan(dynamicBodies.Length, staticBodies.Length), staticBodies);
        if (m_Bodies.Length < count)
        {
            int capacity = Math.Max(count, 2 * m_Bodies.Length);
            m_Bodies = new CollisionBody[capacity];
            m_Filters = new CollisionFilter[capacity];
            m_Shapes = new WorldShape[capacity];
            m_Bounds = new Aabb[capacity];
            m_Valid = new bool[capacity];
            m_Candidates = new int[capacity];
        }
        dynamicBodies.CopyTo(m_Bodies);
        staticBodies.CopyTo(m_Bodies.AsSpan(dynamicBodies.Length));
        BodyCount = count;
        DynamicBodyCount = dynamicBodies.Length;
        for (int i = 0; i < count; i++)
        {
            m_Filters[i] = m_Bodies[i].Filter;
            bool valid = WorldShape.TryCreate(m_Bodies[i], out m_Shapes[i]);
            same &= valid == m_Valid[i];
            m_Valid[i] = valid;
            m_Bounds[i] = m_Shapes[i].Bounds;
        }
        if (same && m_Tree.Refit(m_Bounds.AsSpan(0, count))) return;
        m_Tree.Build(m_Bounds.AsSpan(0, count), m_Valid.AsSpan(0, count));
        m_HasTree = true;
    }

    private static bool SameBodies(ReadOnlySpan<CollisionBody> old, ReadOnlySpan<CollisionBody> now)
    {
        for (int i = 0; i < now.Length; i++)
            if (old[i].UserValue != now[i].UserValue) return false;
        return true;
    }

    /// <summary>The bodies the segment may touch within <paramref name="grow"/>, in body-index order.</summary>
    private ReadOnlySpan<int> Candidates(Vector3 origin, Vector3 direction, float length, float grow)
    {
        var output = m_Candidates.AsSpan();
        int found = 0;
        if (UseBroadphase)
        {
            found = m_Tree.Query(origin, direction, length, grow, output);
            output[..found].Sort();
        }
        else
        {
            for (int i = 0; i < BodyCount; i++)
                if (m_Valid[i]) output[found++] = i;
        }
        return output[..found];
    }

    private BusyScope Enter()
    {
        if (m_Busy) throw new InvalidOperationException("A collision world was used from inside one of its own queries.");
        m_Busy = true;
        return new BusyScope(this);
    }

    private readonly struct BusyScope(CollisionWorld world) : IDisposable
    {
        public void Dispose() => world.m_Busy = false;
    }
}
