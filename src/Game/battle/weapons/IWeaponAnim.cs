namespace QKg;

/// <summary>The animation and sound front of a weapon model.</summary>
public interface IWeaponAnim
{
    void Preheat();
    void ChargeOn();
    void ChargeOff();
    void FireOnce();
    void FireContinue();
    void FireStop();
    void Reload();
}
