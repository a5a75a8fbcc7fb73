/*
 * Play takes one key, borrows one projectile from the pool, fixes it to muzzle 0 and keeps its
 * IWeaponBulletHandler. Update then asks that handler each frame whether it still has enough, and
 * the first no ends the cast through Stop.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>One continuous projectile held at the first muzzle until its paid time runs out.</summary>
public sealed class JetAmmoCast : AmmoCastBase
{
    public override int costAmmoCount => 1;

    public override IAmmoCastHandler Play(PlayBehaviorData data)
    {
        m_PlayBehaviorData = data;
        ammoKeys = Ammos(1);
        bulletHandler = CreateBullet();
        return this;
    }

    public IWeaponBulletHandler? CreateBullet()
    {
        var muzzle = m_PlayBehaviorData.weaponController?.AmmoLaunchIndex(0);
        bool me = RequestIsMe;
        // Key 0 means no key was granted; the projectile is borrowed all the same.
        int key = ammoKeys.Length > 0 ? ammoKeys[0] : 0;
        var piece = EffectPoolManager.DefaultPool?.Borrow(bulletTemplate, instance =>
        {
            Event();
            SetWeaponElementData(instance, key, me, null);
            if (muzzle == null) return;
            instance.SetParent(muzzle, false);
            instance.LocalPosition = Vector3.Zero;
            instance.LocalRotation = Quaternion.Identity;
        });
        return piece?.SceneObject.GetComponent<IWeaponBulletHandler>();
    }

    protected override void Update()
    {
        if (bulletHandler == null || bulletHandler.isEnough()) return;
        Stop();
    }

    public override void Stop()
    {
        // Cleared first, so Update does not raise the end again.
        bulletHandler = null;
        RaiseFinished();
    }

    /// <summary>The seat clears its weapon model.</summary>
    public void Revert()
    {
        ConsoleLog.Log("qzx 收到message  Revert");
        // Stops the projectile only: bulletHandler stays set, and Update ends the cast once
        // isEnough turns false.
        bulletHandler?.Stop();
    }
}
