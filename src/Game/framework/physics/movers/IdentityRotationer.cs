using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Never turns; stateless, so one instance serves everyone.</summary>
public sealed class IdentityRotationer : Rotationer
{
    public Quaternion Rotation => Quaternion.Identity;
}
