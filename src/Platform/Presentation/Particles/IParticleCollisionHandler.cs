using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>
/// A component beside a particle system, told once per collider its particles hit in a step; it reads the hits with
/// <see cref="ParticleSystem.GetCollisionEvents"/>.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(Collider other);
}
