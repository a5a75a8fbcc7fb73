namespace Platform.Presentation.Particles;

/// <summary>How a system's particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by its alpha.</summary>
    Alpha,
    /// <summary>Adds light: glows, sparks, flashes.</summary>
    Additive,
}
