using System.Numerics;

namespace YJ.Battle;

/// <summary>A sphere test: a point exactly on the sphere is outside.</summary>
public sealed class Range3D
{
    public Vector3 originPos;
    public float fRange;

    public bool IsIn(Vector3 pos) => Vector3.Distance(originPos, pos) < fRange;
}
