using Platform.Entities;

namespace QKg;

/// <summary>The fish-tag system of the fish group; its per-frame update has nothing to do.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed class FishTagSystem : SystemBase
{
    protected override void OnUpdate()
    {
    }
}
