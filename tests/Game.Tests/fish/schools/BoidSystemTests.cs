/*
 * Checks BoidSystem, which steers schools by uploading their members to a compute program and
 * writing the results back to the entities. Each test creates a leader, then members that refer to
 * it, and runs world updates; a ComputeAssistant component names the program to use. Most tests
 * name a recording kernel that keeps the uploaded records and moves nothing, so the upload can be
 * compared exactly. The last test uses the real program and compares whole runs with different
 * worker limits. The program registry, the random generator and the worker limit are shared
 * statics, so they are set up per test or reset.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Compute;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class BoidSystemTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly World m_World = new("Compute schools");
    private readonly ComputeAssistant m_Assistant;
    private readonly RecordingBoidKernel m_Recorder = new();
    /// <summary>
    /// The registry of programs is static, so a unique name keeps this test's recorder apart from
    /// any other registered there.
    /// </summary>
    private readonly string m_RecorderName = "Recording " + Guid.NewGuid();
    private readonly BoidBlobOwner m_Blobs = new();
    private Entity m_Leader;

    public BoidSystemTests()
    {
        // On its own, so the live steering of the school group does not move the members as well.
        m_World.Simulation.AddSystemToUpdateList(m_World.CreateSystem<BoidSystem>());
        m_Assistant = new SceneObject("Compute").AddComponent<ComputeAssistant>();
        ComputePrograms.Register(m_RecorderName, () => m_Recorder.CreateProgram(m_RecorderName));
        m_Assistant.boidComputer = m_RecorderName;
        RandomUtils.GenerateSeedRandomGenerator(7);
    }

    /// <summary>
    /// The world goes first because its obstacle components point into the arrays that m_Blobs
    /// frees. The registry and the worker limit are static and would otherwise carry over to later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        m_World.Dispose();
        m_Blobs.FreeAll();
        m_Runtime.Dispose();
        ComputePrograms.ResetPrograms();
        JobWorkerLimit.Helpers = int.MaxValue;
    }

    private EntityManager Manager => m_World.EntityManager;

    /// <summary>
    /// Shared by the members, so those with equal values form one school. The start point is
    /// neither the origin nor the leader's place, which makes the anchor's first move visible in
    /// the upload.
    /// </summary>
    private static readonly BoidComponent Setting = new()
    {
        neighbourDistance = 5f, obstacleForce = 12f, followSpeed = 2f, cohesionScale = new Vector3(1, 2, 3), initialPosition = new Vector3(1, 2, 3),
    };

    /// <summary>
    /// Call this before Member, which copies m_Leader into the member's target component as it
    /// stands at that moment.
    /// </summary>
    private void Leader(Vector3 at)
    {
        m_Leader = Manager.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
        Manager.SetComponentData(m_Leader, new Translation(at));
    }

    /// <summary>
    /// Creates a member with fixed speeds and an identity rotation. When another world is given,
    /// m_Leader must already be an entity of that world.
    /// </summary>
    private Entity Member(Vector3 at, BoidComponent? setting = null, World? world = null)
    {
        var m = (world ?? m_World).EntityManager;
        var e = m.CreateEntity(typeof(BoidTag), typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(CellComponent));
        m.SetComponentData(e, new Translation(at));
        m.SetComponentData(e, new Rotation(Quaternion.Identity));
        m.SetComponentData(e, new CellComponent { moveSpeed = 2f, turnSpeed = 3f, animSpeed = 0.5f, animOffset = 0.25f, scale = 0.75f });
        m.AddSharedComponentData(e, setting ?? Setting);
        m.AddSharedComponentData(e, new BoidIDComponent { typeID = 101 });
        // The fallback position is far from the leader, so a school that followed it in place of
        // the living leader would give a clearly different anchor.
        m.AddSharedComponentData(e, new BoidTargetComponent { targetEntity = m_Leader, targetPosition = new Vector3(1000, 0, 0) });
        return e;
    }

    /// <summary>
    /// The types are the fish types that the obstacle acts on; a school of another type gets no
    /// record for it.
    /// </summary>
    private void Obstacle(Vector3 at, Vector3 size, params int[] types)
    {
        var o = Manager.CreateEntity(typeof(BoidObstacleTag), typeof(Translation));
        Manager.SetComponentData(o, new Translation(at));
        var ids = BakedArray<int>.Create(types);
        m_Blobs.Own(o, ids);
        Manager.AddComponentData(o, new BoidObstacleComponent { obstacleSize = size, idBlob = ids });
    }

    /// <summary>
    /// With a frame of 0.25 and a follow speed of 2 the anchor covers half of the way to the
    /// leader: from (1, 2, 3) towards (0, 0, 10) it reaches (0.5, 1, 6.5).
    /// </summary>
    [Fact]
    public void One_school_frame_uploads_the_members_passes_the_contract_and_writes_the_read_back_poses()
    {
        Leader(new Vector3(0, 0, 10));
        var a = Member(new Vector3(1, 0, 0));
        var b = Member(new Vector3(0, 1, 0));

        m_World.Update(0.25f);

        var (count, fish, collisionCount, collisions) = Assert.Single(m_Recorder.Dispatches);
        Assert.Equal(2, count);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(0, 1, 0)], fish.Select(f => f.position));
        Assert.All(fish, f => Assert.Equal((2f, 3f, 0.5f, 0.25f, 0.75f), (f.moveSpeed, f.turnSpeed, f.animSpeed, f.animOffset, f.scale)));
        // No obstacle: the default record, counted as none.
        Assert.Equal(0, collisionCount);
        Assert.Equal([CollisionArea.Default], collisions);
        var p = m_Recorder.Program!;
        Assert.Equal(0.25f, p.GetFloat("deltaTime"));
        // The anchor starts at the school's start point and chases the leader: (1, 2, 3) + ((0, 0, 10) − (1, 2, 3)) × 0.25 × 2.
        Assert.Equal(new Vector4(new Vector3(1, 2, 3) + (new Vector3(0, 0, 10) - new Vector3(1, 2, 3)) * 0.25f * 2f, 0f), p.GetVector("target"));
        // The first dispatch uses a tiny start distance, not the 5 of the setting, so members do
        // not react to each other yet.
        Assert.Equal(0.00001f, p.GetFloat("neighbourDistance"));
        Assert.Equal(12f, p.GetFloat("collisionForce"));
        Assert.Equal(0, p.GetInt("movementMode"));
        Assert.Equal(new Vector4(1, 2, 3, 0), p.GetVector("cohesionScale"));
        // The kernel moved nothing, so the members stay and face along their uploaded Euler angles as a direction.
        Assert.Equal(new Vector3(1, 0, 0), Manager.GetComponentData<Translation>(a).Value);
        var expected = EcsMath.LookRotation(EcsMath.NormalizeSafe(fish[1].velocity), Vector3.UnitY);
        Assert.Equal(expected, Manager.GetComponentData<Rotation>(b).Value);

        m_World.Update(0.25f);
        // The neighbour distance widens from its start towards the setting's at the next dispatch.
        Assert.InRange(p.GetFloat("neighbourDistance"), 0.00002f, 5f);
    }

    [Fact]
    public void Without_a_named_program_the_school_is_not_steered_and_nothing_is_logged()
    {
        Leader(Vector3.Zero);
        var a = Member(new Vector3(1, 0, 0));
        using var console = new CapturedConsole(logLines: true);
        m_Assistant.boidComputer = "No such program";
        // A rotation other than identity, so that any pose written back without a dispatch would
        // show.
        var rotation = new Rotation(Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        Manager.SetComponentData(a, rotation);

        m_World.Update(0.25f);

        Assert.Empty(m_Recorder.Dispatches);
        Assert.Equal(rotation.Value, Manager.GetComponentData<Rotation>(a).Value);
        Assert.Empty(console.LogLines);
    }

    [Fact]
    public void A_school_that_loses_two_of_forty_members_is_rebuilt_from_the_current_positions_of_the_rest()
    {
        Leader(Vector3.Zero);
        var members = Enumerable.Range(0, 40).Select(i => Member(new Vector3(i, 0, 0))).ToArray();
        m_World.Update(0.1f);
        Manager.DestroyEntity(members[0]);
        Manager.DestroyEntity(members[1]);
        // Moves the survivors to y = 5 behind the system's back. A rebuild that copied the old
        // buffer would still upload y = 0.
        for (int i = 2; i < 40; i++) Manager.SetComponentData(members[i], new Translation(new Vector3(i, 5, 0)));

        m_World.Update(0.1f);

        // The old buffer is emptied with one group and a count of 0, then the new one dispatched with 38.
        Assert.Equal([40, 0, 38], m_Recorder.Dispatches.Select(d => d.FishCount));
        // Destroying entities can change the order in which a query returns the others, so the
        // records are sorted by x before comparing.
        var rebuilt = m_Recorder.Dispatches[2].Fish.Select(f => f.position).Order(Comparer<Vector3>.Create((x, y) => x.X.CompareTo(y.X)));
        Assert.Equal(Enumerable.Range(2, 38).Select(i => new Vector3(i, 5, 0)), rebuilt);
    }

    /// <summary>
    /// The group count is members / 256 + 1 in whole numbers: 255 gives 1 group or 256 threads,
    /// while 256 already gives 2 groups or 512 threads.
    /// </summary>
    [Theory]
    [InlineData(255, 256)]
    [InlineData(256, 512)]
    [InlineData(257, 512)]
    public void Members_are_dispatched_in_groups_of_256_with_one_group_to_spare(int members, int threads)
    {
        Leader(Vector3.Zero);
        for (int i = 0; i < members; i++) Member(new Vector3(i, 0, 0));

        m_World.Update(0.1f);

        Assert.Equal(threads, m_Recorder.Threads);
        Assert.Equal(members, m_Recorder.Dispatches[0].FishCount);
    }

    /// <summary>
    /// The XY plane drops z, so (1, 2, 3) goes up as (1, 2, 0), and the kernel receives the same
    /// axis setting to keep the movement flat.
    /// </summary>
    [Fact]
    public void A_planar_school_uploads_its_members_on_the_plane()
    {
        Leader(Vector3.Zero);
        Member(new Vector3(1, 2, 3), Setting with { moveAxis = (int)BoidMovementAxis.XY });

        m_World.Update(0.1f);

        Assert.Equal(new Vector3(1, 2, 0), m_Recorder.Dispatches[0].Fish[0].position);
        Assert.Equal((int)BoidMovementAxis.XY, m_Recorder.Program!.GetInt("movementMode"));
    }

    [Fact]
    public void An_obstacle_of_the_schools_fish_type_becomes_a_sphere_record_with_its_whole_size()
    {
        Leader(Vector3.Zero);
        Member(Vector3.Zero);
        // Lists only type 102 while the school is of type 101, so this obstacle must not reach the
        // buffer.
        Obstacle(new Vector3(5, 6, 7), new Vector3(9, 9, 9), 102);
        Obstacle(new Vector3(1, 2, 3), new Vector3(4, 0, 0), 101, 103);

        m_World.Update(0.1f);

        var d = m_Recorder.Dispatches[0];
        Assert.Equal(1, d.CollisionCount);
        Assert.Equal([new CollisionArea { position = new Vector3(1, 2, 3), size = new Vector3(4, 0, 0), type = 1 }], d.Collisions);
    }

    /// <summary>
    /// Equality is exact, without a tolerance: the result of a member must not depend on how the
    /// work was divided between threads.
    /// </summary>
    [Fact]
    public void Members_steer_to_bit_identical_poses_with_one_thread_and_with_all_workers()
    {
        (Vector3, Quaternion)[] Run(int helpers)
        {
            JobWorkerLimit.Helpers = helpers;
            // Seeded again in each run, so that both draw the same sequence.
            RandomUtils.GenerateSeedRandomGenerator(21);
            m_Assistant.boidComputer = BoidComputeProgram.Name;
            using var world = new World("Run");
            world.Simulation.AddSystemToUpdateList(world.CreateSystem<BoidSystem>());
            var m = world.EntityManager;
            m_Leader = m.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
            var members = new Entity[600];
            for (int i = 0; i < members.Length; i++)
            {
                // The seed comes from the sum i × 7 + i, so each member gets a pose of its own,
                // and the same one in both runs.
                var placed = BoidGroupSystem.Place(i * 7, i, new BoidCellComponent { moveSpeed = new(2, 6), turnSpeed = new(1, 5), scale = Vector2.One },
                    Vector3.Zero, 4f);
                // The alternating start point gives two different settings, which splits the 600
                // members into two schools of 300.
                members[i] = Member(placed.position, Setting with { neighbourDistance = 2f, initialPosition = new Vector3(i % 2, 0, 0) }, world);
                // Replaces the fixed rotation and cell values that Member has set with the drawn
                // ones.
                m.SetComponentData(members[i], new Rotation(placed.rotation));
                m.SetComponentData(members[i], placed.cell);
            }
            for (int frame = 0; frame < 30; frame++)
            {
                m.SetComponentData(m_Leader, new Translation(new Vector3(frame * 0.2f, 0, 5)));
                world.Update(1f / 30f);
            }
            // Resets the programs between the runs, so the second does not start with ones the
            // first has already used.
            ComputePrograms.ResetPrograms();
            return members.Select(e => (m.GetComponentData<Translation>(e).Value, m.GetComponentData<Rotation>(e).Value)).ToArray();
        }

        var single = Run(0);
        var parallel = Run(int.MaxValue);
        Assert.Equal(single, parallel);
        // Guards against an empty success: two runs in which nobody moved would also be equal, so
        // the first member must have left its start position.
        Assert.NotEqual(BoidGroupSystem.Place(0, 0, new BoidCellComponent { moveSpeed = new(2, 6), turnSpeed = new(1, 5), scale = Vector2.One },
            Vector3.Zero, 4f).position, single[0].Item1);
    }
}
