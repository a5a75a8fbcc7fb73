using System.Globalization;

namespace YJ.Threading;

/// <summary>The channel's self-test: one hundred numbers from a producer to a consumer on pool threads.</summary>
public static class Test
{
    public const int COUNT = 100;

    public static Task TestAsync() => TestAsync(new Channel<int>(), Debug.Print);

    /// <summary>Runs the exchange over <paramref name="channel"/> and hands the consumer's line to <paramref name="print"/>.</summary>
    internal static async Task TestAsync(Channel<int> channel, Action<string> print)
    {
        channel.capacity = 10;
        var producer = Task.Run(async () =>
        {
            for (int i = 0; i < COUNT; i++) await channel.In(i);
        });
        var consumer = Task.Run(async () =>
        {
            var watch = new Stopwatch();
            int s = 0;
            for (int i = 0; i < COUNT; i++) s += await channel.Out();
            print(string.Format(CultureInfo.InvariantCulture, "Channel.Test: s = {0}, time = {1}", s, watch.Duration()));
        });
        await Task.WhenAll(producer, consumer);
    }
}
