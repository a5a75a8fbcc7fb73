/*
 * Checks a component that puts its canvas into overlay mode while a guide runs and restores the
 * earlier mode afterwards. The tests raise the guide's begin and end through GuideInfoManager
 * directly, with no guide loaded.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.tutorial;

public sealed class GuideCanvasRenderModeSwitcherTests : IDisposable
{
    private readonly GuideBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private static Canvas CanvasWithSwitcher(RenderMode mode)
    {
        var obj = new SceneObject("HUD");
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        obj.AddComponent<GuideCanvasRenderModeSwitcher>();
        return canvas;
    }

    [Fact]
    public void ACameraCanvasIsOverlaidWhileAGuideRuns_AndGetsItsModeBack()
    {
        var canvas = CanvasWithSwitcher(RenderMode.ScreenSpaceCamera);
        // Already in overlay mode, this canvas must come out unchanged rather than be given a
        // camera mode.
        var overlay = CanvasWithSwitcher(RenderMode.ScreenSpaceOverlay);
        GuideInfoManager.TriggerBegin();
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        GuideInfoManager.TriggerEnded();
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, overlay.RenderMode);
    }

    [Fact]
    public void ADestroyedSwitcherNoLongerListens()
    {
        var canvas = CanvasWithSwitcher(RenderMode.ScreenSpaceCamera);
        SceneObject.Destroy(canvas.SceneObject.GetComponent<GuideCanvasRenderModeSwitcher>()!);
        // Lets a frame pass so that the destruction is complete before the guide begins.
        m_Bed.Frames();
        GuideInfoManager.TriggerBegin();
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
    }
}
