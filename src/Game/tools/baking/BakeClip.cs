using System.Numerics;

namespace QKg;

/// <summary>
/// An animation clip of a vertex-animated model: the pose of every vertex at a time. Our sample fish have no
/// skeleton, so their clip is the swim bend of the fish shader (the tail swings sideways, the head holds still).
/// </summary>
public sealed class BakeClip
{
    public string name = "";
    public float frameRate = 30f;
    public float length = 1f;
    /// <summary>Only legacy clips can be sampled by the baker.</summary>
    public bool legacy = true;
    /// <summary>Sideways swing at the tail, in model units, and bends along the body per unit of length.</summary>
    public float amplitude = 0.16f;
    public float frequency = 0.4f;

    /// <summary>The rest positions bent to <paramref name="time"/> seconds into the clip.</summary>
    public void Sample(IReadOnlyList<Vector3> rest, float time, Vector3[] into)
    {
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in rest)
        {
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        float span = MathF.Max(maxZ - minZ, 1e-4f);
        float angle = length > 0 ? 2f * MathF.PI * time / length : 0f;
        for (int i = 0; i < rest.Count; i++)
        {
            var p = rest[i];
            float w = Math.Clamp((maxZ - p.Z) / span, 0f, 1f);
            p.X += amplitude * w * w * MathF.Sin(p.Z * frequency * 2f * MathF.PI - angle);
            into[i] = p;
        }
    }
}
