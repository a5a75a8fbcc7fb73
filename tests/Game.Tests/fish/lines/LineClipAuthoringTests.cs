using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class LineClipAuthoringTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public LineClipAuthoringTests() => m_World.AddLine(70, FishWorld.Straight(5));

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Converts the whole scene object that carries the authoring, so a refusal shows as a missing
    /// entity or a missing component, not as an exception.
    /// </summary>
    private Entity Convert(LineClipAuthoring authoring) =>
        TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(authoring.SceneObject));

    private static LineClipAuthoring Authoring(int line, float currentTime = 0f, float sampleDelta = 1f)
    {
        var authoring = new SceneObject("clip").AddComponent<LineClipAuthoring>();
        authoring.SetLineID(line);
        authoring.SetCurrentTime(currentTime);
        authoring.SetSampleDelta(sampleDelta);
        return authoring;
    }

    private LineClipComponentData Clip(Entity e) => Manager.GetComponentData<LineClipComponentData>(e);

    [Fact]
    public void A_template_naming_it_bakes_one_sample_per_point_and_starts_where_its_time_says()
    {
        m_World.Bed.Add("Fish/Looper.template", """
            { "name": "Looper", "components": [ { "type": "LineClipAuthoring", "fields": {
                "m_LineID": 70, "m_CurrentTime": 0.75, "m_SampleDelta": 0.5, "m_SpeedFactor": 2 } } ] }
            """);
        var template = AssetCacheManager.LoadTemplateSync("Fish/Looper")!;
        var authoring = template.GetComponent<LineClipAuthoring>()!;
        authoring.SetSampleSpeed(1.5f);
        authoring.SetLineAndTurnSpeed(0f, 2f);

        var clip = Clip(TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(template)));

        // The start time is split by the sample interval: 0.75 / 0.5 = 1.5, so index 1 and a time
        // offset of 0.5, which is a fraction of a sample and not seconds.
        Assert.Equal((5, 1, 0.5f, 0.75f), (clip.frameCount, clip.frameIndex, clip.timeOffset, clip.currentTime));
        // The sample speed is 1.5 times the template's factor 2, which gives 3. A line speed of 0
        // is baked as 1, while the turn speed of 2 is kept.
        Assert.Equal((0.5f, 3f, 1f, 2f), (clip.sampleDelta, clip.sampleSpeed, clip.lineSpeed, clip.turnSpeed));
        Assert.Equal(FishWorld.Straight(5), clip.samplesBlob.translationSamples.AsSpan().ToArray());
        Assert.Equal(5, clip.samplesBlob.rotationSamples.Length);
        SceneObject.Destroy(template);
    }

    /// <summary>
    /// Five samples 1 s apart have indexes 0 to 4, so playable start times lie from 0 up to, but
    /// not including, 3.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(3.5f)]
    [InlineData(100f)]
    [InlineData(-0.5f)]
    public void A_start_time_at_or_beyond_the_last_sample_but_one_or_before_the_first_starts_at_0(float currentTime)
    {
        var clip = Clip(Convert(Authoring(70, currentTime)));
        Assert.Equal((0, 0f, 0f), (clip.frameIndex, clip.currentTime, clip.timeOffset));
    }

    [Fact]
    public void Lines_that_cannot_be_played_are_refused()
    {
        int before = Manager.EntityCount;
        Convert(Authoring(0));
        Assert.Equal(1, m_World.Errors("Convert line clip id is zero!"));
        Assert.Equal(before, Manager.EntityCount);

        // A line that does not load, or a sample interval that is not above 0, leaves the entity without a mover.
        var missing = Convert(Authoring(79));
        var stopped = Convert(Authoring(70, sampleDelta: 0f));
        Assert.Equal(1, m_World.Errors("sample delta must be above zero"));
        Assert.All([missing, stopped], e => Assert.True(Manager.Exists(e)));
        Assert.All([missing, stopped], e => Assert.False(Manager.HasComponent<LineClipComponentData>(e)));
    }

    [Fact]
    public void The_samples_are_freed_once_their_entity_is_gone()
    {
        var blobs = m_World.World.GetExistingSystem<LineSystemGroup>()!.Blobs;
        int before = blobs.Count;
        var entity = Convert(Authoring(70));
        Assert.Equal(before + 1, blobs.Count);
        Manager.DestroyEntity(entity);
        // Destroying the entity does not free the samples by itself; the count is expected to drop
        // after a world update.
        m_World.Step(1);
        Assert.Equal(before, blobs.Count);
    }
}
