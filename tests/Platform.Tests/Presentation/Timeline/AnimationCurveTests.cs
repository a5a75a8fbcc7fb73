/*
 * Checks that a curve interpolates linearly between its keys and what it returns without any.
 */
using System.Numerics;
using Platform.Presentation;

namespace Platform.Tests.Presentation.Timeline;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 1.1f)]
    [InlineData(2f, 1.2f)]
    public void Keys_are_joined_straight_and_held_beyond_the_ends(float time, float value)
    {
        // Out of order on purpose: the keys are sorted by time.
        var curve = new AnimationCurve(new Vector2(1f, 1.2f), new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        // At 0.75, half way between the keys (0.5, 1) and (1, 1.2), the value is 1.1.
        Assert.Equal(value, curve.Evaluate(time), 5);
    }

    /// <summary>
    /// With no keys, Evaluate returns the time itself.
    /// </summary>
    [Fact]
    public void Without_keys_the_curve_is_the_plain_fade() => Assert.Equal(0.3f, new AnimationCurve().Evaluate(0.3f));
}
