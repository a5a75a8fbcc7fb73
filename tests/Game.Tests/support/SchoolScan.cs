using System.Numerics;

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

    public static int[] Bits(params Vector3[] values) =>
        values.SelectMany(v => new[] { v.X, v.Y, v.Z }).Select(BitConverter.SingleToInt32Bits).ToArray();
}
