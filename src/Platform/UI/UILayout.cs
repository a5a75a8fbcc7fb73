using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The layout pass: walks a UI tree from its root and recomputes only elements that were marked dirty, whose parent
/// changed, or whose rotation, scale or parent moved since the last pass. A still tree costs a walk and nothing else.
/// </summary>
public static class UILayout
{
    [ThreadStatic] private static bool t_Running;

    internal static bool IsRunning => t_Running;

    /// <summary>Lays out the tree under <paramref name="root"/>; returns how many elements were recomputed.</summary>
    public static int Run(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (t_Running) return 0;
        t_Running = true;
        try
        {
            int count = 0;
            if (root.m_Canvas is { IsActiveAndEnabled: true } canvas && canvas.IsRootCanvas) LayoutCanvasRoot(root, canvas, ref count);
            else Visit(root, false, Matrix3x2.Identity, default, ref count);
            return count;
        }
        finally
        {
            t_Running = false;
        }
    }

    /// <summary>Brings one element's rect up to date before it is read, running the pass of its tree when something above it changed.</summary>
    public static void Ensure(RectTransform rt)
    {
        if (t_Running) return;
        RectTransform top = rt;
        bool stale = false;
        for (var t = rt.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is not { } r) continue;
            top = r;
            if (NeedsVisit(r)) stale = true;
        }
        if (!stale && top.m_Canvas is { IsActiveAndEnabled: true } canvas && canvas.IsRootCanvas)
            stale = RootChanged(top, canvas);
        if (stale) Run(top);
    }

    private static bool NeedsVisit(RectTransform r) =>
        r.m_Dirty || r.m_LayoutDirty || !r.m_Computed || r.Transform.LocalRotation != r.m_SeenRotation ||
        r.Transform.LocalScale != r.m_SeenScale || r.Transform.Parent != r.m_SeenParent || r.Transform.LocalPosition != r.m_WrittenLocal;

    private static bool RootChanged(RectTransform root, Canvas canvas) =>
        root.m_SeenParentSize != new Vector2(Screen.Width, Screen.Height) || root.m_SeenScale.X != canvas.ScaleFactor;

    // A transform position set from outside (a move, a tween, a re-parent that kept the world place) becomes the
    // pivot's place, as with the engine's rect transforms; the first pass takes the anchored position as it is.
    private static bool MovedFromOutside(RectTransform rt) => rt.m_Computed && rt.Transform.LocalPosition != rt.m_WrittenLocal;

    private static void LayoutCanvasRoot(RectTransform root, Canvas canvas, ref int count)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        float scale = canvas.ScaleFactor;
        var t = root.Transform;
        bool changed = root.m_Dirty || !root.m_Computed || RootChanged(root, canvas) || t.Parent != root.m_SeenParent ||
            t.LocalPosition != root.m_WrittenLocal || t.LocalScale != root.m_SeenScale || t.LocalRotation != root.m_SeenRotation;
        if (changed)
        {
            // A root canvas covers the screen, centred, in canvas units; its anchors, position, rotation and scale are
            // driven, so that the transform position of every element under it is its pivot's place in screen pixels.
            var size = screen / scale;
            root.m_Rect = new Rect(-size / 2f, size);
            root.m_ToScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screen / 2f);
            t.LocalPosition = new Vector3(screen / 2f, 0f);
            t.LocalScale = new Vector3(scale);
            t.LocalRotation = Quaternion.Identity;
            root.m_WrittenLocal = t.LocalPosition;
            root.m_SeenParentSize = screen;
            root.m_SeenScale = t.LocalScale;
            root.m_SeenRotation = t.LocalRotation;
            root.m_SeenParent = t.Parent;
            root.m_Computed = true;
            count++;
        }
        ArrangeAndDescend(root, changed, ref count);
    }

    private static void Visit(RectTransform rt, bool parentChanged, in Matrix3x2 parentToScreen, Rect parentRect, ref int count)
    {
        bool adopt = MovedFromOutside(rt);
        bool changed = parentChanged || NeedsVisit(rt);
        if (rt.m_LayoutDirty && rt.m_Fitter is { IsActiveAndEnabled: true } fitter)
        {
            fitter.Fit(rt, parentRect.size);
            changed |= rt.m_Dirty;
        }
        if (changed)
        {
            Compute(rt, parentToScreen, parentRect, adopt);
            count++;
            // A wrapped text's height follows the width it was just given.
            if (rt.m_Fitter is { IsActiveAndEnabled: true } again && again.VerticalFit != FitMode.Unconstrained)
            {
                rt.m_Dirty = false;
                again.Fit(rt, parentRect.size);
                if (rt.m_Dirty) Compute(rt, parentToScreen, parentRect);
            }
        }
        ArrangeAndDescend(rt, changed, ref count);
    }

    private static void ArrangeAndDescend(RectTransform rt, bool changed, ref int count)
    {
        var t = rt.Transform;
        if (rt.m_LayoutGroup is { IsActiveAndEnabled: true } group)
        {
            int active = 0;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.ActiveSelf) active++;
            if (changed || rt.m_LayoutDirty || active != rt.m_SeenActiveChildren || t.ChildrenVersion != rt.m_SeenChildrenVersion)
            {
                group.Arrange(rt);
                rt.m_SeenActiveChildren = active;
                rt.m_SeenChildrenVersion = t.ChildrenVersion;
            }
        }
        rt.m_Dirty = false;
        rt.m_LayoutDirty = false;
        DescendFrom(t, changed, rt.m_ToScreen, rt.m_Rect, ref count);
    }

    private static void DescendFrom(Transform t, bool changed, in Matrix3x2 toScreen, Rect rect, ref int count)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // An object without a rect passes its parent's rect on unchanged.
            if (child.SceneObject.GetComponent<RectTransform>() is { } crt) Visit(crt, changed, toScreen, rect, ref count);
            else DescendFrom(child, changed, toScreen, rect, ref count);
        }
    }

    private static void Compute(RectTransform rt, in Matrix3x2 parentToScreen, Rect parentRect, bool adopt = false)
    {
        var anchorMin = parentRect.position + rt.AnchorMin * parentRect.size;
        var anchorMax = parentRect.position + rt.AnchorMax * parentRect.size;
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var reference = anchorMin + (anchorMax - anchorMin) * rt.Pivot;
        if (adopt)
        {
            var local = rt.Transform.LocalPosition;
            rt.AnchoredPosition = new Vector2(local.X, local.Y) - reference;
        }
        var pivotPosition = reference + rt.AnchoredPosition;
        rt.m_Rect = new Rect(-rt.Pivot * size, size);
        rt.m_ToScreen = rt.LocalMatrix(pivotPosition) * parentToScreen;
        rt.Transform.LocalPosition = new Vector3(pivotPosition, rt.Transform.LocalPosition.Z);
        rt.m_WrittenLocal = rt.Transform.LocalPosition;
        rt.m_SeenRotation = rt.Transform.LocalRotation;
        rt.m_SeenScale = rt.Transform.LocalScale;
        rt.m_SeenParent = rt.Transform.Parent;
        rt.m_SeenParentSize = parentRect.size;
        rt.m_Computed = true;
        rt.m_Dirty = false;
        rt.m_Graphic?.OnRectChanged();
    }

    /// <summary>The least size a layout may give the element on an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rt, int axis) => GetSize(rt, axis, 0);

    /// <summary>The size the element would like on an axis.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(GetSize(rt, axis, 0), GetSize(rt, axis, 1));

    /// <summary>The element's share of room left over on an axis.</summary>
    public static float GetFlexibleSize(RectTransform rt, int axis) => GetSize(rt, axis, 2);

    // kind: 0 minimum, 1 preferred, 2 flexible. A layout element's value wins; else the group's, else the graphic's.
    private static float GetSize(RectTransform rt, int axis, int kind)
    {
        if (rt.m_LayoutElement is { IsActiveAndEnabled: true } element)
        {
            float own = (kind, axis) switch
            {
                (0, 0) => element.MinWidth,
                (0, _) => element.MinHeight,
                (1, 0) => element.PreferredWidth,
                (1, _) => element.PreferredHeight,
                (_, 0) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            if (own >= 0) return own;
        }
        if (rt.m_LayoutGroup is { IsActiveAndEnabled: true } group) return group.GetSize(rt, axis, kind);
        if (rt.m_Graphic is { IsActiveAndEnabled: true } graphic) return graphic.GetLayoutSize(axis, kind);
        return 0f;
    }
}
