using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>Collisions of a system's particles with the scene's colliders (triggers excepted) on the layers of the mask.</summary>
public sealed class ParticleCollisionModule
{
    public bool Enabled { get; set; }
    public int CollidesWith { get; set; } = Physics.AllLayers;
    /// <summary>Share of the speed into the surface a particle keeps as it bounces off, 0 to 1.</summary>
    public float Bounce { get; set; }
    /// <summary>Share of its start lifetime a particle loses at each hit; 1 kills it.</summary>
    public float LifetimeLoss { get; set; }
    /// <summary>Whether the handlers beside the system hear of each hit.</summary>
    public bool SendCollisionMessages { get; set; } = true;
}
