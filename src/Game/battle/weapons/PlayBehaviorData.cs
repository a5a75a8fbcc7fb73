using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A request to play a weapon behaviour: where and at which fish, by whom, and which behaviour.</summary>
public sealed class PlayBehaviorData
{
    public Entity entity = Entity.Null;
    public Vector3 target;
    public int fishKey;
    public Player? player;
    public int impactCount;
    public WeaponSkillType behaviorType;
    public IPlayerWeaponController? playerWeaponController;
    public IWeaponController? weaponController;
    public WeaponSkillBahaviour? skillBahaviour;
    public AttackOperationSource attackSource;
}
