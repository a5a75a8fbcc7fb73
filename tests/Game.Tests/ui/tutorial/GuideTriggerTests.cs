/*
 * Checks that trigger components placed on scene objects raise the matching guide event once their
 * frame delay has passed. The listeners added in the constructor write each event into m_Heard as
 * text, so a test compares both the kind of request and its id.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.tutorial;

public sealed class GuideTriggerTests : IDisposable
{
    private readonly GuideBed m_Bed = new();
    private readonly List<string> m_Heard = new();

    public GuideTriggerTests()
    {
        m_Bed.Load(GuideBed.Row(4), GuideBed.Row(5, affiliation: 3));
        // Starts from empty progress without sending anything, so neither guide counts as finished
        // when a trigger fires.
        GuideInfoManager.ForceSynchronizationGuides([], false);
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ShowGuide, id => m_Heard.Add("show " + id));
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ForceGuide, id => m_Heard.Add("force " + id));
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ContinueGuide, id => m_Heard.Add("continue " + id));
    }

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// The last two cases stay silent: one has a delay of 0, the other a guide id of 0.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 3, "show 4")]
    [InlineData(true, 4, 2, "force 4")]
    [InlineData(false, 4, 0, null)]
    [InlineData(false, 0, 3, null)]
    public void AGuideTriggerSendsItsGuideAfterItsDelay(bool force, int guide, int delay, string? expected)
    {
        var trigger = new SceneObject("Trigger").AddComponent<GuideTrigger>();
        trigger.m_Force = force;
        trigger.m_GuideID = guide;
        trigger.m_DelayFrame = delay;
        // Stops at the first event heard; the silent cases run all ten passes before the list is
        // compared.
        for (int i = 0; i < 10 && m_Heard.Count == 0; i++) m_Bed.Frames();
        Assert.Equal(expected == null ? Array.Empty<string>() : [expected], m_Heard);
    }

    [Fact]
    public void AContinueTriggerResumesItsChain()
    {
        var trigger = new SceneObject("Continue").AddComponent<GuideContinueTrigger>();
        trigger.m_Affiliation = GuideCommonID.First;
        m_Bed.Frames(4);
        Assert.Equal(new[] { "continue 1" }, m_Heard);
    }
}
