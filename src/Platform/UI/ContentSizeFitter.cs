/*
 * Keeps a fit mode per axis and, when Fit is called, resizes the rect on each constrained axis to
 * the size UILayout reports. Awake registers the fitter on its rect; waking, enabling or changing
 * a mode only marks the layout dirty.
 */
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Sizes its element to the element's own minimum or preferred size, axis by axis.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode m_Horizontal, m_Vertical;

    [SceneField("horizontalFit")] public FitMode HorizontalFit { get => m_Horizontal; set { m_Horizontal = value; Dirty(); } }
    [SceneField("verticalFit")] public FitMode VerticalFit { get => m_Vertical; set { m_Vertical = value; Dirty(); } }

    protected internal override void Awake()
    {
        RectTransform.Of(SceneObject).m_Fitter = this;
        Dirty();
    }

    protected internal override void OnEnable() => Dirty();

    private void Dirty()
    {
        // A mode can be set before the component is attached; nothing is marked then, and Awake
        // does it later.
        if (IsAttached && SceneObject.GetComponent<RectTransform>() is { } rt) rt.MarkLayoutDirty();
    }

    internal void Fit(RectTransform rt, System.Numerics.Vector2 parentSize)
    {
        // Width goes first, so the height is measured after the new width is set.
        if (m_Horizontal != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(Axis.Horizontal, parentSize, m_Horizontal == FitMode.MinSize ? UILayout.GetMinSize(rt, 0) : UILayout.GetPreferredSize(rt, 0));
        if (m_Vertical != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(Axis.Vertical, parentSize, m_Vertical == FitMode.MinSize ? UILayout.GetMinSize(rt, 1) : UILayout.GetPreferredSize(rt, 1));
    }
}
