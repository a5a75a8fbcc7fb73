using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>
/// The input of one step: where the object stood when the step began and how long the step lasts. A mover keeps the
/// one it is given only for the call.
/// </summary>
public sealed class Param
{
    public Vector3 lastPos;
    public float deltaTime;

    public Param Clone() => new() { lastPos = lastPos, deltaTime = deltaTime };
}
