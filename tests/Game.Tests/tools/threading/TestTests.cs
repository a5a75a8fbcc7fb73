/*
 * Runs the channel self-test on a channel the test owns, while a second task keeps sampling its
 * fill level. When the run ends the sampler is stopped, and the channel's settings, the single
 * report line and the highest level seen are checked.
 */
using YJ.Threading;

namespace Game.Tests.tools.threading;

[Collection(NoStaticState.Name)]
public sealed class TestTests
{
    [Fact]
    public async Task The_self_test_moves_a_hundred_numbers_under_its_bound_of_ten_and_ends_with_their_sum()
    {
        var channel = new Channel<int>();
        var lines = new List<string>();
        // Written by the watcher alone and read after that task has been awaited, so the last
        // assertion sees its final value.
        int most = 0;
        using var stop = new CancellationTokenSource();
        var watcher = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) most = Math.Max(most, channel.Count);
        });
        // A run that hangs fails on the bound instead of hanging the suite.
        await Test.TestAsync(channel, lines.Add).WaitAsync(TimeSpan.FromSeconds(60));
        stop.Cancel();
        await watcher.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal((10, 50), (channel.capacity, channel.delay));
        Assert.StartsWith("Channel.Test: s = 4950, time = ", Assert.Single(lines));
        Assert.InRange(most, 1, 10);
    }

    [Fact]
    public Task The_shipped_form_ends_on_its_own() => Test.TestAsync().WaitAsync(TimeSpan.FromSeconds(60));
}
