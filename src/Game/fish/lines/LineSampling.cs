using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>What the two sampled-line converters and their playback systems share: the line's loading and the playback clock.</summary>
internal static class LineSampling
{
    /// <summary>
    /// The line's points and rotations for a converter; false when it cannot be played. A line id of 0 and a line
    /// of fewer than two points cost the entity; a line that does not load leaves it without a mover.
    /// </summary>
    public static bool TryLoad(int lineID, int lineIndex, Entity entity, EntityManager manager,
        out ReadOnlyMemory<Vector3> points, out ReadOnlyMemory<Quaternion> rotates)
    {
        points = default;
        rotates = default;
        if (lineID == 0)
        {
            LogManager.Error("Convert line clip id is zero!", true);
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return false;
        }
        if (!LineManager.LoadLinePoints(lineID, lineIndex, out _, out points, out rotates)) return false;
        if (points.Length < 2)
        {
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Where playback stands at the time: the sample before it and the fraction towards the next. The last segment
    /// is never played: at or past the last sample but one (or before the first) the playback stands at 0.
    /// </summary>
    public static void Place(ref float time, float sampleDelta, int count, out int frameIndex, out float timeOffset)
    {
        frameIndex = EcsUtils.CalculateFrameIndex(time, sampleDelta);
        timeOffset = EcsUtils.CalculateTimeOffset(frameIndex, time, sampleDelta);
        // A negative index (a negative speed or start time) would read before the first sample.
        if (frameIndex < count - 2 && frameIndex >= 0 && time >= 0f) return;
        time = 0f;
        frameIndex = 0;
        timeOffset = 0f;
    }
}
