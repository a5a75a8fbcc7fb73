using Platform.Entities;

namespace QKg;

/// <summary>On request, removes single fish.</summary>
[DisableAutoCreation]
public sealed class RemoveSingleFishSystem : RemoveTaggedFishSystem<SingleFishTag>
{
}
