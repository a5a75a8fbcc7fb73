using System.Numerics;

namespace Platform.Presentation.Animation;

/// <summary>A bone of a 2D skeleton: its parent (-1 for the root, always earlier in the list) and its set-up pose.</summary>
public sealed record SkeletonBone(string Name, int Parent, BonePose Setup);

/// <summary>A bone's pose relative to its parent: offset, turn in degrees, scale.</summary>
public readonly record struct BonePose(Vector2 Position, float Rotation, Vector2 Scale)
{
    public static BonePose Identity => new(Vector2.Zero, 0f, Vector2.One);

    public static BonePose Lerp(in BonePose a, in BonePose b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), a.Rotation + (b.Rotation - a.Rotation) * t, Vector2.Lerp(a.Scale, b.Scale, t));

    /// <summary>Scale, then turn, then offset.</summary>
    public Matrix3x2 ToMatrix() =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(Position);
}

/// <summary>A slot draws one attachment on a bone; its set-up pose names the attachment shown by default.</summary>
public sealed record SkeletonSlot(string Name, int Bone, string SetupAttachment);

/// <summary>A skin: which attachment each slot shows under it, by slot name; slots it does not name keep their own.</summary>
public sealed record SkeletonSkin(string Name, IReadOnlyDictionary<string, string> Attachments);

/// <summary>One key of a bone's timeline: its pose at a time.</summary>
public readonly record struct BoneKey(float Time, BonePose Pose);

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

/// <summary>
/// A 2D skeleton's shared description: bones (parents before children), slots, skins and clips. Built once and
/// shared by every element that shows it. A bone whose parent is not an earlier bone is refused.
/// </summary>
public sealed class SkeletonData
{
    public SkeletonData(IReadOnlyList<SkeletonBone> bones, IReadOnlyList<SkeletonSlot> slots, IReadOnlyList<SkeletonSkin> skins, IReadOnlyList<SkeletonClip> clips)
    {
        for (int i = 0; i < bones.Count; i++)
            if (bones[i].Parent >= i || bones[i].Parent < -1)
                throw new ArgumentException($"Bone \"{bones[i].Name}\" has parent {bones[i].Parent}, which is not an earlier bone.", nameof(bones));
        foreach (var slot in slots)
            if ((uint)slot.Bone >= (uint)bones.Count)
                throw new ArgumentException($"Slot \"{slot.Name}\" is on bone {slot.Bone}, which does not exist.", nameof(slots));
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Clips = clips;
    }

    public IReadOnlyList<SkeletonBone> Bones { get; }
    public IReadOnlyList<SkeletonSlot> Slots { get; }
    public IReadOnlyList<SkeletonSkin> Skins { get; }
    public IReadOnlyList<SkeletonClip> Clips { get; }

    public SkeletonClip? FindClip(string name)
    {
        foreach (var clip in Clips)
            if (clip.Name == name) return clip;
        return null;
    }

    public SkeletonSkin? FindSkin(string name)
    {
        foreach (var skin in Skins)
            if (skin.Name == name) return skin;
        return null;
    }
}
