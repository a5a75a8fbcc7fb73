namespace Platform.Presentation.Particles;

/// <summary>
/// A component beside a particle system, told after a step in which particles entered its trigger volumes; it reads
/// them with <see cref="ParticleSystem.GetTriggerParticles"/>.
/// </summary>
public interface IParticleTriggerHandler
{
    void OnParticleTrigger();
}
