/*
 * Applies a continuous ray's hits to fish. The WeaponRaycast beside it finds the hits and calls
 * OnRaycastHit, which moves the hit effect, waits out the warm-up, then shows effects and reports
 * to the server. Update passes the sight lock the other way, into the raycast, and shows or hides
 * the hit effect. Named timers keep warm-up, payment and cost apart.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The continuous piercing ray of the continuous weapons, held at the muzzle by its launcher and paid step by step by
/// its behaviour: after a warm-up of <see cref="cd"/> seconds it reports at most one fish every <see cref="cd"/> seconds.
/// </summary>
public sealed class WeaponPenetrateBullet : WeaponAmmoBase, IWeaponBulletHandler
{
    [SceneField] public float cd = 1f;
    public SceneObject? hitEffect;
    public WeaponRaycast? m_WeaponRaycast;
    public readonly Timer timer = new();
    public TimeQueue<Entity> hitCache = new(1f);

    int IWeaponBulletHandler.ammoKey
    {
        get => ammoKey;
        set => ammoKey = value;
    }

    protected override void OnCreate()
    {
        m_WeaponRaycast = GetComponent<WeaponRaycast>();
        if (m_WeaponRaycast != null) m_WeaponRaycast.OnRaycastHit += OnRaycastHit;
        hitEffect ??= Transform.Find("HitEffect")?.SceneObject;
        // Rebuilt here because the field initializer runs with a fixed 1 second, before the
        // template's cd is known.
        hitCache = new TimeQueue<Entity>(cd);
    }

    public override void OnBorrow() => timer.Set("Start", cd);

    protected override void Update()
    {
        if (hitEffect != null && m_WeaponRaycast != null)
        {
            if (!m_WeaponRaycast.bHit && hitEffect.ActiveSelf)
            {
                hitEffect.Transform.Position = new Vector3(0, 0, 5000);
                hitEffect.SetActive(false);
            }
            else if (m_WeaponRaycast.bHit) hitEffect.SetActive(true);
        }
        if (m_WeaponRaycast == null) return;
        // With sight on, the ray answers only for the target; clearing the entity returns it to
        // the closest hit.
        if (sight) m_WeaponRaycast.sightEntity = targetEntity;
        else if (m_WeaponRaycast.sightEntity != Entity.Null) m_WeaponRaycast.sightEntity = Entity.Null;
    }

    public void OnRaycastHit(EntityHit hit)
    {
        if (hitEffect != null) hitEffect.Transform.Position = hit.Position;
        if (timer["Start"]) return;
        if (hitCache.Check(hit.Entity))
        {
            AddMultiHitEffect(hit.Entity);
            BorrowImpactEffect(hit.Position, false);
        }
        // Stands outside the cache check, so reports follow their own cooldown even when no effect
        // is shown.
        if (timer.CD(cd)) SynchronizationServerSingleHit(hit.Entity, hit.Position);
    }

    public void SetTarget(Entity entity) => targetEntity = entity;

    /// <summary>
    /// Lasts one second longer than cd, so with cd 1 a payment holds for 2 seconds.
    /// </summary>
    public void Pay() => timer.Set("Pay", cd + 1f);

    public bool isEnough() => timer["Pay"];

    public bool OneAttack()
    {
        // The first call only starts the cost cooldown and returns false; later calls return true
        // when it has run out, but not during warm-up.
        if (timer.Has("costCD"))
        {
            if (timer["Start"]) return false;
            return timer.CD("costCD", cd);
        }
        timer.CD("costCD", cd);
        return false;
    }

    public void Stop() => EffectPoolManager.DefaultPool?.Revert(Transform);
}
