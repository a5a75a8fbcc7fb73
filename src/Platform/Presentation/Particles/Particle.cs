using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>One live particle, as a system's readers see it: position and velocity in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;
    /// <summary>Seconds left; the particle dies when it reaches 0.</summary>
    public float RemainingLifetime;
    /// <summary>Size at birth; 0 draws nothing, and readers may use it to mark a spent particle.</summary>
    public float StartSize;
    public Color StartColor;
    /// <summary>Fixed at birth; tells particles apart when they shade or spin.</summary>
    public uint RandomSeed;

    // Set while the particle lies inside a trigger volume, so that only the step it gets there counts as an entry.
    internal bool m_InTrigger;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
