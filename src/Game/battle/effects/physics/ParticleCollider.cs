using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg.Physics;

/// <summary>A sphere trigger at every live particle of a system: a cloud that touches fish.</summary>
public sealed class ParticleCollider : ColliderBase
{
    public ParticleSystem? particleSystem;
    [SceneField] public float radius = 1f;

    protected override void Awake() => particleSystem ??= SceneObject.GetComponentInChildren<ParticleSystem>();

    public override void OnTriggerCheck()
    {
        if (particleSystem == null) return;
        var particles = particleSystem.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            if (!(particles[i].RemainingLifetime > 0f)) continue;
            Overlap(radius, particleSystem.ToWorld(particles[i].Position));
        }
    }
}
