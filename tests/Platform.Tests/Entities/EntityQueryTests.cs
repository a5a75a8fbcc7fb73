/*
 * Runs entity queries against a fresh world per test and checks which entities they return, in
 * what order, and when. A description selects by the component types of an archetype, and
 * templates and disabled entities stay out unless the query asks for them. Results are read as
 * entity arrays, as component arrays or chunk by chunk, and these ways must agree. The last test
 * puts a change filter on a query owned by a system, because the filter compares chunk writes with
 * that system's last run.
 */
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class EntityQueryTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void All_any_and_none_select_by_archetype_and_leave_templates_and_disabled_out()
    {
        // Six different type sets give six archetypes, so each expected list below names whole
        // archetypes, not single rows.
        var speedOnly = Manager.CreateEntity(typeof(Speed));
        var both = Manager.CreateEntity(typeof(Speed), typeof(Health));
        var marked = Manager.CreateEntity(typeof(Speed), typeof(Marked));
        var healthOnly = Manager.CreateEntity(typeof(Health));
        var template = Manager.CreateEntity(typeof(Speed), typeof(Prefab));
        var disabled = Manager.CreateEntity(typeof(Speed), typeof(Disabled));

        // Sorting by index takes the order of archetypes out of the comparison. The expected lists
        // are in creation order, so they rely on a fresh world handing out rising indices.
        Entity[] Select(EntityQueryDesc desc) => Manager.CreateEntityQuery(desc).ToEntityArray().OrderBy(e => e.Index).ToArray();

        Assert.Equal([speedOnly, both, marked], Select(new() { All = [typeof(Speed)] }));
        Assert.Equal([speedOnly, both], Select(new() { All = [typeof(Speed)], None = [typeof(Marked)] }));
        Assert.Equal([both, marked, healthOnly], Select(new() { Any = [typeof(Health), typeof(Marked)] }));
        // Naming Prefab in All is itself a request for templates, so no option is needed here. The
        // disabled entity lacks Prefab and stays out.
        Assert.Equal([template], Select(new() { All = [typeof(Speed), typeof(Prefab)] }));
        Assert.Equal([speedOnly, both, marked, template, disabled],
            Select(new() { All = [typeof(Speed)], Options = EntityQueryOptions.IncludePrefab | EntityQueryOptions.IncludeDisabled }));
    }

    [Fact]
    public void A_query_made_before_an_archetype_exists_finds_its_entities_later()
    {
        var query = Manager.CreateEntityQuery(typeof(Health));
        Assert.True(query.IsEmpty);

        var entity = Manager.CreateEntity(typeof(Speed));
        // Adding Health moves the entity into an archetype of Speed and Health, which first
        // appears here, after the query was made.
        Manager.AddComponentData(entity, new Health(4));

        Assert.Equal([4], query.ToComponentDataArray<Health>().Select(h => h.Value));
    }

    [Fact]
    public void Visiting_order_is_archetypes_in_creation_order_then_rows_and_chunk_bases_count_up()
    {
        // More than one chunk of the first archetype, then a second archetype.
        var first = Manager.CreateArchetype(typeof(Speed));
        // Three entities more than one chunk holds, so this archetype fills one chunk and starts a
        // second with three rows.
        var entities = new Entity[first.ChunkCapacity + 3];
        Manager.CreateEntity(first, entities);
        var later = Manager.CreateEntity(typeof(Speed), typeof(Marked));

        var visited = new List<Entity>();
        var bases = new List<int>();
        foreach (var chunk in Manager.CreateEntityQuery(typeof(Speed)))
        {
            bases.Add(chunk.FirstEntityIndex);
            foreach (var entity in chunk.Entities) visited.Add(entity);
        }

        Assert.Equal([.. entities, later], visited);
        // The base of a chunk is the number of entities visited before it: none, then one full
        // chunk, then that chunk plus the three rows of the second.
        Assert.Equal([0, first.ChunkCapacity, first.ChunkCapacity + 3], bases);
        Assert.Equal(visited, Manager.CreateEntityQuery(typeof(Speed)).ToEntityArray());
    }

    [Fact]
    public void A_change_filter_passes_only_chunks_written_since_the_owner_last_ran()
    {
        var written = Manager.CreateEntity(typeof(Speed), typeof(Marked));
        // This entity has no Marked, so it sits in another archetype and therefore another chunk
        // than the written one. In a shared chunk the filter would pass both.
        Manager.CreateEntity(typeof(Speed));
        var system = m_World.CreateSystem<ChangedSpeeds>();

        // Nothing has been seen before the first run, so both chunks pass. The second run finds no
        // write in between and counts zero.
        system.Update();
        Assert.Equal(2, system.Seen);

        system.Update();
        Assert.Equal(0, system.Seen);

        Manager.SetComponentData(written, new Speed(9));
        system.Update();
        Assert.Equal(1, system.Seen);
    }

    [DisableAutoCreation]
    private sealed class ChangedSpeeds : SystemBase
    {
        private EntityQuery m_Query = null!;
        public int Seen;

        protected override void OnCreate()
        {
            m_Query = GetEntityQuery(ComponentType.ReadOnly<Speed>());
            // The filter stays on the query, so setting it once at creation serves every update.
            m_Query.SetChangedVersionFilter<Speed>();
        }

        protected override void OnUpdate() => Seen = m_Query.CalculateEntityCount();
    }
}
