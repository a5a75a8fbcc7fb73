using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Shared pieces of the two tutorial masks: coordinate conversion, smoothing and the dim strips around the hole.</summary>
internal static class GuideMaskMath
{

    /// <summary>A screen point in the local units of the canvas rectangle (relative to its pivot).</summary>
    public static Vector2 WorldToCanvasPos(Canvas canvas, Vector2 screen)
    {
        var rect = RectTransform.Of(canvas.SceneObject);
        float scale = canvas.ScaleFactor;
        if (scale <= 0f) scale = 1f;
        return (screen - rect.ScreenPosition) / scale;
    }

    /// <summary>The critically damped smoothing the engine offers (same curve).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = dt > 0f ? (output - target) / dt : 0f;
        }
        return output;
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Lays the four dim strips of <paramref name="mask"/> around a hole given in canvas-local units.</summary>
    public static void LayStrips(SceneObject mask, Vector2 centre, float halfX, float halfY)
    {
        var own = RectTransform.Of(mask);
        var r = own.Rect;
        float x0 = r.xMin, x1 = r.xMax, y0 = r.yMin, y1 = r.yMax;
        float hx0 = Math.Clamp(centre.X - halfX, x0, x1), hx1 = Math.Clamp(centre.X + halfX, x0, x1);
        float hy0 = Math.Clamp(centre.Y - halfY, y0, y1), hy1 = Math.Clamp(centre.Y + halfY, y0, y1);
        Place(mask, "Bottom", x0, y0, x1, hy0);
        Place(mask, "Top", x0, hy1, x1, y1);
        Place(mask, "Left", x0, hy0, hx0, hy1);
        Place(mask, "Right", hx1, hy0, x1, hy1);
    }

    private static void Place(SceneObject mask, string name, float xMin, float yMin, float xMax, float yMax)
    {
        var strip = mask.Transform.Find(name);
        if (strip == null) return;
        var rect = RectTransform.Of(strip.SceneObject);
        var own = RectTransform.Of(mask);
        // Strips hang from the mask's pivot, whose place in the mask's rect is its own anchors' point.
        var pivot = own.Pivot;
        rect.AnchorMin = pivot;
        rect.AnchorMax = pivot;
        rect.Pivot = new Vector2(0f, 0f);
        rect.AnchoredPosition = new Vector2(xMin, yMin);
        rect.SizeDelta = new Vector2(MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
    }
}
