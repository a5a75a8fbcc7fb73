using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>The heading the moved object should take.</summary>
public interface Rotationer
{
    Quaternion Rotation { get; }
}
