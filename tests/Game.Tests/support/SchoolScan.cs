using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.support;

/// <summary>The reference the school steering's neighbour search must match, and bit patterns to compare its sums by.</summary>
public static class SchoolScan
{
    /// <summary>What the whole-school scan counts as member i's neighbours, in its order.</summary>
    public static int[] Scanned(int i, Vector3[] positions, float rSqr)
    {
        var found = new List<int>();
        for (int j = 0; j < positions.Length; j++)
            if (j != i && Vector3.DistanceSquared(positions[j], positions[i]) < rSqr) found.Add(j);
        return found.ToArray();
    }

    /// <summary>A school member placed as a school's group places its i-th member, following the leader.</summary>
    public static Entity AddMember(EntityManager m, int seed, int i, float spread, BoidComponent setting, Entity leader)
    {
        var e = m.CreateEntity(typeof(BoidTag), typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(CellComponent));
        var placed = BoidGroupSystem.Place(seed, i, new BoidCellComponent { moveSpeed = new(2, 6), turnSpeed = new(1, 5), scale = Vector2.One },
            Vector3.Zero, spread);
        m.SetComponentData(e, new Translation(placed.position));
        m.SetComponentData(e, new Rotation(placed.rotation));
        m.SetComponentData(e, placed.cell);
        m.AddSharedComponentData(e, setting);
        m.AddSharedComponentData(e, new BoidIDComponent { typeID = 101 });
        m.AddSharedComponentData(e, new BoidTargetComponent { targetEntity = leader, targetPosition = new Vector3(1000, 0, 0) });
        return e;
    }

    public static int[] Bits(params Vector3[] values) =>
        values.SelectMany(v => new[] { v.X, v.Y, v.Z }).Select(BitConverter.SingleToInt32Bits).ToArray();
}
