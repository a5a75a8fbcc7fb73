/*
 * Checks how a clip player moves a paged animation from one normalized range to another. Player
 * builds a component over three ranges with a starting index; the tests call Play and read speed,
 * index and normalizedTime, stepping the host where movement matters.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.panels;

public sealed class AnimatorClipPlayTests : AccountsTestBase
{
    /// <summary>
    /// Ranges are min, max and centre in normalized time, with gaps between them, so stopping in a
    /// gap fails the range check.
    /// </summary>
    private static readonly AnimatorClipPlay.ClipRange[] Pages =
    [
        new(0f, 0.3f, 0.15f),
        new(0.35f, 0.65f, 0.5f),
        new(0.7f, 1f, 0.85f),
    ];

    private AnimatorClipPlay Player(int index)
    {
        var play = AddComponent<AnimatorClipPlay>();
        play.animationName = "pages";
        play.length = 2f;
        play.clips = Pages;
        play.index = index;
        return play;
    }

    [Theory]
    [InlineData(2, 0, -1f)]
    [InlineData(0, 2, 1f)]
    [InlineData(0, 1, 1f)]
    public void It_runs_from_the_centre_of_the_clip_it_leaves_and_stops_inside_the_chosen_one(int from, int to, float direction)
    {
        var play = Player(from);

        play.Play(to);
        Assert.Equal((direction, Pages[from].center), (play.speed, play.normalizedTime));
        var times = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            Runtime.Host.Step();
            times.Add(play.normalizedTime);
        }

        Assert.Equal(0f, play.speed);
        Assert.InRange(play.normalizedTime, Pages[to].min, Pages[to].max);
        // Of 90 samples, times[^30] is index 60; its equality with the final time shows that
        // playback had stopped by then.
        Assert.Equal(play.normalizedTime, times[^30]);
        // Multiplying by direction lets one check cover both ways: a backward run gives negative
        // differences times -1.
        for (int i = 1; i < times.Count; i++) Assert.True((times[i] - times[i - 1]) * direction >= 0f);
    }

    [Fact]
    public void A_clip_it_does_not_have_is_refused_and_changes_nothing()
    {
        var play = Player(1);

        play.Play(3);

        Assert.Equal((1, 0f), (play.index, play.speed));
        Assert.Contains(Console, l => l.Text.Contains("has no clip 3", StringComparison.Ordinal));
    }
}
