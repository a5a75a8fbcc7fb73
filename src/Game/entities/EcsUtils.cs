using System.Numerics;
using Platform.Collision;

namespace QKg;

/// <summary>Small maths shared by the entity systems.</summary>
public static class EcsUtils
{
    /// <summary>The baked sample at or before the time: currentTime / sampleRate, truncated toward zero.</summary>
    public static int CalculateFrameIndex(float currentTime, float sampleRate) => (int)(currentTime / sampleRate);

    /// <summary>The fraction between sample frameIndex and the next.</summary>
    public static float CalculateTimeOffset(int frameIndex, float currentTime, float sampleRate) =>
        1f / sampleRate * (currentTime - frameIndex * sampleRate);

    // Every body of the collision world is one convex shape, so a body is its own leaf collider.

    /// <summary>Whether the collider's material raises trigger events instead of colliding.</summary>
    public static bool CheckTriggerByConvex(in CollisionBody collider) => collider.Material.IsTrigger;

    /// <summary>Whether the collider's eight custom tag bits share a set bit with the low eight bits of tags.</summary>
    public static bool CheckTriggerByConvexTags(in CollisionBody collider, int tags) => collider.Material.HasAnyTag(tags);

    public static Vector3 Lerp(Vector3 origin, Vector3 terminus, float time)
    {
        if (time <= 0) return origin;
        if (time >= 1) return terminus;
        return origin + (terminus - origin) * time;
    }

    public static void CalculateLerpIndex(float percent, int count, out int index, out float lerp)
    {
        float p = (count - 1) * percent;
        index = (int)MathF.Floor(p);
        lerp = p - index;
    }

    public static bool CheckCollisionBySphere(Vector3 pos1, Vector3 pos2, float radiusSqr) =>
        Vector3.DistanceSquared(pos1, pos2) <= radiusSqr;

    public static bool CheckCollisionBySphereNoY(Vector3 pos1, Vector3 pos2, float radiusSqr)
    {
        float dx = pos1.X - pos2.X, dz = pos1.Z - pos2.Z;
        return dx * dx + dz * dz <= radiusSqr;
    }
}
