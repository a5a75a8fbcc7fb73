using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>A particle stream that keeps its particles' last collisions; it reports no hits.</summary>
public sealed class WeaponShotgun : Component, IParticleCollisionHandler
{
    public ParticleSystem? m_Particle;
    public readonly List<ParticleCollisionEvent> m_CollisionEvents = new();

    protected override void OnEnable() => m_Particle ??= GetComponent<ParticleSystem>();

    public void OnParticleCollision(Collider other) => m_Particle?.GetCollisionEvents(other, m_CollisionEvents);
}
