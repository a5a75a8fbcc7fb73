/*
 * Each method wraps one property of a UI element in a getter and a setter, passes them to
 * Tweens.To, and sets the element as target and its scene object as link. Tweens.Kill with the
 * element therefore stops its tweens, while destroying the object ends them at their next step
 * without the completion callback. Two tweens on one property both keep writing, and the one added
 * later wins the frame.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.UI;

namespace Platform.Presentation;

/// <summary>Tweens of UI elements: fades, colours, anchored positions, fill amounts; killed with their object.</summary>
public static class UITweens
{
    public static Tween DOFade(this CanvasGroup group, float end, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group).SetLink(group.SceneObject);

    /// <summary>Fades the graphic's colour alpha (0 to 1).</summary>
    public static Tween DOFade(this Graphic graphic, float end, float duration) =>
        Tweens.To(() => graphic.Color.A / 255f, v => graphic.Color = graphic.Color with { A = (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f) }, end, duration)
            .SetTarget(graphic).SetLink(graphic.SceneObject);

    /// <summary>
    /// Writes all four channels, so it also drives alpha. With incremental loops the colour stays
    /// at the end value after the first loop.
    /// </summary>
    public static Tween DOColor(this Graphic graphic, Color32 end, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic).SetLink(graphic.SceneObject);

    public static Tween DOAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect).SetLink(rect.SceneObject);

    public static Tween DOSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect).SetLink(rect.SceneObject);

    public static Tween DOFillAmount(this Image image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image).SetLink(image.SceneObject);
}
