/*
 * Checks the easing curves by their values: what holds for all of them at and beyond the ends,
 * known points on some, and the shapes that leave the 0 to 1 range.
 */
using Platform.Presentation;

namespace Platform.Tests.Presentation;

[Collection(Platform.Tests.support.NoStaticState.Name)]
public sealed class EasesTests
{
    /// <summary>
    /// Read from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 2f));
        // Just inside the ends the curve is continuous with them.
        Assert.InRange(Eases.Evaluate(ease, 0.00001f), -0.01f, 0.01f);
        // A curve that misses 1 would jump here, hidden at t = 1 by the clamp.
        Assert.InRange(Eases.Evaluate(ease, 0.99999f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_take_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Back_eases_overshoot_and_in_eases_start_slow()
    {
        // Results can lie outside 0 to 1 although t is clamped, so callers must not count on that
        // range.
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Eases.Evaluate(Ease.InQuad, 0.1f) < Eases.Evaluate(Ease.Linear, 0.1f));
    }
}
