using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Owns the baked lines of one world's movers: each is freed once its entity is gone (checked once per frame by
/// <see cref="Sweep"/>) or when the world's line group is destroyed. An entity copied from a line follower shares
/// its original's line, so only converted entities are followers here.
/// </summary>
public sealed class LineBlobOwner
{
    private struct Owned
    {
        public Entity entity;
        public BakedArray<Vector3> positions;
        public BakedArray<Quaternion> rotations;
    }

    private readonly List<Owned> m_Owned = new();

    public int Count => m_Owned.Count;

    public void Own(Entity entity, BakedArray<Vector3> positions, BakedArray<Quaternion> rotations = default) =>
        m_Owned.Add(new Owned { entity = entity, positions = positions, rotations = rotations });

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
            owned.positions.Dispose();
            owned.rotations.Dispose();
        }
        m_Owned.RemoveRange(kept, m_Owned.Count - kept);
    }

    public void FreeAll()
    {
        foreach (var owned in m_Owned)
        {
            owned.positions.Dispose();
            owned.rotations.Dispose();
        }
        m_Owned.Clear();
    }
}
