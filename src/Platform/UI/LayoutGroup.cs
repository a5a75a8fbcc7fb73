using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Places and sizes the active children of its element; they leave their rects to it.</summary>
public abstract class LayoutGroup : Component
{
    private RectOffset m_Padding = new();
    private TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    internal readonly List<RectTransform> m_Children = new();

    [SceneField("padding")]
    public RectOffset Padding
    {
        get => m_Padding;
        set
        {
            m_Padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    [SceneField("childAlignment")]
    public TextAnchor ChildAlignment
    {
        get => m_ChildAlignment;
        set
        {
            m_ChildAlignment = value;
            SetDirty();
        }
    }

    /// <summary>Asks the next pass to arrange the children again.</summary>
    public void SetDirty()
    {
        if (IsAttached && SceneObject.GetComponent<RectTransform>() is { } rt) rt.MarkLayoutDirty();
    }

    protected internal override void Awake()
    {
        RectTransform.Of(SceneObject).m_LayoutGroup = this;
        SetDirty();
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected internal override void OnDestroy()
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rt && rt.m_LayoutGroup == this) rt.m_LayoutGroup = null;
    }

    /// <summary>The size this group wants on an axis: 0 minimum, 1 preferred, 2 flexible.</summary>
    internal abstract float GetSize(RectTransform self, int axis, int kind);

    internal abstract void Arrange(RectTransform self);

    /// <summary>The children that take part: active, with a rect, not ignoring the layout.</summary>
    internal List<RectTransform> CollectChildren(RectTransform self)
    {
        m_Children.Clear();
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null || rt.m_LayoutElement is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            m_Children.Add(rt);
        }
        return m_Children;
    }

    /// <summary>Puts a child's rect at (x from the left, y from the top) of this rect with a size, anchored top-left.</summary>
    internal static void Place(RectTransform child, int axis, float position, float size)
    {
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = 0f };
            child.AnchorMax = child.AnchorMax with { X = 0f };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = position + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1f };
            child.AnchorMax = child.AnchorMax with { Y = 1f };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -position - size * (1f - child.Pivot.Y) };
        }
    }

    /// <summary>Where content of the given size starts on an axis inside the padding, by the alignment.</summary>
    internal float StartOffset(RectTransform self, int axis, float contentSize)
    {
        var rect = self.m_Rect;
        float available = axis == 0 ? rect.width - Padding.Horizontal : rect.height - Padding.Vertical;
        float fraction = axis == 0 ? TextAnchors.X(ChildAlignment) : 1f - TextAnchors.Y(ChildAlignment);
        return (axis == 0 ? Padding.Left : Padding.Top) + (available - contentSize) * fraction;
    }

    /// <summary>A child's size now, from its anchors' span of this rect and its size delta (its own rect may not be laid out yet).</summary>
    internal Vector2 Size(RectTransform child)
    {
        var self = child.ParentRect;
        var span = self == null ? Vector2.Zero : (child.AnchorMax - child.AnchorMin) * self.m_Rect.size;
        return span + child.SizeDelta;
    }
}
