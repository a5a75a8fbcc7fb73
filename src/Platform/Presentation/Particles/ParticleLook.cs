namespace Platform.Presentation.Particles;

/// <summary>The picture each particle is drawn with; all are drawn by the backend, no image file is needed.</summary>
public enum ParticleLook
{
    /// <summary>A round spot fading to its edge.</summary>
    SoftDot,
    /// <summary>A thin ring.</summary>
    Ring,
    /// <summary>A streak stretched along the particle's velocity.</summary>
    Streak,
    /// <summary>A gold disc with a rim: a coin.</summary>
    Coin,
}
