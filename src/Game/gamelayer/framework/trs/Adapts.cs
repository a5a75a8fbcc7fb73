using System.Numerics;
using Platform.Presentation.Splines;

namespace QKFishing.Framework.Trs;

/// <summary>Curve adapters of the game layer.</summary>
public static class Adapts
{
    /// <summary>Stretches and turns the curve's object so that its last point lands on <paramref name="p2"/>.</summary>
    public static void LineTo(SplineCurve curve, Vector3 p2)
    {
        if (curve.PointCount == 0) return;
        YJ.Trs.Adapts.LineTo(curve.Transform, curve.GetWorldPosition(curve.PointCount - 1), p2);
    }
}
