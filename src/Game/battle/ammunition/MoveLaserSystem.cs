using Platform.Entities;

namespace QKg;

/// <summary>The laser member of the mover group. Lasers are driven by their scene components, so it has no work of its own.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(MoveSystemGroup))]
public sealed class MoveLaserSystem : SystemBase
{
    protected override void OnUpdate()
    {
    }
}
