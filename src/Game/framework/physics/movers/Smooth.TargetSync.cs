using System.Numerics;

namespace YJ.Physics.Movers;

public sealed partial class Smooth
{
    /// <summary>A leader point driven by a mover, stepped in the follower's step; it starts where the follower is.</summary>
    public class TargetSync : Targeter
    {
        public Mover mover;
        public Param? p2;

        public TargetSync(Mover mover) => this.mover = mover;

        public virtual Vector3 Target(Param p)
        {
            if (p2 == null) p2 = p.Clone();
            else p2.deltaTime = p.deltaTime;
            p2.lastPos += mover.Direction(p2);
            return p2.lastPos;
        }

        public virtual Quaternion Rotation => mover.Rotation;
    }
}
