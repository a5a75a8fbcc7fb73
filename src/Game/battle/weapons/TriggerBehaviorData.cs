using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A replayed behaviour start for a seat's turret: the behaviour, and where or at which fish it aims.</summary>
public sealed class TriggerBehaviorData
{
    public Vector3 target;
    public Entity entity = Entity.Null;
    public int skillID;
    public IWeaponController? weaponController;
    public IPlayerWeaponController? playerWeaponController;
    public Player? player;
}
