namespace Platform.Presentation.Particles;

/// <summary>Where new particles appear and which way they start, in the system's own axes.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, along +z.</summary>
    Point,
    /// <summary>Inside a sphere of the radius, outward.</summary>
    Sphere,
    /// <summary>Inside the half sphere on the +z side, outward.</summary>
    Hemisphere,
    /// <summary>On a disc of the radius in the x-y plane, spreading from +z by up to the angle.</summary>
    Cone,
    /// <summary>Inside a box of the size, along +z.</summary>
    Box,
    /// <summary>On a circle of the radius in the x-y plane, outward within the plane.</summary>
    Circle,
}
