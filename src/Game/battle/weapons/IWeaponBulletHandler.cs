using Platform.Entities;

namespace QKg;

/// <summary>A continuous projectile that its behaviour pays for step by step.</summary>
public interface IWeaponBulletHandler
{
    int ammoKey { get; set; }

    void SetTarget(Entity entity);

    void Pay();

    void Stop();

    /// <summary>True when a further paid step is due now.</summary>
    bool OneAttack();

    /// <summary>True while the paid time has not run out.</summary>
    bool isEnough();
}
