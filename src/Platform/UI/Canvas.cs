using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree drawn over the scene. Canvases draw and take the pointer in ascending <see cref="SortingOrder"/>,
/// then in the order they came alive; a nested canvas draws inside its parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Component
{
    internal long m_EnlistOrder;
    private RectTransform? m_Rect;

    [SceneField("renderMode")] public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera-space canvas is drawn for.</summary>
    public Camera? WorldCamera { get; set; }

    [SceneField("sortingOrder")] public int SortingOrder { get; set; }

    /// <summary>A nested canvas that sorts by its own order instead of drawing inside its parent.</summary>
    [SceneField("overrideSorting")] public bool OverrideSorting { get; set; }

    public RectTransform RectTransform => m_Rect ??= RectTransform.Of(SceneObject);

    /// <summary>Whether no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one, or none.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.SceneObject.GetComponent<RectTransform>() is { m_Canvas: { IsActiveAndEnabled: true } c }) return c;
            return null;
        }
    }

    /// <summary>The root canvas's scale factor (canvas units to pixels).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = this;
            while (root.ParentCanvas is { } p) root = p;
            return root.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>Whether this canvas draws as its own layer: a root canvas, or a nested one that overrides the sorting.</summary>
    internal bool IsDrawRoot => OverrideSorting || IsRootCanvas;

    protected internal override void Awake()
    {
        RectTransform.m_Canvas = this;
        RectTransform.SetDirty();
    }

    protected internal override void OnEnable()
    {
        RectTransform.m_Canvas = this;
        RectTransform.SetDirty();
        UISystem.Current?.Enlist(this);
    }

    protected internal override void OnDisable()
    {
        UISystem.Current?.Dismiss(this);
        RectTransform.SetDirty();
    }

    protected internal override void OnDestroy()
    {
        if (m_Rect?.m_Canvas == this) m_Rect.m_Canvas = null;
    }
}
