/*
 * Follows a guide step from ShowGuide to the template object that displays it, and back through
 * GuideObjectCacheManager when loading fails or the cache is cleared. Templates load over frames,
 * so the tests run frames before they look at the outcome. Failure and clearing both end the
 * running guide in GuideInfoManager, which the bed sees as an end signal.
 */
using QKg;

namespace Game.Tests.ui.tutorial;

public sealed class GuideObjectCacheManagerTests : IDisposable
{
    private readonly GuideBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void AStepWhoseTemplateFailsToLoadEndsTheGuideWithALogLine()
    {
        m_Bed.Load(GuideBed.Row(1, next: 2, template: "NoSuchGuide"), GuideBed.Row(2));
        GuideInfoManager.ShowGuide(1);
        // The load has not failed yet at this point; the failure ends the guide during the frames
        // that follow.
        Assert.False(GuideInfoManager.ms_Ended);
        m_Bed.Frames(3);

        Assert.True(GuideInfoManager.ms_Ended);
        Assert.Equal((1, 1), (m_Bed.Begins, m_Bed.Ends));
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
        Assert.Equal(1, m_Bed.Boot.Count("[Error]", "GuideObjectCacheManager load the guide template failure: NoSuchGuide.template"));
        // A failed load leaves no entry behind in the cache.
        Assert.Empty(GuideObjectCacheManager.ms_Cache);
        // The next request starts a new guide with its own begin.
        GuideInfoManager.ShowGuide(2);
        Assert.Equal(2, m_Bed.Begins);
    }

    [Fact]
    public void ATemplateWithoutAGuideElementIsLoggedAndEndsTheGuide()
    {
        // This template does load, but it holds only a RectTransform, so the step fails later and
        // with a different message than a missing template.
        m_Bed.AddTemplate("PlainGuide", """{ "name": "PlainGuide", "components": [ { "type": "RectTransform" } ] }""");
        m_Bed.Load(GuideBed.Row(1, template: "PlainGuide"));
        GuideInfoManager.ShowGuide(1);
        m_Bed.Frames(3);
        Assert.Equal(1, m_Bed.Boot.Count("[Error]", "GuideInfo the guide template has no guide element: PlainGuide"));
        Assert.True(GuideInfoManager.ms_Ended);
        Assert.Equal(1, m_Bed.Ends);
        Assert.Empty(GuideObjectCacheManager.ms_Cache);
    }

    [Fact]
    public void StepsOfOneTemplateShareItsObject_UntilTheCacheIsCleared()
    {
        m_Bed.Load(GuideBed.Row(1, next: 2, template: "GuideStep"), GuideBed.Row(2, template: "GuideStep"));
        GuideInfoManager.ShowGuide(1);
        var first = m_Bed.WaitElement();
        Assert.Equal("GuideStep", first.SceneObject.Name);
        GuideInfoManager.ShowGuide(2);
        // Step 2 names the same template, so the cached object is reused and only its Info changes
        // to the new record.
        Assert.Same(first, m_Bed.WaitElement());
        Assert.Same(GuideInfoManager.ms_Elements[2], first.Info);

        // Clearing ends the running guide as well; the destroyed object is checked after a frame
        // pass.
        GuideObjectCacheManager.Clear();
        m_Bed.Frames();
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(1, m_Bed.Ends);
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
    }

    [Fact]
    public void ClearingAnEmptyCacheRaisesNoEnd()
    {
        m_Bed.Load(GuideBed.Row(1, template: "NoSuchGuide"));
        // A begin without a shown guide leaves the cache empty, so Clear has nothing to remove and
        // the guide stays open.
        GuideInfoManager.TriggerBegin();
        GuideObjectCacheManager.Clear();
        Assert.Equal(0, m_Bed.Ends);
        Assert.False(GuideInfoManager.ms_Ended);
    }
}
