namespace Platform.Assets;

/// <summary>
/// A clip of keyed bone poses. Each timeline's keys are in time order; between keys the pose is blended linearly,
/// before the first and after the last it holds. Bones without a timeline keep their set-up pose.
/// </summary>
public sealed class SkeletonClip
{
    public SkeletonClip(string name, float duration, IReadOnlyDictionary<int, BoneKey[]> timelines)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
        Timelines = timelines;
    }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>Keys by bone index.</summary>
    public IReadOnlyDictionary<int, BoneKey[]> Timelines { get; }

    /// <summary>The pose the timeline gives at the time.</summary>
    public static BonePose Sample(BoneKey[] keys, float time)
    {
        if (keys.Length == 0) return BonePose.Identity;
        if (time <= keys[0].Time) return keys[0].Pose;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time >= keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            return BonePose.Lerp(a.Pose, b.Pose, span > 0f ? (time - a.Time) / span : 1f);
        }
        return keys[^1].Pose;
    }
}
