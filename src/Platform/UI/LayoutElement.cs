/*
 * Holds size overrides and an opt-out flag that layout code reaches through the rect component's
 * m_LayoutElement, which Awake fills in. A setter stores a changed value and goes through Dirty to
 * RectTransform.MarkLayoutDirty. Nothing is measured or arranged here.
 */
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Overrides the sizes a layout group reads of its element; a negative value leaves the element's own.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// All start at -1, so nothing is overridden until set; 0 already counts as an override.
    /// </summary>
    private float m_MinWidth = -1, m_MinHeight = -1, m_PreferredWidth = -1, m_PreferredHeight = -1, m_FlexibleWidth = -1, m_FlexibleHeight = -1;
    private bool m_IgnoreLayout;

    [SceneField("minWidth")] public float MinWidth { get => m_MinWidth; set => Set(ref m_MinWidth, value); }
    [SceneField("minHeight")] public float MinHeight { get => m_MinHeight; set => Set(ref m_MinHeight, value); }
    [SceneField("preferredWidth")] public float PreferredWidth { get => m_PreferredWidth; set => Set(ref m_PreferredWidth, value); }
    [SceneField("preferredHeight")] public float PreferredHeight { get => m_PreferredHeight; set => Set(ref m_PreferredHeight, value); }
    [SceneField("flexibleWidth")] public float FlexibleWidth { get => m_FlexibleWidth; set => Set(ref m_FlexibleWidth, value); }
    [SceneField("flexibleHeight")] public float FlexibleHeight { get => m_FlexibleHeight; set => Set(ref m_FlexibleHeight, value); }

    /// <summary>Takes the element out of its parent's layout; it keeps the rect it is given.</summary>
    [SceneField("ignoreLayout")]
    public bool IgnoreLayout
    {
        get => m_IgnoreLayout;
        set
        {
            if (m_IgnoreLayout == value) return;
            m_IgnoreLayout = value;
            Dirty();
        }
    }

    protected internal override void Awake()
    {
        RectTransform.Of(SceneObject).m_LayoutElement = this;
        Dirty();
    }

    /// <summary>
    /// LayoutGroup.CollectChildren honours IgnoreLayout only while this component is active and
    /// enabled, so switching it on or off can change which children are arranged.
    /// </summary>
    protected internal override void OnEnable() => Dirty();

    protected internal override void OnDisable() => Dirty();

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Dirty();
    }

    private void Dirty()
    {
        // While unattached, a change is only stored. Outside a layout pass, MarkLayoutDirty also
        // flags the parents above, stopping at the first with neither group nor fitter.
        if (IsAttached && SceneObject.GetComponent<RectTransform>() is { } rt) rt.MarkLayoutDirty();
    }
}
