namespace Platform.Assets;

/// <summary>A bone of a 2D skeleton: its parent (-1 for the root, always earlier in the list) and its set-up pose.</summary>
public sealed record SkeletonBone(string Name, int Parent, BonePose Setup);
