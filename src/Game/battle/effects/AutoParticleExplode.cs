/*
 * Counts time from each enable and fires a single burst of impacts, so showing the object again
 * rearms it.
 */
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>Once its delay has passed, shows the bullet's impact effect at every live particle of its system.</summary>
public sealed class AutoParticleExplode : Component
{
    [SceneField] public float delay;
    public WeaponBullet? bullet;
    public ParticleSystem? particleSystem;
    public float m_Timer;
    public bool isPlay;

    protected override void Awake()
    {
        bullet ??= GetComponent<WeaponBullet>();
        particleSystem ??= SceneObject.GetComponentInChildren<ParticleSystem>();
    }

    protected override void OnEnable()
    {
        m_Timer = 0f;
        isPlay = false;
    }

    protected override void Update()
    {
        m_Timer += Time.DeltaTime;
        // The delay must be exceeded, not just reached: with 0.5, a timer at exactly 0.5 still
        // waits.
        if (m_Timer <= delay || isPlay) return;
        // Set before the null check, so a missing bullet or particle system also uses up the
        // burst.
        isPlay = true;
        if (particleSystem == null || bullet == null) return;
        foreach (ref readonly var p in particleSystem.Particles) bullet.HandleHitImpact(particleSystem.ToWorld(p.Position));
    }
}
