using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Puts its object back at its parent's origin each time it is shown.</summary>
public sealed class BulletPositionReset : Component
{
    protected override void OnEnable() => Transform.LocalPosition = Vector3.Zero;
}
