/*
 * Forces the canvas on its own object into overlay mode when a guide begins and restores the
 * earlier mode when it ends. The two event handlers share m_RenderMode, which holds the mode found
 * at the beginning.
 */
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Puts its canvas into screen-space overlay while a guide runs, so the masks' screen conversion holds.</summary>
public sealed class GuideCanvasRenderModeSwitcher : Component
{
    public Canvas? m_Canvas;
    /// <summary>
    /// Starting as overlay means that an end event without an earlier begin changes nothing.
    /// </summary>
    public RenderMode m_RenderMode = RenderMode.ScreenSpaceOverlay;

    protected override void Awake()
    {
        m_Canvas = SceneObject.GetComponent<Canvas>();
        EventDispatcher.AddEventListener(Events.GuideEvent.GuideBegin, OnGuideBegin);
        EventDispatcher.AddEventListener(Events.GuideEvent.GuideEnded, OnGuideEnded);
    }

    protected override void OnDestroy()
    {
        // Removes the same handlers Awake added, so the dispatcher no longer calls this component
        // once destroyed.
        EventDispatcher.RemoveEventListener(Events.GuideEvent.GuideBegin, OnGuideBegin);
        EventDispatcher.RemoveEventListener(Events.GuideEvent.GuideEnded, OnGuideEnded);
        m_Canvas = null;
    }

    private void OnGuideBegin()
    {
        if (m_Canvas == null) return;
        m_RenderMode = m_Canvas.RenderMode;
        if (m_RenderMode != RenderMode.ScreenSpaceOverlay) m_Canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
    }

    private void OnGuideEnded()
    {
        if (m_Canvas != null && m_RenderMode != RenderMode.ScreenSpaceOverlay) m_Canvas.RenderMode = m_RenderMode;
    }
}
