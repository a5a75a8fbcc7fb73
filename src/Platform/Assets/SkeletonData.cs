namespace Platform.Assets;

/// <summary>
/// A 2D skeleton's shared description: bones (parents before children), slots in drawing order, the attachments they
/// show, skins and clips. Read from a skeleton file or built in code, once, and shared by every element that shows it.
/// A bone whose parent is not an earlier bone is refused, as is a slot on a bone that does not exist.
/// </summary>
public sealed class SkeletonData : Asset
{
    public SkeletonData(IReadOnlyList<SkeletonBone> bones, IReadOnlyList<SkeletonSlot> slots, IReadOnlyList<SkeletonSkin> skins,
        IReadOnlyList<SkeletonClip> clips, IReadOnlyList<SkeletonAttachment>? attachments = null, string name = "") : base(name)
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
        Attachments = attachments ?? [];
    }

    public IReadOnlyList<SkeletonBone> Bones { get; }
    public IReadOnlyList<SkeletonSlot> Slots { get; }
    public IReadOnlyList<SkeletonSkin> Skins { get; }
    public IReadOnlyList<SkeletonClip> Clips { get; }
    /// <summary>The quads slots may show, by name; a skeleton built without them animates but draws nothing.</summary>
    public IReadOnlyList<SkeletonAttachment> Attachments { get; }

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

    public SkeletonAttachment? FindAttachment(string name)
    {
        foreach (var attachment in Attachments)
            if (attachment.Name == name) return attachment;
        return null;
    }

    public int FindBone(string name)
    {
        for (int i = 0; i < Bones.Count; i++)
            if (Bones[i].Name == name) return i;
        return -1;
    }
}
