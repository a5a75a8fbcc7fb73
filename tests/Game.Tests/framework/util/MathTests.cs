/*
 * Checks the zero test and the Range type of the YJ math helpers, covering the limits, clamping on
 * write and random values.
 */
using Game.Tests.support;
using QKg;

namespace Game.Tests.framework.util;

public class MathTests
{
    /// <summary>
    /// Both values at a distance of 0.00001 count as not zero, while -0.000009 lies just inside and
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0.00001f, false)]
    [InlineData(-0.00001f, false)]
    [InlineData(-0.000009f, true)]
    [InlineData(0f, true)]
    public void IsZero_is_strict_at_both_ends(float value, bool expected) =>
        Assert.Equal(expected, YJ.Math.IsZero(value, YJ.Math.Epsilon));

    [Theory]
    [InlineData(7f, 5f)]
    [InlineData(-1f, 2f)]
    [InlineData(3.5f, 3.5f)]
    public void A_written_value_is_clamped_into_the_range(float written, float stored)
    {
        var range = new YJ.Math.Range(2, 5);
        // A new range reads 0 although its minimum is 2, because clamping happens on writing.
        Assert.Equal(0f, range.fValue);
        range.fValue = written;
        Assert.Equal(stored, range.fValue);
        Assert.Equal(stored, range.Clamp(written));
    }

    [Fact]
    public void Random_values_stay_between_the_bounds()
    {
        // A fixed seed makes the 500 draws repeatable.
        RandomUtils.GenerateSeedRandomGenerator(7);
        var range = new YJ.Math.Range(-3, 4);
        var drawn = Enumerable.Range(0, 500).Select(_ => range.fRandom).ToList();
        Assert.All(drawn, v => Assert.InRange(v, -3f, 4f));
        // Spread over the range, not stuck at one end.
        Assert.True(drawn.Min() < -2 && drawn.Max() > 3);
        // Without arguments both bounds are 0.
        Assert.Equal(0f, new YJ.Math.Range().fRandom);
    }
}
