namespace Platform.Assets;

/// <summary>A skin: which attachment each slot shows under it, by slot name; slots it does not name keep their own.</summary>
public sealed record SkeletonSkin(string Name, IReadOnlyDictionary<string, string> Attachments);
