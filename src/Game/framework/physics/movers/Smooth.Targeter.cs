using System.Numerics;

namespace YJ.Physics.Movers;

public sealed partial class Smooth
{
    /// <summary>Where the follower should be, and the heading it should take.</summary>
    public interface Targeter : Rotationer
    {
        Vector3 Target(Param p);
    }
}
