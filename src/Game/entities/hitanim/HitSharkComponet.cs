using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// On a mesh holder while it shakes: the offsets it takes in turn, starting at its rest position (the origin of its
/// parent's space). The offsets array belongs to the shake system, which frees it when the shake is over.
/// </summary>
public struct HitSharkComponet : IComponentData
{
    public float life;
    public float endtime;
    public int shakeCount;
    /// <summary>Next sample index.</summary>
    public int n;
    public Vector2 strenge;
    public BakedArray<Vector3> positions;
    /// <summary>The offset to apply this frame.</summary>
    public Vector3 curPos;

    /// <summary>2 × shakeCount + 1 offsets: the origin, then points drawn inside the unit sphere.</summary>
    public HitSharkComponet(float life, float endtime, int shakeCount, Vector2 strenge)
    {
        this.life = life;
        this.endtime = endtime;
        this.shakeCount = shakeCount;
        this.strenge = strenge;
        n = 0;
        curPos = Vector3.Zero;
        Span<Vector3> points = stackalloc Vector3[2 * Math.Max(0, shakeCount) + 1];
        points[0] = Vector3.Zero;
        for (int i = 1; i < points.Length; i++) points[i] = InsideUnitSphere();
        positions = BakedArray<Vector3>.Create(points);
    }

    public readonly bool IsFinish() => life >= endtime;

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Random.Shared.NextSingle() * 2 - 1, Random.Shared.NextSingle() * 2 - 1, Random.Shared.NextSingle() * 2 - 1);
            if (p.LengthSquared() <= 1) return p;
        }
    }
}
