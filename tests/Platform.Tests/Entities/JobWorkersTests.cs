/*
 * Checks that a chunk job run through ScheduleParallel does what a single thread would do,
 * whatever the number of chunks and helpers. The jobs write values that depend on the entity's
 * index in the query, so a chunk that is skipped, repeated or given a wrong base shows up in the
 * results. Other jobs start a pass inside a pass or throw, to check that the call still returns,
 * or fails, on the calling thread and leaves the pool usable.
 */
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class JobWorkersTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The new entities start with zeroed Speed and Health, which the expected sums rely on. The
    /// returned query also matches entities left from an earlier call in the same world.
    /// </summary>
    private EntityQuery Many(int count)
    {
        var archetype = Manager.CreateArchetype(typeof(Speed), typeof(Health));
        var entities = new Entity[count];
        Manager.CreateEntity(archetype, entities);
        return Manager.CreateEntityQuery(typeof(Speed), typeof(Health));
    }

    private struct AddIndex : IJobChunk
    {
        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var health = chunk.GetSpan<Health>();
            for (int i = 0; i < health.Length; i++) health[i].Value += firstEntityIndex + i;
        }
    }

    private struct Nested : IJobChunk
    {
        public EntityQuery Query;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            // One chunk starts the inner pass, so it runs once and adds each index once, while
            // other chunks of the outer pass may still be in progress.
            if (chunkIndex == 0) new AddIndex().ScheduleParallel(Query);
        }
    }

    private struct Failing : IJobChunk
    {
        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            // The failure needs at least four chunks in the query, so the test uses 20,000
            // entities.
            if (chunkIndex == 3) throw new InvalidOperationException("chunk three");
        }
    }

    [Fact]
    public void A_parallel_pass_visits_every_entity_once_with_its_query_index_again_and_again()
    {
        var query = Many(20_000);
        Assert.True(query.CalculateEntityCount() > 0);
        for (int pass = 0; pass < 50; pass++) new AddIndex().ScheduleParallel(query);

        var health = query.ToComponentDataArray<Health>();
        // Each of the 50 passes adds the entity's index once, so entity 3 must end at 150. One
        // visit too many or too few moves the sum by 3.
        for (int i = 0; i < health.Length; i++) Assert.Equal(i * 50, health[i].Value);
    }

    private struct Churn : IJobChunk
    {
        public float Step;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var speed = chunk.GetSpan<Speed>();
            var health = chunk.GetSpan<Health>();
            for (int i = 0; i < speed.Length; i++)
            {
                // Each pass builds on the value of the pass before, so passes that overlap or swap
                // places change the result, not just lost chunks.
                speed[i].Value = MathF.Sin(speed[i].Value * 1.7f + Step) * 3f + (firstEntityIndex + i) * 1e-3f;
                health[i].Value = health[i].Value * 31 + chunkIndex;
            }
        }
    }

    [Theory]
    [InlineData(1)] // one chunk: on the caller
    [InlineData(700)] // two chunks
    [InlineData(60_000)] // many, handed out a few at a time
    public void Parallel_passes_of_any_size_back_to_back_give_the_bits_one_thread_gives(int count)
    {
        var query = Many(count);
        try
        {
            var expected = Run(query, helpers: 0);
            // Without this, the next query would also match the old entities with their finished
            // values, and the second run would not start from zero.
            Manager.DestroyEntity(query);
            var fresh = Many(count);
            var actual = Run(fresh, helpers: int.MaxValue);
            // Comparing bits is stricter than comparing floats: 0 and −0 are equal as floats but
            // differ here.
            Assert.Equal(expected.Speeds.Select(BitConverter.SingleToInt32Bits), actual.Speeds.Select(BitConverter.SingleToInt32Bits));
            Assert.Equal(expected.Healths, actual.Healths);
        }
        finally
        {
            // The limit is static, so it has to be lifted even when an assertion fails, or later
            // tests would run with the helpers of this one.
            JobWorkerLimit.Helpers = int.MaxValue;
        }
    }

    private static (float[] Speeds, int[] Healths) Run(EntityQuery query, int helpers)
    {
        // Zero helpers leaves the calling thread alone, which gives the reference result;
        // int.MaxValue sets no practical limit.
        JobWorkerLimit.Helpers = helpers;
        // Back to back, so that workers still awake from one pass join the next.
        for (int pass = 0; pass < 40; pass++) new Churn { Step = pass * 0.25f }.ScheduleParallel(query);
        return (query.ToComponentDataArray<Speed>().Select(s => s.Value).ToArray(), query.ToComponentDataArray<Health>().Select(h => h.Value).ToArray());
    }

    [Fact]
    public void A_pass_asked_for_inside_a_pass_runs_where_it_is_asked_and_a_failure_reaches_the_caller()
    {
        var query = Many(20_000);
        new Nested { Query = query }.ScheduleParallel(query);
        Assert.All(query.ToComponentDataArray<Health>().Select((h, i) => (h, i)), p => Assert.Equal(p.i, p.h.Value));

        var error = Assert.Throws<InvalidOperationException>(() => new Failing().ScheduleParallel(query));
        Assert.Equal("chunk three", error.Message);
        // The throwing pass must also end the iteration state of the manager, not only pass on the
        // exception.
        Assert.False(Manager.IsIterating);
        // The pool is free again.
        new AddIndex().ScheduleParallel(query);
        // The entity with index 1 got 1 from the nested pass and 1 from the last one. The failing
        // job writes nothing.
        Assert.Equal(2, query.ToComponentDataArray<Health>()[1].Value);
    }
}
