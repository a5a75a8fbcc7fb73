namespace Platform.Assets;

/// <summary>A slot draws one attachment on a bone; its set-up pose names the attachment shown by default ("" for none).</summary>
public sealed record SkeletonSlot(string Name, int Bone, string SetupAttachment);
