using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;

namespace Game.Tests.presentation;

public sealed class DynamicResolutionTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private float Scale => m_Bed.World.Pipeline.renderScale;

    private void Frames(double seconds, double frame)
    {
        for (double t = 0; t < seconds - 1e-9; t += frame) m_Bed.Step(frame);
    }

    private static DynamicResolution Make(Text? label = null) =>
        PresentationBed.Build("Dynamic", o =>
        {
            var d = o.AddComponent<DynamicResolution>();
            d._targetScale = [1f, 0.8f, 0.6f];
            d._text = label;
        }).GetComponent<DynamicResolution>()!;

    [Fact]
    public void A_slow_device_steps_down_a_level_per_measurement_and_stops_at_the_last_level()
    {
        var label = new SceneObject("Label").AddComponent<Text>();
        var dynamic = Make(label);
        // 20 frames a second against the target of 25: 3 s waited, 3 s measured.
        Frames(5.9, 0.05);
        Assert.Equal(1f, Scale);
        Assert.Equal("Default", label.Value);
        Frames(0.3, 0.05);
        Assert.Equal(0.8f, Scale);
        Assert.Equal("0.8", label.Value);
        Frames(6, 0.05);
        Assert.Equal(0.6f, Scale);
        Assert.Equal(2, dynamic._currentLevel);

        // Past the last level nothing is set and the measuring ends.
        Frames(12, 0.05);
        Assert.Equal(0.6f, Scale);
        Assert.Equal(3, dynamic._currentLevel);
        Frames(12, 0.05);
        Assert.Equal(3, dynamic._currentLevel);
    }

    [Fact]
    public void A_device_that_meets_the_target_keeps_its_scale_and_reset_measures_again_from_scale_1()
    {
        var dynamic = Make();
        Frames(20, 1 / 30.0);
        Assert.Equal(1f, Scale);
        Assert.Equal(0, dynamic._currentLevel);

        // The scale set by hand goes back to 1 on reset; a slow spell after it is measured again.
        m_Bed.World.Pipeline.renderScale = 0.5f;
        dynamic.Reset();
        Assert.Equal(1f, Scale);
        Frames(6.2, 0.1);
        Assert.Equal(0.8f, Scale);
    }

    [Theory]
    // A fast measurement ends the measuring: a later slow spell keeps the scale until a reset.
    [InlineData(1 / 30.0, 1 / 20.0, 1f)]
    // After a step it measures again: fast then ends it, and the scale never goes back up.
    [InlineData(1 / 20.0, 1 / 30.0, 0.8f)]
    [InlineData(1 / 20.0, 1 / 20.0, 0.6f)]
    public void It_measures_again_only_after_a_step_down(double first, double later, float expected)
    {
        var dynamic = Make();
        Frames(9, first);
        Assert.Equal(first > 1 / 25.0 ? 0.8f : 1f, Scale);
        Frames(6, later);
        Assert.Equal(expected, Scale);
        Assert.Equal(expected == 1f ? 0 : expected == 0.8f ? 1 : 2, dynamic._currentLevel);
    }

    [Fact]
    public void Without_measuring_time_it_never_steps()
    {
        var dynamic = Make();
        dynamic._capDuration = 0f;
        Frames(20, 0.1);
        Assert.Equal(1f, Scale);
        Assert.Equal(0, dynamic._currentLevel);
    }

    [Fact]
    public void Destroying_it_puts_the_scale_back_to_1()
    {
        var dynamic = Make();
        Frames(6.5, 0.1);
        Assert.Equal(0.8f, Scale);
        SceneObject.Destroy(dynamic.SceneObject);
        m_Bed.Step();
        Assert.Equal(1f, Scale);
    }
}
