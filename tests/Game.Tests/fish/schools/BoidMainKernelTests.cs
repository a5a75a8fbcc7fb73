using System.Numerics;
using Platform.Compute;
using QKg;

namespace Game.Tests.fish;

[Collection(Game.Tests.support.NoStaticState.Name)]
public sealed class BoidMainKernelTests
{
    private readonly ComputeProgram m_Program = BoidComputeProgram.Create();
    private int Kernel => m_Program.FindKernel("BoidMain");

    // A turn rate this high takes the evaluated direction as it is, so every value below is exact.
    private static FishData Member(Vector3 at, float moveSpeed = 2f) => new() { position = at, moveSpeed = moveSpeed, turnSpeed = 1000f, scale = 1f };

    private FishData[] Dispatch(FishData[] records, int fishCount, Vector3 target, CollisionArea[]? collisions = null, int movementMode = 0,
        float neighbourDistance = 8f)
    {
        var fish = new ComputeBuffer(records.Length, FishData.Size());
        fish.SetData(records);
        collisions ??= [CollisionArea.Default];
        var area = new ComputeBuffer(collisions.Length, CollisionArea.Size());
        area.SetData(collisions);
        m_Program.SetFloat("deltaTime", 0.5f);
        m_Program.SetVector("target", new Vector4(target, 0f));
        m_Program.SetFloat("neighbourDistance", neighbourDistance);
        m_Program.SetInt("fishCount", fishCount);
        m_Program.SetInt("collisionCount", collisions.Length == 1 && collisions[0].Equals(CollisionArea.Default) ? 0 : collisions.Length);
        m_Program.SetFloat("collisionForce", 10f);
        m_Program.SetInt("movementMode", movementMode);
        m_Program.SetVector("cohesionScale", Vector4.Zero);
        m_Program.SetBuffer(Kernel, "fishBuffer", fish);
        m_Program.SetBuffer(Kernel, "collisionBuffer", area);
        m_Program.Dispatch(Kernel, fishCount / 256 + 1, 1, 1);
        var back = new FishData[records.Length];
        fish.GetData(back);
        return back;
    }

    [Fact]
    public void Two_neighbours_part_match_headings_and_close_on_the_anchor_and_records_past_the_count_stay()
    {
        // Both start facing +z (Euler angles 0); 4 apart within a neighbour distance of 8, the anchor ahead between them.
        var spare = Member(new Vector3(50, 0, 0)) with { velocity = new Vector3(1, 2, 3) };
        var back = Dispatch([Member(new Vector3(-2, 0, 0)), Member(new Vector3(2, 0, 0)), spare], 2, new Vector3(0, 0, 8));

        // Member 0: separation (−4, 0, 0) × 0.5 / 4, alignment (0, 0, 1) / 2, cohesion towards (1, 0, 4): (3, 0, 4) / 5.
        var dir0 = new Vector3(-0.5f + 0f + 0.6f, 0f, 0f + 0.5f + 0.8f);
        Assert.Equal(dir0, back[0].velocity);
        Assert.Equal(new Vector3(-2, 0, 0) + dir0 * 2f * 0.5f, back[0].position);
        var dir1 = new Vector3(0.5f + 0f - 0.6f, 0f, 0f + 0.5f + 0.8f);
        Assert.Equal(dir1, back[1].velocity);
        Assert.Equal(new Vector3(2, 0, 0) + dir1 * 2f * 0.5f, back[1].position);
        Assert.Equal(spare, back[2]);
        // The speeds and animation values are the kernel's to read, not to change.
        Assert.Equal(1000f, back[0].turnSpeed);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f, 4f, 4f, 4f, -9f)]   // inside a box: pushed from its centre (2, 2, 2)
    [InlineData(0, 0f, 0f, 1.5f, 4f, 4f, 4f, 1f)]  // the box starts above the member
    [InlineData(1, 2f, 2f, 3f, 2f, 0f, 0f, -9f)]   // on a sphere's surface counts as inside
    [InlineData(1, 2f, 2f, 3f, 1.99f, 0f, 0f, 1f)]
    [InlineData(2, 2f, 2f, 1f, 9f, 9f, 9f, 1f)]    // an unknown shape repels nothing
    public void An_obstacle_pushes_a_member_inside_it_away_with_the_collision_force(int type, float x, float y, float z, float sx, float sy, float sz,
        float expectedZ)
    {
        // Alone, the member heads straight for the anchor (+z); the push adds (0, 0, −10).
        var back = Dispatch([Member(new Vector3(2, 2, 1), moveSpeed: 0f)], 1, new Vector3(2, 2, 9),
            [new CollisionArea { position = new(x, y, z), size = new(sx, sy, sz), type = type }]);

        Assert.Equal(new Vector3(0, 0, expectedZ), back[0].velocity);
        Assert.Equal(new Vector3(2, 2, 1), back[0].position);
    }

    [Fact]
    public void The_movement_plane_drops_the_axis_the_school_does_not_steer_along()
    {
        var back = Dispatch([Member(new Vector3(0, 0, 0))], 1, new Vector3(0, 3, 4), movementMode: (int)BoidMovementAxis.XY);

        Assert.Equal(0f, back[0].velocity.Z);
        Assert.Equal(0f, back[0].position.Z);
        Assert.Equal(new Vector3(0, 0.6f, 0), back[0].velocity);
    }

    [Fact]
    public void Only_the_first_dispatch_after_an_upload_reads_the_headings_as_euler_angles()
    {
        // Facing +x (yaw 90) with no turn: the member swims along +x, then keeps its own heading.
        var fish = new ComputeBuffer(1, FishData.Size());
        fish.SetData([new FishData { velocity = new Vector3(0, 90, 0), moveSpeed = 1f }]);
        m_Program.SetInt("fishCount", 1);
        m_Program.SetInt("collisionCount", 0);
        m_Program.SetFloat("deltaTime", 1f);
        m_Program.SetBuffer(Kernel, "fishBuffer", fish);
        m_Program.SetBuffer(Kernel, "collisionBuffer", null);
        m_Program.Dispatch(Kernel, 1, 1, 1);
        m_Program.Dispatch(Kernel, 1, 1, 1);
        var back = new FishData[1];
        fish.GetData(back);

        Assert.Equal(2f, back[0].position.X, 5);
        Assert.Equal(0f, back[0].position.Z, 5);
        Assert.Equal(1f, back[0].velocity.X, 5);
    }
}
