using Platform.Entities;

namespace QKg;

/// <summary>
/// Owns the baked id arrays of one world's school groups and obstacles: each is freed once its entity is gone
/// (checked once per frame by <see cref="Sweep"/>) or when the school group is destroyed.
/// </summary>
public sealed class BoidBlobOwner
{
    private readonly List<(Entity Entity, BakedArray<int> Ids)> m_Owned = new();

    public int Count => m_Owned.Count;

    public void Own(Entity entity, BakedArray<int> ids) => m_Owned.Add((entity, ids));

    /// <summary>Frees the arrays of destroyed entities, keeping the others in order; allocates nothing.</summary>
    public void Sweep(EntityManager manager)
    {
        int kept = 0;
        for (int i = 0; i < m_Owned.Count; i++)
        {
            var owned = m_Owned[i];
            if (manager.Exists(owned.Entity)) m_Owned[kept++] = owned;
            else owned.Ids.Dispose();
        }
        m_Owned.RemoveRange(kept, m_Owned.Count - kept);
    }

    public void FreeAll()
    {
        foreach (var owned in m_Owned) owned.Ids.Dispose();
        m_Owned.Clear();
    }
}
