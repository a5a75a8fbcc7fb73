namespace Platform.Assets;

/// <summary>One keyframe of a clip curve: the value at a time in seconds from the clip's start.</summary>
public readonly record struct ClipKey<T>(float Time, T Value) where T : struct;
