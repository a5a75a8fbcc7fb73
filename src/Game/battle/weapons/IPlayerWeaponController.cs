using System.Numerics;

namespace QKg;

/// <summary>A seat's weapon driver as the behaviours, the inputs and the battle's notices reach it.</summary>
public interface IPlayerWeaponController
{
    /// <summary>Turns the turret toward the world point, frame by frame when smooth, else at once.</summary>
    void Rotate(Vector3 target, bool smooth);

    void SetWeaponState(PlayerWeaponState type, bool state);

    bool GetWeaponState(PlayerWeaponState type);

    bool GetWeaponState(WeaponSkillType type);

    bool IsMe { get; }

    void Trigger(TriggerBehaviorData data);

    void Trigger(StopBehaviorData data);

    /// <summary>The kind of the current weapon's behaviour with that id; None when it has none.</summary>
    WeaponSkillType GetType(int behaviourId);
}
