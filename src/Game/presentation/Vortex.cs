using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>Swirls a particle system's particles about an axis: the speed along the axis stays, the rest becomes the swirl.</summary>
public sealed class Vortex : Component
{
    [SceneField] public Vector3 direction = Vector3.UnitZ;
    [SceneField] public float strength = 1f;
    [SceneField] public bool useCurve;
    /// <summary>Multiplier over a particle's age (0 at birth, 1 at death), as keys spread evenly over the age.</summary>
    [SceneField] public float[] vortexOverLifetime = [1f];
    public ParticleSystem? m_ParticleSystem;
    public Particle[] m_Particles = [];

    protected override void Awake() => m_ParticleSystem = GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (m_ParticleSystem is not { IsPlaying: true } system || strength == 0f) return;
        if (m_Particles.Length < system.ParticleCount) m_Particles = new Particle[system.MaxParticles];
        int n = system.GetParticles(m_Particles);
        var axis = Vector3.Normalize(direction);
        for (int i = 0; i < n; i++) Swirl(ref m_Particles[i], axis);
        system.SetParticles(m_Particles, n);
    }

    /// <summary>The new velocity of one particle.</summary>
    public void Swirl(ref Particle p, Vector3 axis)
    {
        if (p.Position == Vector3.Zero) return;
        float m = p.Position.Length();
        var t = Vector3.Cross(p.Position / m, axis);
        t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.Zero;
        var f = strength * m * t;
        if (useCurve) f *= Curve(1f - p.RemainingLifetime / p.StartLifetime);
        p.Velocity = axis * Vector3.Dot(axis, p.Velocity) + f;
    }

    private float Curve(float age)
    {
        var keys = vortexOverLifetime;
        if (keys.Length == 0) return 1f;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(age, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }
}
