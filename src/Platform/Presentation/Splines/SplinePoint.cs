using System.Numerics;

namespace Platform.Presentation.Splines;

/// <summary>A point of a curve in the curve object's local space, with the control points before and after it.</summary>
public sealed class SplinePoint
{
    public Vector3 position;
    /// <summary>Control point toward the previous point, relative to <see cref="position"/>.</summary>
    public Vector3 inControl;
    /// <summary>Control point toward the next point, relative to <see cref="position"/>.</summary>
    public Vector3 outControl;

    public SplinePoint() { }

    public SplinePoint(Vector3 position, Vector3 inControl = default, Vector3 outControl = default)
    {
        this.position = position;
        this.inControl = inControl;
        this.outControl = outControl;
    }
}
