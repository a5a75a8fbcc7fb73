/*
 * Each extension method hands Tweens.To a getter and a setter over one transform property, so the
 * returned tween is already listed and needs no start call. The start value is read when the delay
 * ends, not when the method is called.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>Tweens of a transform's position and scale, killed with its object.</summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform).SetLink(transform.SceneObject);

    public static Tween DOLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform).SetLink(transform.SceneObject);

    public static Tween DOScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform).SetLink(transform.SceneObject);

    /// <summary>
    /// Spreads one number over all three axes: 2 ends at (2, 2, 2), whatever proportions the scale
    /// started with.
    /// </summary>
    public static Tween DOScale(this Transform transform, float end, float duration) => transform.DOScale(new Vector3(end), duration);
}
