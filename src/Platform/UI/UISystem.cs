using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The UI of a host: the live canvases, the layout pass, the frame's draw list and hit targets, and the pointer events
/// sent to the topmost element that takes them. The host creates it, runs <see cref="ProcessEvents"/> right after its
/// input step and <see cref="LayoutAndCollect"/> before drawing; <see cref="Current"/> is the static front canvases
/// enlist with when they are enabled.
/// </summary>
public sealed partial class UISystem : IDisposable
{
    /// <summary>Pointer travel in pixels before a press becomes a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    /// <summary>Presses on one object within this many seconds count as one multi-click.</summary>
    public const float MultiClickTime = 0.5f;

    private readonly List<Canvas> m_Canvases = new();
    private readonly List<Canvas> m_DrawRoots = new();
    private readonly List<HitTarget> m_Targets = new();
    private readonly List<Graphic> m_Fades = new();
    private readonly List<RaycastResult> m_Hits = new();
    private long m_NextEnlist;
    private ITextMeasurer m_Measurer = FixedTextMeasurer.Instance;

    public UISystem(AssetStore? assets = null) => Assets = assets;

    /// <summary>
    /// The system canvases join; none where no host runs a UI. A system made current takes in the canvases already
    /// alive (a scene loaded before the host was made), in the order they came alive.
    /// </summary>
    public static UISystem? Current
    {
        get => s_Current;
        set
        {
            s_Current = value;
            if (value == null) return;
            foreach (var canvas in SceneObject.FindComponentsOfType<Canvas>())
                if (canvas.IsActiveAndEnabled) value.Enlist(canvas);
        }
    }

    private static UISystem? s_Current;

    /// <summary>The store UI components load their pictures from, when they are given paths.</summary>
    public AssetStore? Assets { get; }

    /// <summary>Measures text for layout; setting none puts back the fixed headless measurer.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => m_Measurer;
        set
        {
            if (ReferenceEquals(m_Measurer, value)) return;
            m_Measurer = value ?? FixedTextMeasurer.Instance;
            // Every text measures again.
            foreach (var canvas in m_Canvases) canvas.RectTransform.SetDirty();
            MarkAllLayoutDirty();
        }
    }

    /// <summary>What the last collection drew, in order.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>The live canvases, in the order they came alive.</summary>
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Elements recomputed by the layout passes since the last event step began (a frame's passes); 0 on a still frame.</summary>
    public int LastLayoutCount { get; private set; }

    /// <summary>Graphics that took part in the last collection as pointer targets.</summary>
    public int TargetCount => m_Targets.Count;

    internal void Enlist(Canvas canvas)
    {
        if (m_Canvases.Contains(canvas)) return;
        canvas.m_EnlistOrder = m_NextEnlist++;
        m_Canvases.Add(canvas);
    }

    internal void Dismiss(Canvas canvas) => m_Canvases.Remove(canvas);

    internal void AddFade(Graphic graphic)
    {
        if (!m_Fades.Contains(graphic)) m_Fades.Add(graphic);
    }

    /// <summary>Lays out every canvas; only what changed is recomputed.</summary>
    public int Layout()
    {
        int count = 0;
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var canvas = m_Canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) count += UILayout.Run(canvas.RectTransform);
        }
        LastLayoutCount += count;
        return count;
    }

    /// <summary>The frame's step before drawing: colour fades, layout, and the draw list and pointer targets.</summary>
    public void LayoutAndCollect()
    {
        StepFades();
        Refresh();
    }

    /// <summary>Brings layout, draw list and pointer targets up to date.</summary>
    public void Refresh()
    {
        Layout();
        Collect(draw: true);
    }

    /// <summary>Brings layout and pointer targets up to date, leaving the draw list as it was.</summary>
    private void RefreshTargets()
    {
        Layout();
        Collect(draw: false);
    }

    private void StepFades()
    {
        for (int i = m_Fades.Count - 1; i >= 0; i--)
        {
            var g = m_Fades[i];
            if (g.IsDestroyed || !g.StepFade()) m_Fades.RemoveAt(i);
        }
    }

    private void MarkAllLayoutDirty()
    {
        foreach (var canvas in m_Canvases) MarkTree(canvas.Transform);
    }

    private static void MarkTree(Transform t)
    {
        if (t.SceneObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.m_Dirty = true;
            rt.m_LayoutDirty = true;
            rt.m_Graphic?.OnRectChanged();
        }
        for (int i = 0; i < t.ChildCount; i++) MarkTree(t.GetChild(i));
    }

    public void Dispose()
    {
        if (s_Current == this) s_Current = null;
        m_Canvases.Clear();
        m_Targets.Clear();
        m_Fades.Clear();
        DrawList.Clear();
    }
}
