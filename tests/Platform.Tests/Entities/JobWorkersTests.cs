using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class JobWorkersTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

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
            if (chunkIndex == 0) new AddIndex().ScheduleParallel(Query);
        }
    }

    private struct Failing : IJobChunk
    {
        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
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
        for (int i = 0; i < health.Length; i++) Assert.Equal(i * 50, health[i].Value);
    }

    [Fact]
    public void A_pass_asked_for_inside_a_pass_runs_where_it_is_asked_and_a_failure_reaches_the_caller()
    {
        var query = Many(20_000);
        new Nested { Query = query }.ScheduleParallel(query);
        Assert.All(query.ToComponentDataArray<Health>().Select((h, i) => (h, i)), p => Assert.Equal(p.i, p.h.Value));

        var error = Assert.Throws<InvalidOperationException>(() => new Failing().ScheduleParallel(query));
        Assert.Equal("chunk three", error.Message);
        Assert.False(Manager.IsIterating);
        // The pool is free again.
        new AddIndex().ScheduleParallel(query);
        Assert.Equal(2, query.ToComponentDataArray<Health>()[1].Value);
    }
}
