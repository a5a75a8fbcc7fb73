using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Owns the baked lines of one world's movers: each is freed once its entity is gone (checked once per frame by
/// <see cref="Sweep"/>) or when the world's line group is destroyed. An entity copied from a line follower shares
/// its original's line, so only converted entities are followers here. Followers of one loaded line share one baked
/// copy of it (<see cref="OwnShared"/>), freed with the last of them.
/// </summary>
public sealed class LineBlobOwner
{
    private struct Owned
    {
        public Entity entity;
        public BakedArray<Vector3> positions;
        public BakedArray<Quaternion> rotations;
        public Vector3[]? sharedKey;
    }

    private sealed class Shared
    {
        public LineClipMoveBlob blob;
        public Quaternion[] rotates = [];
        public int length;
        public int users;
    }

    private readonly List<Owned> m_Owned = new();
    // By the very arrays the points and rotations came from: the same arrays are the same line.
    private readonly Dictionary<Vector3[], Shared> m_Shared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Followers owned.</summary>
    public int Count => m_Owned.Count;

    /// <summary>Baked lines held now: one a shared line, one an unshared follower.</summary>
    public int BakedCount
    {
        get
        {
            int own = 0;
            foreach (var owned in m_Owned)
                if (owned.sharedKey == null) own++;
            return own + m_Shared.Count;
        }
    }

    public void Own(Entity entity, BakedArray<Vector3> positions, BakedArray<Quaternion> rotations = default) =>
        m_Owned.Add(new Owned { entity = entity, positions = positions, rotations = rotations });

    /// <summary>
    /// The baked copy of the first <paramref name="length"/> points of these arrays for <paramref name="entity"/>: made
    /// the first time, shared by every later follower of the same arrays while one of them lives.
    /// </summary>
    public LineClipMoveBlob OwnShared(Entity entity, Vector3[] points, Quaternion[] rotates, int length)
    {
        if (!m_Shared.TryGetValue(points, out var shared) || !ReferenceEquals(shared.rotates, rotates) || shared.length != length)
        {
            var blob = new LineClipMoveBlob(points.AsSpan(0, length), rotates.AsSpan(0, length));
            if (shared != null)
            {
                // Same points with other rotations or another length: this follower keeps a copy of its own.
                Own(entity, blob.positions, blob.rotations);
                return blob;
            }
            shared = new Shared { blob = blob, rotates = rotates, length = length };
            m_Shared.Add(points, shared);
        }
        shared.users++;
        m_Owned.Add(new Owned { entity = entity, positions = shared.blob.positions, rotations = shared.blob.rotations, sharedKey = points });
        return shared.blob;
    }

    /// <summary>Frees the lines of destroyed entities, keeping the others in order; allocates nothing.</summary>
    public void Sweep(EntityManager manager)
    {
        int kept = 0;
        for (int i = 0; i < m_Owned.Count; i++)
        {
            var owned = m_Owned[i];
            if (manager.Exists(owned.entity))
            {
                m_Owned[kept++] = owned;
                continue;
            }
            Release(owned);
        }
        m_Owned.RemoveRange(kept, m_Owned.Count - kept);
    }

    public void FreeAll()
    {
        foreach (var owned in m_Owned)
            if (owned.sharedKey == null) Release(owned);
        foreach (var shared in m_Shared.Values) shared.blob.Dispose();
        m_Owned.Clear();
        m_Shared.Clear();
    }

    private void Release(in Owned owned)
    {
        if (owned.sharedKey == null)
        {
            owned.positions.Dispose();
            owned.rotations.Dispose();
            return;
        }
        var shared = m_Shared[owned.sharedKey];
        if (--shared.users > 0) return;
        shared.blob.Dispose();
        m_Shared.Remove(owned.sharedKey);
    }
}
