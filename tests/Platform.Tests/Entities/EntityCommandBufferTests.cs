/*
 * Checks that commands recorded in an EntityCommandBuffer leave the entity store as the same
 * direct calls would. The first tests pin down single rules: deferral, order, skipped commands,
 * one playback, reused storage and sort keys. The later ones compare two worlds: Script makes
 * random steps, ApplyDirect runs them on one world while Record puts them into a buffer for the
 * other, and StoreOf turns both stores into text. Steps name entities by their position in a
 * handle list, so one script fits both worlds. Apply does the same for short fixed patterns.
 */
using System.Numerics;
using System.Text;
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class EntityCommandBufferTests : IDisposable
{
    private readonly World m_World = new("Test");
    private EntityManager Manager => m_World.EntityManager;

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Commands_change_nothing_until_playback_then_apply_in_recording_order()
    {
        var entity = Manager.CreateEntity(typeof(Speed));
        var buffer = new EntityCommandBuffer();
        buffer.AddComponent(entity, new Health(1));
        // The entity has no Health at this point; the set is valid because the addition recorded
        // before it plays back first.
        buffer.SetComponent(entity, new Health(2));
        buffer.RemoveComponent<Speed>(entity);
        // This is a deferred entity: it can be used in later commands of this buffer, but the
        // store holds nothing for it until playback.
        var made = buffer.CreateEntity();
        buffer.AddComponent(made, new Speed(7));

        Assert.False(Manager.HasComponent<Health>(entity));
        Assert.Equal(1, Manager.EntityCount);

        buffer.Playback(Manager);

        Assert.Equal(2, Manager.GetComponentData<Health>(entity).Value);
        Assert.False(Manager.HasComponent<Speed>(entity));
        // The created entity is looked up by query, because the value returned while recording is
        // not the one the store assigns.
        Assert.Equal([7f], Manager.CreateEntityQuery(typeof(Speed)).ToComponentDataArray<Speed>().Select(s => s.Value));
    }

    [Fact]
    public void Two_additions_of_one_type_play_back_as_add_then_overwrite()
    {
        var entity = Manager.CreateEntity();
        var buffer = new EntityCommandBuffer();
        buffer.AddComponent(entity, new Health(1));
        buffer.AddComponent(entity, new Health(2));

        // Both additions are kept as separate commands and not merged while recording; the second
        // becomes an overwrite only at playback.
        Assert.Equal(2, buffer.CommandCount);
        buffer.Playback(Manager);
        Assert.Equal(2, Manager.GetComponentData<Health>(entity).Value);
    }

    [Fact]
    public void Commands_on_an_entity_gone_before_playback_are_skipped()
    {
        var entity = Manager.CreateEntity(typeof(Speed));
        var buffer = new EntityCommandBuffer();
        // The destruction plays first, so the two commands after it find no entity and must
        // neither throw nor bring it back.
        buffer.DestroyEntity(entity);
        buffer.AddComponent<Marked>(entity);
        buffer.SetComponent(entity, new Speed(3));

        buffer.Playback(Manager);

        Assert.Equal(0, Manager.EntityCount);
    }

    [Fact]
    public void A_buffer_plays_back_once_and_never_inside_a_query()
    {
        var entity = Manager.CreateEntity(typeof(Speed));
        var buffer = new EntityCommandBuffer();
        buffer.AddComponent<Marked>(entity);
        // The playback is attempted while the query is being iterated. One matching entity exists,
        // so the body does run, and the refused attempt must leave the buffer intact for the real
        // playback below.
        foreach (var chunk in Manager.CreateEntityQuery(typeof(Speed)))
            Assert.Throws<InvalidOperationException>(() => buffer.Playback(Manager));

        buffer.Playback(Manager);

        Assert.True(Manager.HasComponent<Marked>(entity));
        // A spent buffer refuses new commands as well as a second playback.
        Assert.Throws<InvalidOperationException>(() => buffer.Playback(Manager));
        Assert.Throws<InvalidOperationException>(() => buffer.AddComponent<Marked>(entity));
    }

    [Fact]
    public void Buffers_of_later_frames_reuse_storage_yet_play_back_only_their_own_commands_in_their_own_order()
    {
        var playback = m_World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
        var kept = Manager.CreateEntity(typeof(Speed));

        // A large first frame grows the storage: stand-ins, values of two types, a buffer, keyed order.
        var first = playback.CreateCommandBuffer();
        var stands = new Entity[300];
        for (int i = 0; i < stands.Length; i++)
        {
            stands[i] = first.CreateEntity();
            first.AddComponent(stands[i], new Health(1000 + i));
            first.AddComponent(stands[i], new Speed(i));
        }
        first.AddBuffer<Waypoint>(kept);
        first.AppendToBuffer(kept, new Waypoint(Vector3.One));
        playback.Update();
        // These are the real entities, taken once after the first frame, so that later frames can
        // be checked for having left their Health values alone.
        var made = Manager.CreateEntityQuery(typeof(Health)).ToEntityArray();
        Assert.Equal(300, made.Length);

        for (int frame = 0; frame < 3; frame++)
        {
            // Recording order: the later value wins.
            var plain = playback.CreateCommandBuffer();
            // A new buffer must start empty even where it takes over storage that held the first
            // frame's commands.
            Assert.Equal(0, plain.CommandCount);
            plain.SetComponent(kept, new Speed(frame * 10 + 1));
            plain.SetComponent(kept, new Speed(frame * 10 + 2));
            plain.AppendToBuffer(kept, new Waypoint(new Vector3(frame)));
            // Sort-key order: the addition to a stand-in sorts before its creation, so it has nothing to work on;
            // stand-in 1 of an earlier frame must not answer for it.
            var writer = playback.CreateCommandBuffer().AsParallelWriter();
            // The creation has key 5, between the Health addition at key 1 and the Marked addition
            // at key 9, so only Marked finds the entity.
            var stand = writer.CreateEntity(5);
            writer.AddComponent(1, stand, new Health(-1));
            writer.AddComponent(9, stand, new Marked());
            playback.Update();

            Assert.Equal(frame * 10 + 2, Manager.GetComponentData<Speed>(kept).Value);
            // The range starts at -1 to stand for the waypoint of the first frame. For frame 2 it
            // gives -1, 0, 1, 2, meaning the unit vector followed by one waypoint for each loop
            // frame so far.
            Assert.Equal(Enumerable.Range(-1, frame + 2).Select(f => f < 0 ? Vector3.One : new Vector3(f)), Manager.GetBuffer<Waypoint>(kept).ToArray().Select(w => w.Value));
            Assert.Equal(Enumerable.Range(0, 300).Select(i => 1000 + i), made.Select(e => Manager.GetComponentData<Health>(e).Value));
            // Each frame adds one entity with Marked and without Health, so the marked count grows
            // by one while the Health count below stays at 300.
            Assert.Equal(frame + 1, Manager.CreateEntityQuery(typeof(Marked)).CalculateEntityCount());
            Assert.Equal(300, Manager.CreateEntityQuery(typeof(Health)).CalculateEntityCount());
        }
    }

    [Fact]
    public void The_parallel_writer_plays_back_by_sort_key_whatever_the_threads_did()
    {
        var entities = new Entity[2000];
        Manager.CreateEntity(Manager.CreateArchetype(typeof(Speed)), entities);
        var buffer = new EntityCommandBuffer();
        var writer = buffer.AsParallelWriter();

        // Every key writes twice; the later write of a key must win, and keys apply in key order.
        Parallel.For(0, entities.Length, i =>
        {
            // All the iterations write to the first entity under different keys, so the highest
            // key, 1999, must decide its Speed whichever thread ran last.
            writer.SetComponent(i, entities[0], new Speed(i));
            writer.AddComponent(i, entities[i], new Health(i));
            // This shares its key with the addition above, and recording order within a key makes
            // -i the final value.
            writer.SetComponent(i, entities[i], new Health(-i));
        });
        buffer.Playback(Manager);

        Assert.Equal(entities.Length - 1, Manager.GetComponentData<Speed>(entities[0]).Value);
        for (int i = 0; i < entities.Length; i++) Assert.Equal(-i, Manager.GetComponentData<Health>(entities[i]).Value);
    }

    [Fact]
    public void The_end_of_simulation_system_plays_back_the_frames_buffers_in_the_order_they_were_made()
    {
        var entity = Manager.CreateEntity();
        var end = m_World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!;
        // The two additions go into separate buffers, so the final value of 2 depends on the order
        // of the buffers and not on the order inside one.
        end.CreateCommandBuffer().AddComponent(entity, new Health(1));
        end.CreateCommandBuffer().AddComponent(entity, new Health(2));

        m_World.Update(0.02f);

        Assert.Equal(2, Manager.GetComponentData<Health>(entity).Value);
        Assert.Equal(0, end.PendingCommandCount);
    }

    // ---- played back as the same direct calls would leave the store ----

    private enum Op { Create, Instantiate, Destroy, AddSpeed, AddHealth, AddMarked, RemoveSpeed, RemoveHealth, RemoveMarked, SetHealth, AddTeam, AddParent, RemoveParent, AddWaypoints, AppendWaypoint }

    /// <summary>
    /// Handle is a position in a handle list, not an entity. Value depends on the operation: an
    /// archetype index for Create, a parent handle for AddParent, otherwise a number to store. Key
    /// matters only in keyed scripts.
    /// </summary>
    private readonly record struct Step(Op Op, int Handle, int Value, int Key);

    /// <summary>Runs of one change over neighbouring or scattered entities, long enough to fill chunks, with creates and copies among them.</summary>
    private static List<Step> Script(int seed, int steps, int existing, bool keyed)
    {
        // The seed fixes the whole script, so a failing case can be run again with the same steps.
        var random = new Random(seed);
        // The keyed list must match the cases of the ParallelWriter overload of Record, because an
        // operation without a case there would be dropped silently. With no AddWaypoints in it,
        // AppendWaypoint exercises appending to entities that have no buffer.
        var ops = keyed
            ? new[] { Op.Create, Op.Instantiate, Op.Destroy, Op.AddSpeed, Op.AddHealth, Op.AddMarked, Op.RemoveSpeed, Op.RemoveHealth, Op.RemoveMarked, Op.SetHealth, Op.AppendWaypoint }
            : Enum.GetValues<Op>();
        var script = new List<Step>();
        // This is the next free handle. It counts entities that steps will create, not ones that
        // exist yet.
        int handles = existing;
        // Whole runs are added at a time, so the script may end up longer than the requested
        // number of steps.
        while (script.Count < steps)
        {
            var op = ops[random.Next(ops.Length)];
            // About a quarter of the runs have up to 1499 steps, the rest up to 39. Destroy is
            // kept to short runs, so a single run cannot empty the store.
            int run = random.Next(4) == 0 && op != Op.Destroy ? random.Next(1, 1500) : random.Next(1, 40);
            int start = random.Next(handles);
            bool scattered = random.Next(3) == 0;
            int value = random.Next(1, 6);
            for (int i = 0; i < run; i++)
            {
                // Neighbouring runs wrap round: with 1200 handles and a start of 1198, they go
                // 1198, 1199, 0, 1. Create gets the next free handle, though playback ignores it
                // and takes the number from the step's place in the script.
                int handle = op == Op.Create ? handles : scattered ? random.Next(handles) : (start + i) % handles;
                // Parents are entities of before the recording: a value cannot name a stand-in.
                int argument = op == Op.AddParent ? random.Next(50) : op == Op.Create ? (scattered ? random.Next(4) : value % 4) : value * 1000 + i;
                // Only 20 keys are spread over thousands of steps, so many steps share a key and
                // the recording order within a key is tested too.
                script.Add(new Step(op, handle, argument, keyed ? random.Next(20) : int.MinValue));
                // The count must rise for exactly the operations on which Record appends a handle,
                // or later steps would name different entities.
                if (op is Op.Create or Op.Instantiate) handles++;
            }
            // New entities often get their first component right away: one by one, or all of them (or most) in order.
            if (op == Op.Create && random.Next(2) == 0)
            {
                // A keyed script draws from the first three only, since AddParent has no case in
                // the keyed Record.
                var add = new[] { Op.AddSpeed, Op.AddHealth, Op.AddMarked, Op.AddParent }[random.Next(keyed ? 3 : 4)];
                // One time in four the additions stop early, after anything from one entity to the
                // full run.
                int count = random.Next(4) == 0 ? run - random.Next(run) : run;
                // The run just created holds the last handles: a run of 5 that raised the count to
                // 1205 covers 1200 to 1204.
                for (int i = 0; i < count; i++)
                    script.Add(new Step(add, handles - run + i, add == Op.AddParent ? random.Next(50) : value * 100 + i, keyed ? random.Next(20) : int.MinValue));
            }
        }
        return script;
    }

    /// <summary>
    /// Create steps pick from this array with a value from 0 to 3, so it needs four entries in the
    /// same order for both worlds.
    /// </summary>
    private static EntityArchetype[] Archetypes(EntityManager manager) =>
    [
        default,
        manager.CreateArchetype(typeof(Speed)),
        manager.CreateArchetype(typeof(Speed), typeof(Health)),
        manager.CreateArchetype(typeof(Health), typeof(Team)),
    ];

    /// <summary>
    /// Archetypes are handed out in turn, so 1200 entities give 300 of each, and the list position
    /// of an entity is its handle.
    /// </summary>
    private static List<Entity> Existing(EntityManager manager, int count)
    {
        var archetypes = Archetypes(manager);
        var entities = new List<Entity>();
        for (int i = 0; i < count; i++) entities.Add(manager.CreateEntity(archetypes[i % archetypes.Length]));
        // Later writes carry a later version, so a chunk marked changed (or not) shows in the comparison.
        manager.GlobalSystemVersion += 10;
        return entities;
    }

    /// <summary>What playback must do: the direct call, skipped where the entity is gone (or, for a set, lacks the type).</summary>
    private static void ApplyDirect(EntityManager manager, EntityArchetype[] archetypes, List<Entity> handles, Dictionary<int, int> madeBy, Step step, int index)
    {
        // In key order a step can come before the one that creates its entity. At then gives
        // Entity.Null, and the step is treated like one on a destroyed entity.
        var entity = step.Op == Op.Create ? Entity.Null : At(handles, step.Handle);
        bool exists = manager.Exists(entity);
        switch (step.Op)
        {
            // The handle comes from the step's place in the recording, not from when it is played,
            // so it matches the numbering that Script used.
            case Op.Create: Place(handles, madeBy[index], manager.CreateEntity(archetypes[step.Value])); break;
            case Op.Instantiate: if (exists) Place(handles, madeBy[index], manager.Instantiate(entity)); break;
            // Destroy and the removals are called without a check, relying on the manager to
            // accept an entity that is gone.
            case Op.Destroy: manager.DestroyEntity(entity); break;
            case Op.AddSpeed: if (exists) manager.AddComponentData(entity, new Speed(step.Value)); break;
            case Op.AddHealth: if (exists) manager.AddComponentData(entity, new Health(step.Value)); break;
            case Op.AddMarked: if (exists) manager.AddComponent<Marked>(entity); break;
            case Op.RemoveSpeed: manager.RemoveComponent<Speed>(entity); break;
            case Op.RemoveHealth: manager.RemoveComponent<Health>(entity); break;
            case Op.RemoveMarked: manager.RemoveComponent<Marked>(entity); break;
            case Op.SetHealth: if (manager.HasComponent<Health>(entity)) manager.SetComponentData(entity, new Health(step.Value)); break;
            // Taking the value modulo 3 limits teams to three shared values, so many entities end
            // up sharing one.
            case Op.AddTeam: if (exists) manager.AddSharedComponentData(entity, new Team(step.Value % 3)); break;
            case Op.AddParent: if (exists) manager.AddComponentData(entity, new Parent(handles[step.Value])); break;
            case Op.RemoveParent: manager.RemoveComponent<Parent>(entity); break;
            // Clearing makes a repeated addition leave an empty buffer, which is the result
            // expected from a recorded AddBuffer.
            case Op.AddWaypoints: if (exists) manager.AddBuffer<Waypoint>(entity).Clear(); break;
            case Op.AppendWaypoint: if (manager.HasComponent<Waypoint>(entity)) manager.GetBuffer<Waypoint>(entity).Add(new Waypoint(new Vector3(step.Value))); break;
        }
    }

    private static Entity At(List<Entity> handles, int handle) => handle < handles.Count ? handles[handle] : Entity.Null;

    /// <summary>
    /// Handles can be filled out of order. Placing 1205 into a list of 1200 first pads it to 1206
    /// entries, and 1200 to 1204 stay null until their own steps are played.
    /// </summary>
    private static void Place(List<Entity> handles, int handle, Entity entity)
    {
        while (handles.Count <= handle) handles.Add(Entity.Null);
        handles[handle] = entity;
    }

    /// <summary>
    /// Handles are appended in recording order, so each step finds its entity in the list, whether
    /// it is an existing one or a deferred one made earlier in the recording.
    /// </summary>
    private static void Record(EntityCommandBuffer buffer, EntityArchetype[] archetypes, List<Entity> handles, Step step)
    {
        var entity = step.Op == Op.Create ? Entity.Null : handles[step.Handle];
        switch (step.Op)
        {
            case Op.Create: handles.Add(buffer.CreateEntity(archetypes[step.Value])); break;
            case Op.Instantiate: handles.Add(buffer.Instantiate(entity)); break;
            case Op.Destroy: buffer.DestroyEntity(entity); break;
            case Op.AddSpeed: buffer.AddComponent(entity, new Speed(step.Value)); break;
            case Op.AddHealth: buffer.AddComponent(entity, new Health(step.Value)); break;
            case Op.AddMarked: buffer.AddComponent<Marked>(entity); break;
            case Op.RemoveSpeed: buffer.RemoveComponent<Speed>(entity); break;
            case Op.RemoveHealth: buffer.RemoveComponent<Health>(entity); break;
            case Op.RemoveMarked: buffer.RemoveComponent<Marked>(entity); break;
            case Op.SetHealth: buffer.SetComponent(entity, new Health(step.Value)); break;
            case Op.AddTeam: buffer.AddSharedComponent(entity, new Team(step.Value % 3)); break;
            case Op.AddParent: buffer.AddComponent(entity, new Parent(handles[step.Value])); break;
            case Op.RemoveParent: buffer.RemoveComponent<Parent>(entity); break;
            case Op.AddWaypoints: buffer.AddBuffer<Waypoint>(entity); break;
            case Op.AppendWaypoint: buffer.AppendToBuffer(entity, new Waypoint(new Vector3(step.Value))); break;
        }
    }

    /// <summary>
    /// This does the same as the overload above with the step's sort key passed along. The handle
    /// list still grows in recording order, whatever order the keys later impose.
    /// </summary>
    private static void Record(EntityCommandBuffer.ParallelWriter writer, EntityArchetype[] archetypes, List<Entity> handles, Step step)
    {
        var entity = step.Op == Op.Create ? Entity.Null : handles[step.Handle];
        int key = step.Key;
        switch (step.Op)
        {
            case Op.Create: handles.Add(writer.CreateEntity(key, archetypes[step.Value])); break;
            case Op.Instantiate: handles.Add(writer.Instantiate(key, entity)); break;
            case Op.Destroy: writer.DestroyEntity(key, entity); break;
            case Op.AddSpeed: writer.AddComponent(key, entity, new Speed(step.Value)); break;
            case Op.AddHealth: writer.AddComponent(key, entity, new Health(step.Value)); break;
            case Op.AddMarked: writer.AddComponent<Marked>(key, entity); break;
            case Op.RemoveSpeed: writer.RemoveComponent<Speed>(key, entity); break;
            case Op.RemoveHealth: writer.RemoveComponent<Health>(key, entity); break;
            case Op.RemoveMarked: writer.RemoveComponent<Marked>(key, entity); break;
            case Op.SetHealth: writer.SetComponent(key, entity, new Health(step.Value)); break;
            case Op.AppendWaypoint: writer.AppendToBuffer(key, entity, new Waypoint(new Vector3(step.Value))); break;
        }
    }

    /// <summary>Everything a later frame could see: archetypes, chunks in order with their versions and shared values, rows with their values.</summary>
    private static List<string> StoreOf(EntityManager manager)
    {
        var lines = new List<string> { $"entities {manager.EntityCount}" };
        foreach (var archetype in manager.Archetypes)
        {
            lines.Add(archetype.ToString());
            foreach (var chunk in archetype.Chunks)
            {
                // Versions are part of the text, so a chunk wrongly marked as changed fails the
                // comparison even if its values are right.
                lines.Add($" chunk of {chunk.Count}, shared [{string.Join(",", chunk.SharedValues)}], versions [{string.Join(",", chunk.Versions)}]");
                for (int row = 0; row < chunk.Count; row++)
                {
                    var entity = chunk.Entities[row];
                    // The entity itself is printed in row order, so the two worlds must agree on
                    // which entity sits in which row and not only on the values.
                    var line = new StringBuilder($"  {entity}");
                    if (manager.HasComponent<Speed>(entity)) line.Append($" speed {manager.GetComponentData<Speed>(entity).Value}");
                    if (manager.HasComponent<Health>(entity)) line.Append($" health {manager.GetComponentData<Health>(entity).Value}");
                    if (manager.HasComponent<Marked>(entity)) line.Append(" marked");
                    if (manager.HasComponent<Team>(entity)) line.Append($" team {manager.GetSharedComponentData<Team>(entity).Id}");
                    if (manager.HasComponent<Parent>(entity)) line.Append($" parent {manager.GetComponentData<Parent>(entity).Value}");
                    if (manager.HasComponent<Child>(entity)) line.Append($" children {string.Join(",", manager.GetBuffer<Child>(entity).ToArray().Select(c => c.Value))}");
                    if (manager.HasComponent<Waypoint>(entity)) line.Append($" waypoints {string.Join(",", manager.GetBuffer<Waypoint>(entity).ToArray().Select(w => w.Value.X))}");
                    lines.Add(line.ToString());
                }
            }
        }
        return lines;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Playback_leaves_the_store_exactly_as_the_same_direct_calls_in_play_order(int seed, bool keyed)
    {
        const int existing = 1200;
        var script = Script(seed, 12_000, existing, keyed);

        // The direct world runs the steps in play order: by key, then recording order.
        using var direct = new World("Direct");
        var directArchetypes = Archetypes(direct.EntityManager);
        var directHandles = Existing(direct.EntityManager, existing);
        // Creating steps are numbered in recording order from 1200 upwards, before anything is
        // played, because the keyed play order may reach them in another sequence.
        var madeBy = new Dictionary<int, int>();
        int next = existing;
        for (int i = 0; i < script.Count; i++)
            if (script[i].Op is Op.Create or Op.Instantiate) madeBy[i] = next++;
        // An unkeyed script gets the same key throughout, which leaves the recording index to
        // decide the order.
        var order = Enumerable.Range(0, script.Count).OrderBy(i => keyed ? script[i].Key : 0).ThenBy(i => i);
        foreach (int i in order) ApplyDirect(direct.EntityManager, directArchetypes, directHandles, madeBy, script[i], i);

        using var buffered = new World("Buffered");
        var archetypes = Archetypes(buffered.EntityManager);
        var handles = Existing(buffered.EntityManager, existing);
        var buffer = new EntityCommandBuffer();
        var writer = buffer.AsParallelWriter();
        // An unkeyed run swaps in a new buffer, so what it plays back is one that no parallel
        // writer was taken from.
        if (!keyed) buffer = new EntityCommandBuffer();
        foreach (var step in script)
        {
            if (keyed) Record(writer, archetypes, handles, step);
            else Record(buffer, archetypes, handles, step);
        }
        buffer.Playback(buffered.EntityManager);

        var expected = StoreOf(direct.EntityManager);
        var actual = StoreOf(buffered.EntityManager);
        // This guards against a script that destroys so much that two nearly empty stores would
        // match without proving much.
        Assert.True(direct.EntityManager.EntityCount > existing, $"the script should leave a store to compare, not {direct.EntityManager.EntityCount} entities");
        Assert.Equal(expected, actual);
    }

    public static TheoryData<string, int[]> NewEntitiesWithAFirstComponent => new()
    {
        // Steps: a count n > 0 creates n entities; -1 adds Health to every entity made so far, in order; -2 in
        // reverse; -3 to all but the last; -4 to one old entity; -5 adds Speed (already there) to all made so far.
        { "creates, then an add to each in order", [700, -1] },
        { "creates, then adds in reverse", [700, -2] },
        { "creates, then adds to all but the last", [700, -3] },
        { "creates, then adds to each and to an old entity", [700, -1, -4] },
        { "an add after each create", [1, -1, 1, -1, 1, -1] },
        { "an old entity's add between creates and their adds", [300, -4, -1] },
        { "adds of a type the new entities have", [500, -5] },
        { "more creates than a chunk holds, then adds", [2500, -1] },
    };

    [Theory]
    [MemberData(nameof(NewEntitiesWithAFirstComponent))]
    public void New_entities_given_a_component_in_the_same_buffer_end_as_the_direct_calls_leave_them(string name, int[] steps)
    {
        using var direct = new World("Direct");
        using var buffered = new World("Buffered");
        // Passing null makes Apply call the manager directly, while the call with a buffer only
        // records and needs the playback that follows.
        var directMade = Apply(direct.EntityManager, steps, null);
        var buffer = new EntityCommandBuffer();
        Apply(buffered.EntityManager, steps, buffer);
        buffer.Playback(buffered.EntityManager);

        Assert.Equal(StoreOf(direct.EntityManager), StoreOf(buffered.EntityManager));
        // The case name serves as the failure message, and the check confirms that the direct run
        // kept all the entities it made.
        Assert.All(directMade, e => Assert.True(direct.EntityManager.Exists(e), name));
    }

    /// <summary>Runs the steps on a store with part-filled chunks, directly or into the buffer; returns what was made.</summary>
    private static List<Entity> Apply(EntityManager manager, int[] steps, EntityCommandBuffer? buffer)
    {
        var archetype = manager.CreateArchetype(typeof(Speed));
        // The old entities are set up directly on the manager in both modes, so the two worlds
        // start from the same store and only the steps differ.
        var old = new Entity[1500];
        manager.CreateEntity(archetype, old);
        // Holes in the first chunks: creates fill them before new chunks are made.
        for (int i = 0; i < old.Length; i += 7) manager.DestroyEntity(old[i]);
        manager.GlobalSystemVersion += 10;
        var made = new List<Entity>();
        foreach (int step in steps)
        {
            // Without a buffer the conditional call yields null and the manager creates the
            // entity; with one, a deferred entity is added to the list.
            if (step > 0)
                for (int i = 0; i < step; i++) made.Add(buffer?.CreateEntity(archetype) ?? manager.CreateEntity(archetype));
            // Step -4 can rely on old[1] being alive, since only positions divisible by seven were
            // destroyed. A positive step has no targets and ends after its creates.
            var targets = step switch
            {
                -1 or -5 => made,
                -2 => Enumerable.Reverse(made).ToList(),
                -3 => made.Take(made.Count - 1).ToList(),
                -4 => [old[1]],
                _ => [],
            };
            // Values follow list position, so a repeated -1 rewrites earlier entities: in the
            // pattern 1, -1, 1, -1 the first entity gets Health 1 twice and the second gets 2.
            for (int i = 0; i < targets.Count; i++)
            {
                // Speed belongs to the archetype of all these entities, so this addition
                // overwrites a value and does not add a type.
                if (step == -5)
                {
                    if (buffer != null) buffer.AddComponent(targets[i], new Speed(i));
                    else manager.AddComponentData(targets[i], new Speed(i));
                }
                else if (buffer != null) buffer.AddComponent(targets[i], new Health(i + 1));
                else manager.AddComponentData(targets[i], new Health(i + 1));
            }
        }
        return made;
    }
}
