using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// Where an interface object stands on the screen and the smoothing step the movers share. The panels are laid out in
/// screen pixels, so a mover's points are screen points (z kept as given).
/// </summary>
public static class UIScreenPlace
{
    /// <summary>One smoothing step: the part Δt × speed (at most all) of the way from the position to the target.</summary>
    public static Vector3 Step(Vector3 position, Vector3 target, float speed, float dt) =>
        position + (target - position) * Math.Clamp(dt * speed, 0f, 1f);

    /// <summary>The object's pivot on the screen: its rect's when it has one, else its transform's position.</summary>
    public static Vector3 Get(Transform transform)
    {
        if (transform.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            var p = rect.ScreenPosition;
            return new Vector3(p.X, p.Y, transform.Position.Z);
        }
        return transform.Position;
    }

    /// <summary>Moves the object so its pivot stands at the screen point, through its anchored position when it has a rect.</summary>
    public static void Set(Transform transform, Vector3 screen)
    {
        if (transform.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            transform.Position = screen;
            return;
        }
        var delta = new Vector2(screen.X, screen.Y) - rect.ScreenPosition;
        if (rect.ParentRect is { } parent && Matrix3x2.Invert(parent.LocalToScreenMatrix, out var inverse))
            delta = Vector2.TransformNormal(delta, inverse);
        rect.AnchoredPosition += delta;
    }
}
