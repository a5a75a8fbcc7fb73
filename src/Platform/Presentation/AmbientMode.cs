namespace Platform.Presentation;

public enum AmbientMode
{
    /// <summary>One colour everywhere.</summary>
    Flat,
    /// <summary>Sky colour from above, horizon colour from the side, ground colour from below.</summary>
    Trilight,
}
