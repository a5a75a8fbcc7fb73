/*
 * Exercises EntityManager by building entities, changing their components, shared values, buffers
 * or links, and reading the results back through entity handles and queries. xUnit makes a new
 * instance per test, so each test gets its own world and Dispose ends it; exact entity counts and
 * value lists depend on that. Most tests give entities distinct numbers, so that a value landing
 * on the wrong row shows up as a mismatch. The last two cover the guard that a query walk holds
 * against structural changes.
 */
using System.Numerics;
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class EntityManagerTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Setting_the_shared_value_an_entity_already_has_keeps_its_data_and_its_neighbours()
    {
        var first = Manager.CreateEntity(typeof(Speed));
        Manager.AddSharedComponentData(first, new Team(1));
        Manager.SetComponentData(first, new Speed(3f));
        var second = Manager.CreateEntity(typeof(Speed));
        Manager.AddSharedComponentData(second, new Team(1));
        Manager.SetComponentData(second, new Speed(4f));

        // The value equals the current one, so nothing may be lost. The differing speeds, 3 and 4,
        // would reveal a reset row or one swapped with its neighbour.
        Manager.SetSharedComponentData(first, new Team(1));

        Assert.Equal(3f, Manager.GetComponentData<Speed>(first).Value);
        Assert.Equal(4f, Manager.GetComponentData<Speed>(second).Value);
        Assert.Equal(1, Manager.GetSharedComponentData<Team>(first).Id);
    }

    [Fact]
    public void A_group_of_shared_values_that_loses_its_last_row_goes_with_its_chunks_and_the_rest_keep_their_rows_order_and_versions()
    {
        var stays = Manager.CreateEntity(typeof(Speed));
        Manager.AddSharedComponentData(stays, new Team(1));
        Manager.SetComponentData(stays, new Speed(7f));
        int before = Manager.ChunkCount;
        // Taken after the last write to this entity and compared at the end, so work on other
        // groups must not touch this chunk's version.
        uint version = Manager.ChunkOf(stays, out _).Versions[0];

        // Schools: each brings its own shared value, passes through two archetypes and leaves.
        for (int school = 2; school < 500; school++)
        {
            // The loop runs for 498 values, with five entities each. A member gains Team and then
            // Marked, so its shared value is used in two archetypes before the group empties.
            var members = new Entity[5];
            for (int i = 0; i < members.Length; i++)
            {
                members[i] = Manager.CreateEntity(typeof(Speed));
                Manager.AddSharedComponentData(members[i], new Team(school));
                Manager.AddComponent<Marked>(members[i]);
            }
            Manager.DestroyEntity(members);
        }
        // A value seen again makes its group again.
        var again = Manager.CreateEntity(typeof(Speed));
        Manager.AddSharedComponentData(again, new Team(3));

        // The margin of three allows for a few chunks beyond the starting count, but not for one
        // left behind by each of the 498 schools.
        Assert.InRange(Manager.ChunkCount, before, before + 3);
        var query = Manager.CreateEntityQuery(ComponentType.ReadOnly<Speed>());
        Assert.Equal(2, query.CalculateEntityCount());
        // Team 3 was used by a school and lost its last entity, so this checks that the filter
        // finds the group made anew and only its one entity.
        query.SetSharedComponentFilter(new Team(3));
        Assert.Equal([again], query.ToEntityArray());
        Assert.Equal(7f, Manager.GetComponentData<Speed>(stays).Value);
        Assert.Equal(version, Manager.ChunkOf(stays, out _).Versions[0]);
        var values = new List<Team>();
        Manager.GetAllUniqueSharedComponentData(values);
        // 0 is the default value, listed though no entity was given it. Sorting keeps the test
        // independent of where the returning 3 is placed.
        Assert.Equal([0, 1, 3], values.Select(t => t.Id).Order());
    }

    [Fact]
    public void A_destroyed_slot_comes_back_with_a_new_version_and_the_old_handle_stays_dead()
    {
        var first = Manager.CreateEntity(typeof(Speed));
        Manager.DestroyEntity(first);
        var second = Manager.CreateEntity(typeof(Speed));

        // The index is reused, so only the version tells the two handles apart. That is why the
        // old handle must fail Exists even though its slot is occupied again.
        Assert.Equal(first.Index, second.Index);
        Assert.NotEqual(first.Version, second.Version);
        Assert.False(Manager.Exists(first));
        Assert.True(Manager.Exists(second));
        Assert.False(Manager.Exists(Entity.Null));
        // Asking about a dead handle answers false; it neither throws nor reports the Speed of the
        // slot's new owner.
        Assert.False(Manager.HasComponent<Speed>(first));
        Assert.Equal(1, Manager.EntityCount);
    }

    [Fact]
    public void Adding_and_removing_components_keeps_every_other_value_of_every_entity()
    {
        var entities = new Entity[50];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = Manager.CreateEntity(typeof(Speed), typeof(Health));
            Manager.SetComponentData(entities[i], new Speed(i));
            Manager.SetComponentData(entities[i], new Health(i * 10));
        }
        // Moving rows out of the middle of a chunk swaps the last row in; every value must follow its entity.
        for (int i = 0; i < entities.Length; i += 3) Manager.AddComponent<Marked>(entities[i]);
        // Multiples of 12 get both changes: entity 12 gains Marked and loses Health, while 9 only
        // gains Marked and 8 only loses Health.
        for (int i = 0; i < entities.Length; i += 4) Manager.RemoveComponent<Health>(entities[i]);
        // 7 is a multiple of neither 3 nor 4, so it is destroyed in the archetype it was created
        // in.
        Manager.DestroyEntity(entities[7]);

        for (int i = 0; i < entities.Length; i++)
        {
            if (i == 7) continue;
            Assert.Equal(i, Manager.GetComponentData<Speed>(entities[i]).Value);
            Assert.Equal(i % 3 == 0, Manager.HasComponent<Marked>(entities[i]));
            Assert.Equal(i % 4 != 0, Manager.HasComponent<Health>(entities[i]));
            // Health is read only where it was kept; entity 9, for instance, must still hold 90.
            if (i % 4 != 0) Assert.Equal(i * 10, Manager.GetComponentData<Health>(entities[i]).Value);
        }
    }

    [Fact]
    public void Entities_arriving_in_one_archetype_from_different_ones_keep_their_values_and_get_the_added_one()
    {
        // The number ranges tell the sources apart: speeds are i or 2000 + i, and healths are 1000
        // + i or -i.
        var fromSpeed = new Entity[40];
        var fromHealth = new Entity[40];
        for (int i = 0; i < 40; i++)
        {
            fromSpeed[i] = Manager.CreateEntity(typeof(Speed));
            Manager.SetComponentData(fromSpeed[i], new Speed(i));
            fromHealth[i] = Manager.CreateEntity(typeof(Health), typeof(Marked));
            Manager.SetComponentData(fromHealth[i], new Health(-i));
        }
        // Interleaved, so the target chunk takes rows from both sources in turn, and rows leave the middle of both.
        for (int i = 39; i >= 0; i--)
        {
            // This entity reaches the common archetype in two moves, by way of Speed with Health,
            // while the one from fromHealth gets there in a single move.
            Manager.AddComponentData(fromSpeed[i], new Health(1000 + i));
            Manager.AddComponentData(fromSpeed[i], new Marked());
            Manager.AddComponentData(fromHealth[i], new Speed(2000 + i));
        }
        for (int i = 0; i < 40; i++)
        {
            // For i = 5 this expects speed 5 and health 1005, and the next line expects 2005 and
            // -5.
            Assert.Equal((i, 1000 + i), (Manager.GetComponentData<Speed>(fromSpeed[i]).Value, Manager.GetComponentData<Health>(fromSpeed[i]).Value));
            Assert.Equal((2000f + i, -i), (Manager.GetComponentData<Speed>(fromHealth[i]).Value, Manager.GetComponentData<Health>(fromHealth[i]).Value));
            Assert.True(Manager.HasComponent<Marked>(fromSpeed[i]) && Manager.HasComponent<Marked>(fromHealth[i]));
        }
    }

    [Fact]
    public void AddComponentData_on_a_component_already_there_overwrites_it()
    {
        var entity = Manager.CreateEntity();
        Manager.AddComponentData(entity, new Speed(1));
        Manager.AddComponentData(entity, new Speed(2));

        Assert.Equal(2, Manager.GetComponentData<Speed>(entity).Value);
        // False reports that the component was already there and nothing was added.
        Assert.False(Manager.AddComponent<Speed>(entity));
    }

    [Fact]
    public void Shared_values_filter_queries_and_list_only_the_values_in_use_after_the_default()
    {
        var a = Manager.CreateEntity(typeof(Speed));
        var b = Manager.CreateEntity(typeof(Speed));
        var c = Manager.CreateEntity(typeof(Speed));
        Manager.AddSharedComponentData(a, new Team(5));
        Manager.AddSharedComponentData(b, new Team(3));
        Manager.AddSharedComponentData(c, new Team(5));
        var gone = Manager.CreateEntity(typeof(Speed));
        Manager.AddSharedComponentData(gone, new Team(9));
        Manager.DestroyEntity(gone);

        var values = new List<Team>();
        Manager.GetAllUniqueSharedComponentData(values);
        // The default comes first, then the values in the order they were first set, not sorted. 5
        // appears once though two entities hold it, and 9 is absent because its only entity is
        // gone.
        Assert.Equal([0, 5, 3], values.Select(v => v.Id));

        var query = Manager.CreateEntityQuery(typeof(Speed), typeof(Team));
        query.SetSharedComponentFilter(new Team(5));
        Assert.Equal([a, c], query.ToEntityArray());
        query.ResetFilter();
        // Filtering on a value that was never set matches no entities; it must not fail or fall
        // back to the unfiltered result.
        query.SetSharedComponentFilter(new Team(42));
        Assert.Equal(0, query.CalculateEntityCount());
        Assert.Equal(5, Manager.GetSharedComponentData<Team>(c).Id);
    }

    [Fact]
    public void Listing_shared_values_allocates_nothing_once_warm_even_after_hundreds_of_values()
    {
        // Every value ever set stays in the store, so a long game passes any small fixed bound.
        var entities = new Entity[300];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = Manager.CreateEntity(typeof(Speed));
            Manager.AddSharedComponentData(entities[i], new Team(i + 1));
        }
        // Leaves the last two entities, which hold teams 299 and 300 because the ids start at 1.
        for (int i = 0; i < entities.Length - 2; i++) Manager.DestroyEntity(entities[i]);
        var values = new List<Team>(8);
        // The warm-up call: growth of the list or of internal storage happens here, outside the
        // measured stretch.
        Manager.GetAllUniqueSharedComponentData(values);

        // The counter covers this thread alone, so tests running in parallel on other threads
        // don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Manager.GetAllUniqueSharedComponentData(values);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Three values after eleven calls also shows that each call replaces the list's contents
        // instead of appending.
        Assert.Equal([0, 299, 300], values.Select(v => v.Id));
    }

    [Fact]
    public void A_buffer_follows_its_entity_through_moves()
    {
        var entity = Manager.CreateEntity(typeof(Speed));
        var buffer = Manager.AddBuffer<Waypoint>(entity);
        buffer.Add(new Waypoint(Vector3.UnitX));
        buffer.Add(new Waypoint(Vector3.UnitY));
        Manager.AddComponent<Marked>(entity);

        // Adding Marked changed the entity's archetype, so the buffer is fetched again rather than
        // read through the handle taken before the move.
        var moved = Manager.GetBuffer<Waypoint>(entity);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], moved.ToArray().Select(w => w.Value));
    }

    [Fact]
    public void Parent_links_keep_the_child_lists_and_destroying_a_parent_frees_its_children()
    {
        var parent = Manager.CreateEntity();
        var first = Manager.CreateEntity();
        var second = Manager.CreateEntity();
        Manager.AddComponentData(first, new Parent(parent));
        Manager.AddComponentData(second, new Parent(parent));
        // The test writes only Parent; the manager builds the Child buffer on the other side, in
        // the order the links were made.
        Assert.Equal([first, second], Manager.GetBuffer<Child>(parent).ToArray().Select(c => c.Value));

        var other = Manager.CreateEntity();
        // Overwriting Parent must update both lists, taking the child out of the old parent's
        // buffer and adding it to the new one's.
        Manager.SetComponentData(first, new Parent(other));
        Assert.Equal([second], Manager.GetBuffer<Child>(parent).ToArray().Select(c => c.Value));
        Assert.Equal([first], Manager.GetBuffer<Child>(other).ToArray().Select(c => c.Value));

        Manager.RemoveComponent<Parent>(first);
        // Losing its last child removes the Child buffer itself, instead of leaving it empty.
        Assert.False(Manager.HasComponent<Child>(other));

        Manager.DestroyEntity(parent);
        // A parent link alone does not pass on destruction: the child lives and only loses its
        // Parent. Entities in a LinkedEntityGroup behave differently, as the template test shows.
        Assert.True(Manager.Exists(second));
        Assert.False(Manager.HasComponent<Parent>(second));
    }

    [Fact]
    public void Instantiating_a_template_copies_its_linked_children_and_points_the_copies_at_each_other()
    {
        var root = Manager.CreateEntity(typeof(Speed), typeof(Prefab));
        var child = Manager.CreateEntity(typeof(Health), typeof(Prefab));
        Manager.AddComponentData(child, new Parent(root));
        Manager.SetComponentData(root, new Speed(3));
        Manager.SetComponentData(child, new Health(8));
        var linked = Manager.AddBuffer<LinkedEntityGroup>(root);
        // The group names the root itself as well as the child.
        linked.Add(new LinkedEntityGroup(root));
        linked.Add(new LinkedEntityGroup(child));

        var copy = Manager.Instantiate(root);

        Assert.False(Manager.HasComponent<Prefab>(copy));
        Assert.Equal(3, Manager.GetComponentData<Speed>(copy).Value);
        // The child's copy is reached through the copied root's own Child buffer, so a buffer
        // still pointing at the template's child fails the next check.
        var copiedChild = Manager.GetBuffer<Child>(copy)[0].Value;
        Assert.NotEqual(child, copiedChild);
        Assert.Equal(copy, Manager.GetComponentData<Parent>(copiedChild).Value);
        Assert.Equal(8, Manager.GetComponentData<Health>(copiedChild).Value);
        // Remapping applies to the copies only; the template's group must still name the
        // template's entities.
        Assert.Equal([root, child], Manager.GetBuffer<LinkedEntityGroup>(root).ToArray().Select(l => l.Value));

        // Templates stay out of queries; the copies are in.
        Assert.Equal([copy], Manager.CreateEntityQuery(typeof(Speed)).ToEntityArray());

        Manager.DestroyEntity(copy);
        // Destroying the copied root takes its linked child along, which shows that the copy's
        // group refers to the copies and not to the template's child.
        Assert.False(Manager.Exists(copiedChild));
        Assert.True(Manager.Exists(child));
    }

    [Fact]
    public void A_structural_change_inside_a_query_is_refused_and_the_walk_goes_on_unharmed()
    {
        for (int i = 0; i < 5; i++) Manager.SetComponentData(Manager.CreateEntity(typeof(Speed)), new Speed(i));
        var query = Manager.CreateEntityQuery(typeof(Speed));
        var seen = new List<float>();
        int refused = 0;

        foreach (var chunk in query)
        {
            foreach (var entity in chunk.Entities)
            {
                Assert.Throws<InvalidOperationException>(() => Manager.AddComponent<Marked>(entity));
                Assert.Throws<InvalidOperationException>(() => Manager.DestroyEntity(entity));
                // Creation is refused too, though it touches no entity of the query.
                Assert.Throws<InvalidOperationException>(() => Manager.CreateEntity());
                refused++;
            }
            // Read after the refused calls on the same chunk, so a change that took effect before
            // throwing would show up as a missing, repeated or reordered speed.
            foreach (var speed in chunk.GetReadOnlySpan<Speed>()) seen.Add(speed.Value);
        }

        Assert.Equal(5, refused);
        Assert.Equal([0f, 1f, 2f, 3f, 4f], seen);
        Assert.Equal(5, Manager.EntityCount);
        // After the walk, changes are allowed again.
        Manager.AddComponent<Marked>(query.ToEntityArray()[0]);
    }

    [Fact]
    public void Leaving_a_query_early_releases_the_guard()
    {
        Manager.CreateEntity(typeof(Speed));
        foreach (var chunk in Manager.CreateEntityQuery(typeof(Speed))) break;

        // Breaking out of a foreach still disposes its enumerator, and the guard must be released
        // by then, not only when the walk reaches its end.
        Assert.False(Manager.IsIterating);
        Manager.CreateEntity();
    }
}
