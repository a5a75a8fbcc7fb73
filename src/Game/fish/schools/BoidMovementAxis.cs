namespace QKg;

/// <summary>The plane school members steer in.</summary>
public enum BoidMovementAxis
{
    XYZ = 0,
    XY = 1,
    XZ = 2,
    YZ = 3,
}
