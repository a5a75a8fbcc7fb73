using System.Numerics;

namespace QKg;

/// <summary>A seat's turret as the battle's notices drive it.</summary>
public interface IPlayerWeaponController
{
    /// <summary>Turns the turret toward the world point.</summary>
    void Rotate(Vector3 target, bool smooth);

    void Trigger(TriggerBehaviorData data);

    void Trigger(StopBehaviorData data);

    /// <summary>The kind of the current weapon's behaviour with that id; None when it has none.</summary>
    WeaponSkillType GetType(int behaviourId);
}
