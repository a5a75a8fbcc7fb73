/*
 * Tests Channel, an asynchronous queue of limited capacity whose In and Out complete at once when
 * they can and otherwise wait and try again. The tests cover a single pending operation, ordered
 * transfer and contention between several producers and consumers. The wait itself is a
 * replaceable delegate, which HeldWaits uses to stop the channel between two polls. Operations
 * that may block go through Within, so a lost item shows up as a timeout.
 */
using System.Collections.Concurrent;
using YJ.Threading;

namespace Game.Tests.framework.threading;

[Collection(NoStaticState.Name)]
public sealed class ChannelTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    // A bound far beyond any poll: an operation that never completes fails the test instead of hanging it.
    private static Task<T> Within<T>(Task<T> task) => task.WaitAsync(Bound);

    private static Task Within(Task task) => task.WaitAsync(Bound);

    /// <summary>Waits the channel asks for, held until the test lets them go.</summary>
    private sealed class HeldWaits
    {
        /// <summary>
        /// Lets the test thread block until the channel has asked for a wait, whichever thread it
        /// asks from.
        /// </summary>
        private readonly BlockingCollection<(int Delay, TaskCompletionSource Done)> m_Asked = new();

        public Task Wait(int delay)
        {
            // Without this option, SetResult could run the channel's next poll inline on the
            // test's thread before returning.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            m_Asked.Add((delay, done));
            return done.Task;
        }

        /// <summary>
        /// Returns the oldest wait not yet taken, along with the source that ends it. It blocks
        /// until one is asked for and fails after the bound.
        /// </summary>
        public (int Delay, TaskCompletionSource Done) Next()
        {
            Assert.True(m_Asked.TryTake(out var next, Bound), "no wait was asked for");
            return next;
        }
    }

    [Fact]
    public void A_new_channel_polls_every_50_ms_and_holds_one_item()
    {
        var channel = new Channel<int>();
        Assert.Equal((50, 1), (channel.delay, channel.capacity));
    }

    [Fact]
    public async Task Out_on_an_empty_channel_stays_pending_until_an_item_comes_and_then_gives_it()
    {
        var channel = new Channel<string> { delay = 5 };
        var taken = channel.Out();
        Assert.False(taken.IsCompleted);
        // In finishes synchronously because the queue has room; the pending Out picks the item up
        // on a later poll.
        Assert.True(channel.In("fish").IsCompletedSuccessfully);
        Assert.Equal("fish", await Within(taken));
        Assert.Equal(0, channel.Count);
    }

    [Fact]
    public async Task With_capacity_one_a_second_In_waits_until_a_consumer_took_the_first()
    {
        var channel = new Channel<int> { delay = 5 };
        Assert.True(channel.In(1).IsCompletedSuccessfully);
        var second = channel.In(2);
        Assert.False(second.IsCompleted);
        // The refused item is not in the queue yet: the second In is still waiting, so Count stays
        // at the capacity of 1.
        Assert.Equal(1, channel.Count);
        Assert.Equal(1, await Within(channel.Out()));
        // Out has freed the only slot, so the second In can append on its next poll. Awaiting it
        // first means the item is there for the last Out.
        await Within(second);
        Assert.Equal(2, await Within(channel.Out()));
    }

    [Fact]
    public async Task One_producer_and_one_consumer_move_0_to_99_in_order()
    {
        var channel = new Channel<int> { capacity = 10, delay = 1 };
        // The capacity of 10 is far below the 100 items, so the producer cannot simply append them
        // all before the consumer starts taking.
        var producer = Task.Run(async () =>
        {
            for (int i = 0; i < 100; i++) await channel.In(i);
        });
        var consumer = Task.Run(async () =>
        {
            var got = new List<int>();
            for (int i = 0; i < 100; i++) got.Add(await channel.Out());
            return got;
        });
        await Within(producer);
        var received = await Within(consumer);
        Assert.Equal(Enumerable.Range(0, 100), received);
        Assert.Equal(4950, received.Sum());
    }

    [Fact]
    public async Task Under_contention_every_item_goes_to_exactly_one_consumer_and_the_queue_never_passes_its_capacity()
    {
        // Four producers send 250 items each, 1000 in total, and each of the four consumers takes
        // exactly 250, so both sides end without a closing signal.
        const int producers = 4, consumers = 4, each = 250, capacity = 3;
        var channel = new Channel<int> { capacity = capacity, delay = 1 };
        // Written only by the watcher, and read after the watcher has been awaited.
        int most = 0;
        using var stop = new CancellationTokenSource();
        var watcher = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) most = Math.Max(most, channel.Count);
        });
        var produced = Enumerable.Range(0, producers).Select(p => Task.Run(async () =>
        {
            // The value carries its producer: item 17 of producer 2 is 2 * 250 + 17 = 517, and 517
            // / 250 gives 2 again in the check below.
            for (int i = 0; i < each; i++) await channel.In(p * each + i);
        })).ToArray();
        var consumed = Enumerable.Range(0, consumers).Select(_ => Task.Run(async () =>
        {
            var got = new List<int>();
            for (int i = 0; i < producers * each / consumers; i++) got.Add(await channel.Out());
            return got;
        })).ToArray();
        await Within(Task.WhenAll(produced.Concat<Task>(consumed)));
        // The watcher loops until it is cancelled, so the stop has to come before it is awaited.
        stop.Cancel();
        await Within(watcher);

        var all = consumed.SelectMany(c => c.Result).Order().ToList();
        // Equality with the full sorted range rules out both lost and duplicated items.
        Assert.Equal(Enumerable.Range(0, producers * each), all);
        Assert.InRange(most, 1, capacity);
        // Each producer's items leave in the order it appended them.
        foreach (var got in consumed.Select(c => c.Result))
            for (int p = 0; p < producers; p++)
            {
                // A consumer sees only some of a producer's items, so the check is that they
                // ascend, not that they are consecutive.
                var mine = got.Where(v => v / each == p).ToList();
                Assert.Equal(mine.Order(), mine);
            }
    }

    [Fact]
    public async Task A_change_of_delay_applies_from_the_next_wait_of_a_pending_operation()
    {
        var waits = new HeldWaits();
        var channel = new Channel<int> { wait = waits.Wait };
        var taken = channel.Out();
        var first = waits.Next();
        Assert.Equal(50, first.Delay);
        // Set while the first wait is still held. That wait was already asked for with 50, so 7
        // can first show up in the next one.
        channel.delay = 7;
        first.Done.SetResult();
        var second = waits.Next();
        Assert.Equal(7, second.Delay);
        // The queue is still empty, and the second wait is held until the item has been put in.
        Assert.False(taken.IsCompleted);
        Assert.True(channel.In(3).IsCompletedSuccessfully);
        second.Done.SetResult();
        Assert.Equal(3, await Within(taken));
    }

    [Fact]
    public async Task An_error_in_the_wait_fails_only_that_operation_and_the_channel_stays_usable()
    {
        // The queue is empty, so Out has to wait and meets the failing delegate at once; the
        // exception reaches the caller through the task.
        var channel = new Channel<int> { wait = _ => Task.FromException(new IOException("timer broke")) };
        await Assert.ThrowsAsync<IOException>(() => Within(channel.Out()));

        // The same channel gets a working wait and is used again, which shows that the failed Out
        // left nothing behind that blocks it.
        channel.wait = Task.Delay;
        channel.delay = 1;
        await Within(channel.In(9));
        Assert.Equal(9, await Within(channel.Out()));
    }
}
