using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>An automatic-aiming candidate.</summary>
public struct FishFilterData
{
    public int fishTypeID;
    public Entity entity;
    public Vector3 position;

    /// <summary>False for the null entity (without asking the store), else whether the store still holds it.</summary>
    public readonly bool ExistEntity(EntityManager entityManager) => entity != Entity.Null && entityManager.Exists(entity);
}
