namespace Platform.Assets;

/// <summary>One key of a bone's timeline: its pose at a time.</summary>
public readonly record struct BoneKey(float Time, BonePose Pose);
