/*
 * Drives BoidController through a headless runtime and checks what it uploads, rebuilds, logs and
 * draws. The constructor puts a fresh RenderWorld into the static Current and seeds the random
 * generator, and Dispose puts the old one back. Tests build a school with Controller, advance it
 * with Step, then read the dispatches noted by the recording kernel, or the draw list when the
 * real compute program is passed in. Nothing is dispatched before the first Step, so each test
 * steps before it looks.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Compute;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class BoidControllerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly GameClockScope m_Clock = new() { FrameTime = 0.1f };
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the world that was current
    /// before the test replaced it.
    /// </summary>
    private readonly RenderWorld? m_OldRenderWorld = RenderWorld.Current;
    private readonly RecordingBoidKernel m_Recorder = new();
    private readonly MeshAsset m_Mesh;
    private readonly MaterialAsset m_Material;

    public BoidControllerTests()
    {
        var store = new AssetStore(Path.Combine(SourceTypeUses.RepositoryRoot, "content"));
        RenderWorld.Current = new RenderWorld(store);
        m_Mesh = store.Load<MeshAsset>("Meshes/Fish101")!;
        m_Material = store.Load<MaterialAsset>("Materials/Fish101")!;
        // A fixed seed makes the drawn start positions, speeds and scales repeat from run to run.
        RandomUtils.GenerateSeedRandomGenerator(3);
    }

    public void Dispose()
    {
        RenderWorld.Current = m_OldRenderWorld;
        m_Clock.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// Builds the school while its object is inactive, so the component starts with its fields
    /// already filled in. The setUp callback runs after the defaults and can override them;
    /// withMesh false leaves the mesh null.
    /// </summary>
    private BoidController Controller(Action<BoidController>? setUp = null, ComputeProgram? program = null, bool withMesh = true)
    {
        var school = new SceneObject("School");
        school.SetActive(false);
        school.Transform.Position = new Vector3(0, 1, 2);
        var c = school.AddComponent<BoidController>();
        c.m_CellCount = 10;
        c.m_CellMesh = withMesh ? m_Mesh : null;
        c.m_CellMaterial = m_Material;
        c.m_ComputeShader = program ?? m_Recorder.CreateProgram("Recording");
        setUp?.Invoke(c);
        school.SetActive(true);
        return c;
    }

    /// <summary>
    /// Moves the clock before running the frame, so the frame sees the new time. Only Now jumps by
    /// the given seconds; FrameTime stays at 0.1 even for a longer step.
    /// </summary>
    private void Step(float seconds = 0.1f)
    {
        m_Clock.Now += seconds;
        m_Runtime.Step();
    }

    [Fact]
    public void A_box_is_uploaded_by_its_minimum_corner_and_scaled_edges_and_a_sphere_by_its_scaled_radius()
    {
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(1, 3, 1);
        var boxShape = box.AddComponent<BoxCollider>();
        boxShape.Size = new Vector3(2, 2, 2);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.Transform.LocalScale = new Vector3(2, 7, 7);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 1.5f;
        // The null collider is passed in to show that it is not kept: the list ends with two
        // entries.
        var c = Controller(c => { c.AddCollider(boxShape); c.AddCollider(sphere); c.AddCollider(null); });

        Step();

        var d = Assert.Single(m_Recorder.Dispatches);
        Assert.Equal(2, d.CollisionCount);
        // Edges are size times scale, (2, 6, 2), and the corner is the centre less half of them:
        // (10, 0, 0) - (1, 3, 1) = (9, -3, -1).
        Assert.Equal(new CollisionArea { position = new Vector3(9, -3, -1), size = new Vector3(2, 6, 2), type = 0 }, d.Collisions[0]);
        // The radius takes the x scale: 1.5 × 2 = 3. Using the larger scale of 7 would give 10.5.
        Assert.Equal(new CollisionArea { position = new Vector3(0, 5, 0), size = new Vector3(3, 0, 0), type = 1 }, d.Collisions[1]);
        Assert.Equal(10, d.FishCount);
        Assert.Equal(2, c.Colliders.Count);
    }

    [Fact]
    public void Without_colliders_the_default_record_goes_up_with_a_count_of_zero()
    {
        Controller();
        Step();
        var d = Assert.Single(m_Recorder.Dispatches);
        Assert.Equal(0, d.CollisionCount);
        // One record is uploaded even with nothing to avoid; the count of zero is what tells the
        // kernel to ignore it.
        Assert.Equal([CollisionArea.Default], d.Collisions);
    }

    [Fact]
    public void A_destroyed_collider_is_reported_and_the_colliders_are_dropped()
    {
        var box = new SceneObject("Box").AddComponent<BoxCollider>();
        var c = Controller(c => c.AddCollider(box));
        using var console = new CapturedConsole(logLines: true);
        SceneObject.Destroy(box.SceneObject);
        // Steps the runtime directly, so a frame passes for the destruction while the clock stands
        // still.
        m_Runtime.Step();

        // The next rebuild of the collision records, half a second on.
        Step(0.6f);

        Assert.Contains(console.LogLines, l => l.Contains("One of the colliders is null: index = 0"));
        Assert.Empty(c.Colliders);
    }

    [Fact]
    public void The_members_start_inside_the_radius_around_the_object_with_their_drawn_ranges()
    {
        var c = Controller(c =>
        {
            c.m_InitialRadius = 2f;
            c.m_MoveSpeed = new Vector2(4, 6);
            c.m_AnimFactor = 0.5f;
            c.m_BoidScale = new Vector2(0.2f, 0.3f);
        });
        Step();

        var fish = m_Recorder.Dispatches[0].Fish;
        Assert.All(fish, f =>
        {
            // The small margin allows for rounding when the distance is computed back from the
            // stored position.
            Assert.InRange(Vector3.Distance(f.position, new Vector3(0, 1, 2)), 0f, 2f + 1e-5f);
            Assert.InRange(f.moveSpeed, 4f, 6f);
            Assert.Equal(f.moveSpeed * 0.5f, f.animSpeed);
            Assert.InRange(f.scale, 0.2f, 0.3f);
        });
        var p = m_Recorder.Program!;
        Assert.Equal(new Vector4(0, 1, 2, 0), p.GetVector("target"));
        Assert.Equal(10f, p.GetFloat("collisionForce"));
        Assert.InRange(c.UniqueID, 0f, 1f);
        // The school draws with a material of its own, so changes to it do not reach the loaded
        // asset.
        Assert.NotSame(m_Material, c.FishMaterial);
    }

    /// <summary>
    /// The first change has no earlier one to wait for and applies in the next frame. Forty steps
    /// of 0.1 bring the clock to 4 seconds after it, still too early for 30; the step of 1.1 passes
    /// the five seconds.
    /// </summary>
    [Fact]
    public void A_count_changed_twice_within_five_seconds_applies_the_first_at_once_and_the_second_after_five_seconds()
    {
        var c = Controller();
        Step();
        c.SetCount(20);
        Step();
        Assert.Equal(20, c.CurrentCellCount);
        c.SetCount(30);
        for (int i = 0; i < 40; i++) Step();
        Assert.Equal(20, c.CurrentCellCount);
        Step(1.1f);
        Assert.Equal(30, c.CurrentCellCount);
        // A rebuild frame empties the old buffer (count 0) and does not dispatch the new one yet.
        Assert.Equal(new[] { 10, 0 }.Concat(Enumerable.Repeat(20, 40)).Append(0), m_Recorder.Dispatches.Select(d => d.FishCount));
        Step();
        Assert.Equal(30, m_Recorder.Dispatches[^1].FishCount);
    }

    [Fact]
    public void Without_a_mesh_the_school_is_reported_and_stays_idle()
    {
        using var console = new CapturedConsole(logLines: true);
        var c = Controller(withMesh: false);
        Step();
        Step();

        // The message carries the requested count of 10, while CurrentCellCount stays 0 because
        // nothing was built.
        Assert.Contains(console.LogLines, l => l.Contains("BoidController cell mesh or cell material is null: count = 10"));
        Assert.Empty(m_Recorder.Dispatches);
        Assert.Equal(0, c.CurrentCellCount);
        Assert.Equal(0, RenderWorld.Current!.DrawList.Count);
    }

    [Fact]
    public void Each_frame_the_steered_members_are_drawn_where_their_records_put_them()
    {
        // Uses the real compute program in place of the recorder, so the members actually move
        // between the two frames.
        var c = Controller(c => c.m_CellCount = 300, BoidComputeProgram.Create());
        Step();
        Step();

        var draws = RenderWorld.Current!.DrawList.Items;
        Assert.Equal(300, draws.Length);
        var records = new FishData[300];
        c.BoidBuffer!.GetData(records);
        for (int i = 0; i < records.Length; i++)
        {
            Assert.Same(c.FishMaterial, draws[i].Material);
            Assert.Equal(records[i].position, draws[i].World.Translation);
            // The first row of the world matrix is a rotated unit axis times the scale, so its
            // length gives the scale back.
            Assert.Equal(records[i].scale, new Vector3(draws[i].World.M11, draws[i].World.M12, draws[i].World.M13).Length(), 4);
        }
        // Passes when at least one member is within 5 of the school's object, which rules out a
        // school that has flown off as a whole.
        Assert.True(records.Count(r => Vector3.Distance(r.position, new Vector3(0, 1, 2)) > 5f) < 300);
    }
}
