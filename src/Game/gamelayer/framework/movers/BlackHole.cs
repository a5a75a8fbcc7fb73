using System.Numerics;
using YJ.Physics.Movers;

namespace QKFishing.Framework.Movers;

/// <summary>
/// Pulls an object into a centre: at its first step it spawns the object's ball under the centre, and from then on the
/// object closes the fraction smooth × dt of the gap to its ball, which flies into the centre.
/// </summary>
public sealed partial class BlackHole : Directioner
{
    public float smooth = 5f;
    public Platform.Runtime.Transform? target;
    public Center center;
    private MainThreadOnly m_Main;

    public BlackHole(Center center) => this.center = center;

    public Vector3 Direction(Param p)
    {
        if (m_Main.Refuses(nameof(BlackHole)) || center.IsDestroyed) return Vector3.Zero;
        if (target == null || target.SceneObject.IsDestroyed)
        {
            target = center.Pool.New().Transform;
            target.Position = p.lastPos;
        }
        return (target.Position - p.lastPos) * System.Math.Clamp(p.deltaTime * smooth, 0f, 1f);
    }
}
