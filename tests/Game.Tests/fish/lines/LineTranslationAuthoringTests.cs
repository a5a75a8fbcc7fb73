using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class LineTranslationAuthoringTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public LineTranslationAuthoringTests() => m_World.AddLine(72, FishWorld.Straight(6));

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_template_naming_it_bakes_the_points_as_samples_one_a_second()
    {
        m_World.Bed.Add("Fish/Sampled.template", """
            { "name": "Sampled", "components": [ { "type": "LineTranslationAuthoring", "fields": {
                "m_LineID": 72, "m_SampleSpeed": 2, "m_CurrentTime": 2.25 } } ] }
            """);
        var template = AssetCacheManager.LoadTemplateSync("Fish/Sampled")!;

        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(template));

        var line = Manager.GetComponentData<LineTranslationComponent>(entity);
        // A start time of 2.25 splits into sample 2 and an offset of 0.25, while currentTime keeps
        // the whole value.
        Assert.Equal((6, 2, 0.25f, 2.25f, 2f), (line.frameCount, line.frameIndex, line.timeOffset, line.currentTime, line.sampleSpeed));
        Assert.Equal(FishWorld.Straight(6), line.samplesBlob.translationSamples.AsSpan().ToArray());
        SceneObject.Destroy(template);
    }

    private Entity Convert(int lineID, float currentTime)
    {
        var authoring = new SceneObject("sampled").AddComponent<LineTranslationAuthoring>();
        authoring.SetLineID(lineID);
        authoring.SetCurrentTime(currentTime);
        return TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(authoring.SceneObject));
    }

    [Fact]
    public void A_start_at_the_last_sample_but_one_starts_at_0()
    {
        // Six samples have indices 0 to 5, so 4 is the last but one and playback restarts at 0.
        var line = Manager.GetComponentData<LineTranslationComponent>(Convert(72, 4f));
        Assert.Equal((0, 0f, 0f), (line.frameIndex, line.currentTime, line.timeOffset));
    }

    [Fact]
    public void A_line_id_of_0_is_refused()
    {
        int before = Manager.EntityCount;
        Convert(0, 1f);
        Assert.Equal(1, m_World.Errors("Convert line clip id is zero!"));
        // The refused conversion must leave no entity behind.
        Assert.Equal(before, Manager.EntityCount);
    }
}
