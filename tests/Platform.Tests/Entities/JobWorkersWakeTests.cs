using Platform.Entities;

namespace Platform.Tests.Entities;

/// <summary>The pool's workers take part in every pass, not only in the first.</summary>
public sealed class JobWorkersWakeTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    // Chunk 0 holds the caller (or whoever took it) until a chunk ran on another thread: a pass the workers never
    // join ends in the time-out and reports it.
    private sealed class Meeting
    {
        public int Caller;
        public bool WarmUp;
        public readonly ManualResetEventSlim OtherThreadRan = new();
        public volatile bool TimedOut;
    }

    private struct Meet : IJobChunk
    {
        public Meeting Meeting;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            // Every chunk takes its time, so the job keeps counting as worth sharing.
            Thread.SpinWait(2000);
            if (Meeting.WarmUp) return;
            if (Environment.CurrentManagedThreadId != Meeting.Caller) Meeting.OtherThreadRan.Set();
            else if (chunkIndex == 0 && !Meeting.OtherThreadRan.Wait(TimeSpan.FromSeconds(20))) Meeting.TimedOut = true;
        }
    }

    [Fact]
    public void Every_pass_is_shared_with_a_worker_thread()
    {
        // With one processor the pool has no workers and every pass is the caller's alone.
        if (Environment.ProcessorCount < 2) return;
        var archetype = Manager.CreateArchetype(typeof(Speed), typeof(Health));
        Manager.CreateEntity(archetype, new Entity[20_000]);
        var query = Manager.CreateEntityQuery(typeof(Speed), typeof(Health));
        int chunks = 0;
        foreach (var _ in query) chunks++;
        Assert.True(chunks > 1);

        // Passes of a job that has been quick so far run on the caller; two long ones make it a job for the workers.
        for (int pass = 0; pass < 2; pass++) new Meet { Meeting = new Meeting { WarmUp = true } }.ScheduleParallel(query);
        for (int pass = 0; pass < 3; pass++)
        {
            var meeting = new Meeting { Caller = Environment.CurrentManagedThreadId };
            new Meet { Meeting = meeting }.ScheduleParallel(query);
            Assert.False(meeting.TimedOut, "pass " + pass + " ran on the calling thread alone");
            Assert.True(meeting.OtherThreadRan.IsSet, "pass " + pass);
        }
    }
}
