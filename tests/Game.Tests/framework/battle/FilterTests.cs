/*
 * Checks the battle filters, each asked through Check with a key or a team number, and the sphere
 * test of Range3D. The cooldown reads the game clock, so its test steps a runtime with a fixed
 * frame time and notes when each key passes. The other tests do not depend on time.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using YJ.Battle;

namespace Game.Tests.framework.battle;

public sealed class FilterTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    /// <summary>
    /// Quarter seconds add up without rounding, so the pass times can be compared exactly.
    /// </summary>
    public FilterTests() => m_Runtime.Host.FrameTime = 0.25;

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void A_cooldown_lets_a_key_through_at_once_then_only_after_more_than_the_cooldown()
    {
        var cd = new Filter.CD(1f);
        m_Runtime.Step();
        double start = Time.GameTime;
        var passes = new List<(double, int)>();
        for (int frame = 0; frame <= 12; frame++)
        {
            if (cd.Check(1)) passes.Add((Time.GameTime - start, 1));
            // Key 2 is first asked on frame 2 and passes at 0.5, while key 1 is still cooling
            // down: each key has its own time.
            if (frame == 2 && cd.Check(2)) passes.Add((Time.GameTime - start, 2));
            m_Runtime.Step();
        }
        // Exactly one second later is not more than the cooldown: the key waits one more frame.
        Assert.Equal([(0, 1), (0.5, 2), (1.25, 1), (2.5, 1)], passes);
    }

    [Fact]
    public void Once_lets_each_key_through_one_time()
    {
        var once = new Filter.Once();
        // Select asks in list order on one filter, so the first 1 and 2 pass and their repeats do
        // not.
        Assert.Equal([true, true, false, false], new[] { 1, 2, 1, 2 }.Select(once.Check));
    }

    [Theory]
    [InlineData(TargetEnum.All, new[] { true, true, true })]
    [InlineData(TargetEnum.Friend, new[] { false, true, false })]
    [InlineData(TargetEnum.Enemy, new[] { true, false, true })]
    [InlineData((TargetEnum)7, new[] { false, false, false })]
    public void Team_filters_by_the_target_kind(TargetEnum target, bool[] expected)
    {
        // The filter belongs to team 2 and is asked about teams 1, 2 and 3, so only the middle
        // answer is a friend. The value 7 lets none of them through.
        var team = new Filter.Team(target, 2);
        Assert.Equal(expected, new[] { 1, 2, 3 }.Select(team.Check));
    }

    [Fact]
    public void A_range_holds_the_points_strictly_inside_its_sphere()
    {
        var range = new Range3D { originPos = new Vector3(1, 1, 1), fRange = 2f };
        // With radius 2 around y = 1, 2.9 is 1.9 away and inside; 3 is exactly 2 away and already
        // outside.
        Assert.True(range.IsIn(new Vector3(1, 2.9f, 1)));
        Assert.False(range.IsIn(new Vector3(1, 3, 1)));
        Assert.False(range.IsIn(new Vector3(4, 1, 1)));
    }
}
