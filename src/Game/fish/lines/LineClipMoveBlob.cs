using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A single fish's baked line: one rotation per point, read in place by the mover's jobs.</summary>
public readonly struct LineClipMoveBlob
{
    public readonly BakedArray<Vector3> positions;
    public readonly BakedArray<Quaternion> rotations;

    public LineClipMoveBlob(ReadOnlySpan<Vector3> points, ReadOnlySpan<Quaternion> rotates)
    {
        positions = BakedArray<Vector3>.Create(points);
        rotations = BakedArray<Quaternion>.Create(rotates);
    }

    public bool IsCreated => positions.IsCreated;

    public void Dispose()
    {
        positions.Dispose();
        rotations.Dispose();
    }
}
