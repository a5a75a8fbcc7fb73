/*
 * Checks that actions posted to MainThread run once each, on the main thread and in the order each
 * poster queued them, when Host.Step runs a frame. An action posted by a running action waits for
 * the following frame.
 */
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class MainThreadTests : RuntimeTestBase
{
    [Fact]
    public void ConcurrentPosts_RunOnceEach_OnTheMainThread_InEachPostersOrder()
    {
        const int Threads = 4, PerThread = 2000;
        var seen = new List<(int Thread, int Index)>();
        bool offMain = false;
        // Releases the four workers together, so that their posts overlap.
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < PerThread; i++)
            {
                // The loop variable is shared by the closures, so each action needs its own copy.
                int index = i;
                MainThread.Post(() =>
                {
                    offMain |= !MainThread.IsMainThread;
                    // The list has no lock: it relies on posted actions running on the main
                    // thread, inside Host.Step.
                    seen.Add((t, index));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // Frames run while the workers post, so the queue is drained and filled at once.
        while (workers.Any(w => w.IsAlive)) Host.Step();
        workers.ForEach(w => w.Join());
        // Workers may post after the last drain in the loop, so one more frame runs what is left.
        Host.Step();

        Assert.False(offMain);
        Assert.Equal(Threads * PerThread, seen.Count);
        for (int t = 0; t < Threads; t++)
            Assert.Equal(Enumerable.Range(0, PerThread), seen.Where(s => s.Thread == t).Select(s => s.Index));
    }

    [Fact]
    public void APostFromARunningAction_WaitsForTheNextFrame()
    {
        var journal = new List<string>();
        MainThread.Post(() =>
        {
            journal.Add("first");
            MainThread.Post(() => journal.Add("second"));
        });
        Host.Step();
        Assert.Equal(new[] { "first" }, journal);
        Host.Step();
        Assert.Equal(new[] { "first", "second" }, journal);
    }
}
