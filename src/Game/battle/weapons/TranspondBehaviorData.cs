using System.Numerics;

namespace QKg;

/// <summary>A relayed operation of a seat's weapon; id 14001 is a turn.</summary>
public sealed class TranspondBehaviorData
{
    public const int ROTATE = 14001;

    public int id;
    public Vector3 position;
    public IPlayerWeaponController? playerWeaponController;
}
