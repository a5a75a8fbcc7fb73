using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>A row of the curved scroll list: its target rectangle glides to <see cref="to"/>, all the way at 50 × dt of the gap.</summary>
public sealed class ScrollItem : Component
{
    public Vector2 to;
    public RectTransform? _target;
    public RectTransform? _trs;

    public RectTransform trs => _trs ??= RectTransform.Of(SceneObject);

    public RectTransform target => _target ?? trs;

    protected override void Update()
    {
        var t = target;
        t.AnchoredPosition += (to - t.AnchoredPosition) * MathF.Min(1f, 50f * Time.DeltaTime);
    }
}
