using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's: anchors (fractions of the parent's rect), a pivot (fraction of
/// its own), the pivot's offset from the anchors' reference point and the size beyond the anchors' span. Rotation and
/// scale are the object's transform's. Rects are computed by <see cref="UILayout"/>; a change marks the element dirty
/// and the next pass recomputes it and what lies under it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);

    // Computed by the layout pass.
    internal Rect m_Rect;
    internal Matrix3x2 m_ToScreen = Matrix3x2.Identity;
    internal bool m_Dirty = true;
    internal bool m_LayoutDirty = true;
    internal bool m_Computed;
    // What the last pass saw of things that do not tell us when they change.
    internal Quaternion m_SeenRotation;
    internal Vector3 m_SeenScale;
    internal Transform? m_SeenParent;
    internal int m_SeenChildrenVersion = -1;
    internal int m_SeenActiveChildren = -1;
    internal Vector2 m_SeenParentSize;
    // The transform's local position as the last pass wrote it; a different one was set from outside.
    internal Vector3 m_WrittenLocal;

    // The UI components on the same object, kept here so passes need no look-ups.
    internal Canvas? m_Canvas;
    internal CanvasGroup? m_Group;
    internal Graphic? m_Graphic;
    internal LayoutGroup? m_LayoutGroup;
    internal ContentSizeFitter? m_Fitter;
    internal LayoutElement? m_LayoutElement;
    internal Component? m_Mask;

    /// <summary>The element's rect component, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    [SceneField("anchorMin")]
    public Vector2 AnchorMin { get => m_AnchorMin; set => Set(ref m_AnchorMin, value); }

    [SceneField("anchorMax")]
    public Vector2 AnchorMax { get => m_AnchorMax; set => Set(ref m_AnchorMax, value); }

    [SceneField("pivot")]
    public Vector2 Pivot { get => m_Pivot; set => Set(ref m_Pivot, value); }

    [SceneField("anchoredPosition")]
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set => Set(ref m_AnchoredPosition, value, layout: false); }

    [SceneField("sizeDelta")]
    public Vector2 SizeDelta { get => m_SizeDelta; set => Set(ref m_SizeDelta, value); }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    [SceneField("offsetMin")]
    public Vector2 OffsetMin
    {
        get => m_AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta = m_SizeDelta - change;
            AnchoredPosition = m_AnchoredPosition + change * (Vector2.One - m_Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    [SceneField("offsetMax")]
    public Vector2 OffsetMax
    {
        get => m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta = m_SizeDelta + change;
            AnchoredPosition = m_AnchoredPosition + change * m_Pivot;
        }
    }

    /// <summary>The rect in canvas units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            UILayout.Ensure(this);
            return m_Rect;
        }
    }

    /// <summary>Canvas units under the pivot to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            UILayout.Ensure(this);
            return m_ToScreen;
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> four)
    {
        if (four.Length < 4) throw new ArgumentException("Four corners need room for four.", nameof(four));
        UILayout.Ensure(this);
        Corners(m_Rect, m_ToScreen, four);
    }

    /// <summary>The axis-aligned screen-pixel rect around the element after rotation and scale.</summary>
    public Rect ScreenRect
    {
        get
        {
            UILayout.Ensure(this);
            return Bounds(m_Rect, m_ToScreen);
        }
    }

    /// <summary>The pivot's place in screen pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            UILayout.Ensure(this);
            return m_ToScreen.Translation;
        }
    }

    /// <summary>The parent element's rect component, skipping objects that have none; none at the top.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.SceneObject.GetComponent<RectTransform>() is { } rt) return rt;
            return null;
        }
    }

    /// <summary>Whether a screen point lies inside the element's rect (rotation and scale counted).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        UILayout.Ensure(this);
        return ScreenToLocal(screen, out var local) && Inside(m_Rect, local);
    }

    /// <summary>A screen point in this element's pivot space; false when the element has collapsed to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        UILayout.Ensure(this);
        if (!Matrix3x2.Invert(m_ToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>Sets the size along one axis, keeping the anchors; the size beyond the anchors' span follows.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size) => SetSizeWithCurrentAnchors(axis, ParentSize(), size);

    internal void SetSizeWithCurrentAnchors(Axis axis, Vector2 parentSize, float size)
    {
        int i = (int)axis;
        var delta = m_SizeDelta;
        float span = (m_AnchorMax - m_AnchorMin)[i] * parentSize[i];
        if (i == 0) delta.X = size - span;
        else delta.Y = size - span;
        SizeDelta = delta;
    }

    /// <summary>Moves the element under another; with <paramref name="worldPositionStays"/> it keeps its screen rect.</summary>
    public void SetParent(RectTransform? parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new InvalidOperationException("An element cannot become its own child.");
        if (!worldPositionStays)
        {
            Transform.SetParent(parent?.Transform, false);
            SetDirty();
            return;
        }
        Span<Vector2> before = stackalloc Vector2[4];
        GetScreenCorners(before);
        Transform.SetParent(parent?.Transform, false);
        SetDirty();
        var parentToScreen = parent?.LocalToScreenMatrix ?? Matrix3x2.Identity;
        var parentRect = parent?.Rect ?? default;
        if (!Matrix3x2.Invert(parentToScreen, out var inverse)) return;
        var bl = Vector2.Transform(before[0], inverse);
        var tl = Vector2.Transform(before[1], inverse);
        var br = Vector2.Transform(before[3], inverse);
        // The object keeps its own rotation and scale; the size is what is left once they are taken out.
        var own = LocalMatrix();
        float sx = new Vector2(own.M11, own.M12).Length(), sy = new Vector2(own.M21, own.M22).Length();
        var size = new Vector2(Vector2.Distance(bl, br) / (sx > 0 ? sx : 1f), Vector2.Distance(bl, tl) / (sy > 0 ? sy : 1f));
        var pivotPoint = bl + (br - bl) * m_Pivot.X + (tl - bl) * m_Pivot.Y;
        var anchorMinPos = parentRect.position + m_AnchorMin * parentRect.size;
        var anchorMaxPos = parentRect.position + m_AnchorMax * parentRect.size;
        var reference = anchorMinPos + (anchorMaxPos - anchorMinPos) * m_Pivot;
        SizeDelta = size - (anchorMaxPos - anchorMinPos);
        AnchoredPosition = pivotPoint - reference;
    }

    public int GetSiblingIndex() => Transform.GetSiblingIndex();

    public void SetSiblingIndex(int index) => Transform.SetSiblingIndex(index);

    public void SetAsLastSibling() => Transform.SetAsLastSibling();

    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();

    /// <summary>Marks the element, and so everything under it, for the next layout pass.</summary>
    public void SetDirty()
    {
        m_Dirty = true;
        MarkLayoutDirty();
    }

    /// <summary>Tells the layout controllers above that this element's wanted size may have changed.</summary>
    public void MarkLayoutDirty()
    {
        m_LayoutDirty = true;
        if (m_Fitter != null || m_LayoutGroup != null) m_Dirty = true;
        if (!IsAttached) return;
        // Inside the pass the controllers above have already been laid out; they take what they are given.
        if (UILayout.IsRunning) return;
        for (var p = ParentRect; p != null && (p.m_LayoutGroup != null || p.m_Fitter != null); p = p.ParentRect) p.m_LayoutDirty = true;
    }

    protected internal override void Awake() => SetDirty();

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => ParentRect?.MarkLayoutDirty();

    private void Set(ref Vector2 field, Vector2 value, bool layout = true)
    {
        if (field == value) return;
        field = value;
        m_Dirty = true;
        if (layout) MarkLayoutDirty();
    }

    internal Vector2 ParentSize()
    {
        var p = ParentRect;
        if (p != null) return p.Rect.size;
        return m_Canvas != null ? m_Rect.size : Vector2.Zero;
    }

    /// <summary>Pivot space to the parent's pivot space: scale, rotation, then the pivot's place.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 pivotPosition = default)
    {
        var r = Matrix4x4.CreateFromQuaternion(Transform.LocalRotation);
        var s = Transform.LocalScale;
        return new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, pivotPosition.X, pivotPosition.Y);
    }

    internal static void Corners(Rect rect, in Matrix3x2 toScreen, Span<Vector2> four)
    {
        four[0] = Vector2.Transform(new Vector2(rect.xMin, rect.yMin), toScreen);
        four[1] = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), toScreen);
        four[2] = Vector2.Transform(new Vector2(rect.xMax, rect.yMax), toScreen);
        four[3] = Vector2.Transform(new Vector2(rect.xMax, rect.yMin), toScreen);
    }

    internal static Rect Bounds(Rect rect, in Matrix3x2 toScreen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(rect, toScreen, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    // Edges count as inside on all sides: a point on a shared edge of two buttons hits the upper one.
    internal static bool Inside(Rect rect, Vector2 p) => p.X >= rect.xMin && p.X <= rect.xMax && p.Y >= rect.yMin && p.Y <= rect.yMax;
}
