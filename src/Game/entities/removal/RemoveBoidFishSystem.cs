using Platform.Entities;

namespace QKg;

/// <summary>On request, removes school members.</summary>
[DisableAutoCreation]
public sealed class RemoveBoidFishSystem : RemoveTaggedFishSystem<BoidTag>
{
}
