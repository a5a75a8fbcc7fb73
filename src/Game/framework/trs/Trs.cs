using System.Numerics;
using Platform.Runtime;

namespace YJ.Trs;

/// <summary>Transform helpers of the framework.</summary>
public static class Trs
{
    /// <summary>Rewrites the local scale so that the world scale takes the value the local scale had.</summary>
    public static void KeepScale(Transform transform)
    {
        var l = transform.LocalScale;
        var w = transform.LossyScale;
        transform.LocalScale = new Vector3(Keep(l.X, w.X), Keep(l.Y, w.Y), Keep(l.Z, w.Z));
    }

    private static float Keep(float local, float world) => world == 0f ? 0f : local * local / world;
}
