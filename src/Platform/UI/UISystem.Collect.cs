using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

public sealed partial class UISystem
{
    private bool m_Draw;

    // Draw roots in drawing order: ascending sorting order, then the order they came alive.
    private void SortDrawRoots()
    {
        m_DrawRoots.Clear();
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var c = m_Canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsDrawRoot) continue;
            int at = m_DrawRoots.Count;
            m_DrawRoots.Add(c);
            while (at > 0 && Before(c, m_DrawRoots[at - 1]))
            {
                m_DrawRoots[at] = m_DrawRoots[at - 1];
                at--;
            }
            m_DrawRoots[at] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.m_EnlistOrder < b.m_EnlistOrder;

    // With draw false only the pointer targets are gathered; the draw list keeps the last collection's.
    private void Collect(bool draw)
    {
        m_Draw = draw;
        if (draw) DrawList.Clear();
        m_Targets.Clear();
        SortDrawRoots();
        for (int i = 0; i < m_DrawRoots.Count; i++)
        {
            var root = m_DrawRoots[i];
            var state = new WalkState { Alpha = 1f, Blocks = true, Canvas = root, SortingOrder = root.SortingOrder };
            // A nested canvas drawn on its own still fades and lets the pointer through with the groups above it.
            if (!root.IsRootCanvas) GroupsAbove(root.Transform, ref state);
            Walk(root.Transform, state, true);
        }
    }

    private struct WalkState
    {
        public float Alpha;
        public bool Blocks;
        public Canvas Canvas;
        public int SortingOrder;
        public Rect Clip;
        public bool Clipped;
        /// <summary>The nearest UI element above, which places the meshes below it.</summary>
        public RectTransform? Anchor;
    }

    private static void GroupsAbove(Transform t, ref WalkState state)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<RectTransform>() is not { m_Group: { IsActiveAndEnabled: true } g }) continue;
            state.Alpha *= g.Alpha;
            state.Blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }

    private void Walk(Transform t, WalkState state, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        bool pushed = false;
        var rectTransform = obj.GetComponent<RectTransform>();
        if (rectTransform == null && m_Draw && state.Anchor != null && state.Alpha > 0f) CollectMesh(obj, state.Anchor);
        if (rectTransform is { } rt)
        {
            state.Anchor = rt;
            if (!isRoot && rt.m_Canvas is { IsActiveAndEnabled: true } canvas)
            {
                if (canvas.OverrideSorting) return;
                state.Canvas = canvas;
            }
            if (rt.m_Group is { IsActiveAndEnabled: true } group)
            {
                if (group.IgnoreParentGroups)
                {
                    state.Alpha = group.Alpha;
                    state.Blocks = group.BlocksRaycasts;
                }
                else
                {
                    state.Alpha *= group.Alpha;
                    state.Blocks &= group.BlocksRaycasts;
                }
            }
            var mask = rt.m_Mask is { IsActiveAndEnabled: true } m ? m : null;
            if (rt.m_Graphic is { IsActiveAndEnabled: true } graphic)
            {
                if (m_Draw && mask is not Mask { ShowMaskGraphic: false } && state.Alpha > 0f) graphic.Collect(DrawList, state.Alpha);
                if (graphic.RaycastTarget && state.Blocks)
                    m_Targets.Add(new HitTarget { Graphic = graphic, Canvas = state.Canvas, SortingOrder = state.SortingOrder, Clip = state.Clip, Clipped = state.Clipped });
            }
            if (mask != null)
            {
                var bounds = RectTransform.Bounds(rt.m_Rect, rt.m_ToScreen);
                state.Clip = state.Clipped ? Intersect(state.Clip, bounds) : bounds;
                state.Clipped = true;
                if (m_Draw)
                {
                    DrawList.PushClip(state.Clip);
                    pushed = true;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), state, false);
        // The focused field's caret goes over its text.
        if (m_Draw && obj == CurrentSelected && obj.GetComponent<InputField>() is { IsFocused: true } field) field.CollectCaret(DrawList, state.Alpha);
        if (pushed) DrawList.PopClip();
    }

    // A display model under a UI element: its space through the plain transforms below the element, then the
    // element's own placement on the screen, depth scaled as its x and y. The scene's z points away from the viewer,
    // the screen's towards it: z turns round, so a model looks as it would in front of a scene camera.
    private void CollectMesh(SceneObject obj, RectTransform anchor)
    {
        if (obj.GetComponent<Presentation.MeshRenderer>() is not { IsActiveAndEnabled: true, CanDraw: true } renderer) return;
        var local = Matrix4x4.Identity;
        for (var t = obj.Transform; t != null && t != anchor.Transform; t = t.Parent)
            local *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var m = anchor.m_ToScreen;
        float depth = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var toScreen = new Matrix4x4(
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, -depth, 0f,
            m.M31, m.M32, 0f, 1f);
        DrawList.AddMesh(new UIMesh(renderer.Mesh!, renderer.SharedMaterial!, local * toScreen, renderer.Tint));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Max(x0, Math.Min(a.xMax, b.xMax)), y1 = Math.Max(y0, Math.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
