using System.Numerics;
using Platform.Runtime;

namespace YJ.Physics.Movers;

/// <summary>Lands on a transform's point (plus an offset in world axes) in one step; ended once the transform is gone.</summary>
public sealed class Follow : Directioner, Ender
{
    public Transform? transform;
    public Vector3 localPosition;
    private MainThreadOnly m_Main;

    public Vector3 Direction(Param p)
    {
        if (IsEnd(p) || m_Main.Refuses(nameof(Follow))) return Vector3.Zero;
        return transform!.Position + localPosition - p.lastPos;
    }

    public bool IsEnd(Param p) => transform == null || transform.SceneObject.IsDestroyed;
}
