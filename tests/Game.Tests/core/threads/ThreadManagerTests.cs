/*
 * Checks ThreadManager's single instance, its fixed-size job ring and its workers. Initialize
 * takes the number of workers and the ring size, and Push adds a job that a worker later runs. The
 * instance is static, so Exit runs before and after a test to keep managers from leaking between
 * them.
 */
using QKg;

namespace Game.Tests.core.threads;

public sealed class ThreadManagerTests : IDisposable
{
    public ThreadManagerTests() => ThreadManager.Exit();

    public void Dispose() => ThreadManager.Exit();

    [Fact]
    public void RingOfFourIsFullAfterThreePushes()
    {
        // With no workers nothing leaves the ring, so the count is exact. A ring of 4 takes 3 jobs
        // and keeps one slot free.
        ThreadManager.Initialize(0, 4);
        var manager = ThreadManager.Instance!;

        for (int i = 0; i < 3; i++)
        {
            Assert.True(manager.CanPush());
            manager.Push((_, _) => { }, i);
        }

        Assert.False(manager.CanPush());
    }

    [Fact]
    public void SecondInitializeKeepsTheManagerAndExitEmptiesIt()
    {
        ThreadManager.Initialize(0, 4);
        var first = ThreadManager.Instance;
        ThreadManager.Initialize(0, 8);
        Assert.Same(first, ThreadManager.Instance);

        ThreadManager.Exit();
        Assert.Null(ThreadManager.Instance);
    }

    [Fact]
    public void EveryJobRunsExactlyOnceWithTwoWorkers()
    {
        ThreadManager.Initialize(2, 4);
        var manager = ThreadManager.Instance!;
        var runs = new int[10];

        for (int i = 0; i < runs.Length; i++)
        {
            // Ten jobs do not fit into a ring of 4, so the loop waits for the workers. This thread
            // alone pushes, so a slot seen free is still free at the Push.
            Assert.True(SpinWait.SpinUntil(manager.CanPush, TimeSpan.FromSeconds(10)), "the ring never freed a slot");
            manager.Push((_, p) =>
            {
                // Counts before the throw, so job 3 is recorded although it fails.
                Interlocked.Increment(ref runs[(int)p!]);
                if (p is 3) throw new InvalidOperationException("a failing job");
            }, i);
        }
        // A job that throws has still run; the worker goes on with the rest.
        Assert.True(SpinWait.SpinUntil(() => Enumerable.Range(0, runs.Length).All(i => Volatile.Read(ref runs[i]) > 0), TimeSpan.FromSeconds(10)), "not every job ran");

        // The wait above asks only for at least one run per job; this catches a job that was run
        // twice.
        Assert.All(runs, r => Assert.Equal(1, r));
    }
}
