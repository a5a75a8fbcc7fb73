/*
 * Checks that steering through SchoolNeighbourGrid gives the same result as scanning the whole
 * school. The direct tests build the grid over generated positions, gather candidates group by
 * group, and compare each member's neighbours, distances and steering sums with the scan. The
 * world test runs the boid systems for 90 frames with the grid on or off and compares poses bit
 * for bit. Order matters throughout, since float sums change with the order of addition.
 */
using System.Numerics;
using Platform.Entities;
using QKg;
using static Game.Tests.support.SchoolScan;

namespace Game.Tests.fish;

public sealed class SchoolNeighbourGridTests : IDisposable
{
    /// <summary>
    /// The worker limit is static, and SeededRun changes it. xUnit disposes the instance after each
    /// test case, even a failed one, so the setting does not reach the next test.
    /// </summary>
    public void Dispose() => JobWorkerLimit.Helpers = int.MaxValue;

    /// <summary>
    /// The number is the neighbour distance r itself; the test squares it before handing it to
    /// Build and Find.
    /// </summary>
    public static TheoryData<string, float> Layouts => new()
    {
        { "packed", 5f },
        { "spread", 5f },
        { "flat", 2.5f },
        { "far out", 5f },
        { "on the cell edges", 1f },
        { "wide apart", 0.5f },
        { "with lost members", 5f },
        // More members than one word of blocks can mark.
        { "a crowd", 1f },
    };

    private static Vector3[] Layout(string name, float r)
    {
        // A fixed seed repeats the same layout on each run. It depends on the name's length alone,
        // so "packed" and "spread" both get 6 * 7919 = 47514 and differ only in how the draws are
        // scaled.
        var random = new Random(name.Length * 7919);
        float F(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var points = new Vector3[name == "a crowd" ? 4_500 : 300];
        for (int i = 0; i < points.Length; i++)
        {
            // Next excludes its upper bound, so the cell edge case has 13 * 13 * 5 = 845 possible
            // places, with multiples from -6 to 6 and from -2 to 2.
            points[i] = name switch
            {
                "packed" => new Vector3(F(4), F(4), F(4)),
                "spread" => new Vector3(F(60), F(10), F(60)),
                "flat" => new Vector3(F(30), F(30), 0),
                "far out" => new Vector3(100_000 + F(40), -50_000 + F(40), F(40)),
                // Whole multiples of r: many pairs exactly r apart, right on the cells' borders.
                "on the cell edges" => new Vector3(random.Next(-6, 7) * r, random.Next(-6, 7) * r, random.Next(-2, 3) * r),
                // So wide that the cells must grow far beyond r.
                "wide apart" => new Vector3(F(5_000), F(5_000), F(5_000)),
                "a crowd" => new Vector3(F(12), F(6), F(12)),
                _ => new Vector3(F(20), F(5), F(20)),
            };
        }
        if (name == "with lost members")
        {
            // These three members have no finite place, yet the test still expects each in exactly
            // one group and the same findings as the scan.
            points[3] = new Vector3(float.NaN, 0, 0);
            points[40] = new Vector3(float.PositiveInfinity, 1, 1);
            points[41] = new Vector3(float.NegativeInfinity, 1, 1);
            // Members on top of each other are no neighbours of each other.
            points[200] = points[201];
            points[202] = points[201];
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_grid_finds_exactly_the_neighbours_the_whole_school_scan_finds_in_the_same_order(string layout, float r)
    {
        var positions = Layout(layout, r);
        var grid = new SchoolNeighbourGrid();

        Assert.True(grid.Build(positions, r * r));

        // Velocities vary with the index, so a wrong neighbour shows up in the sums as well as in
        // the index list.
        var velocities = positions.Select((p, i) => new Vector3(MathF.Sin(i), MathF.Cos(i * 3), i % 5 * 0.1f)).ToArray();
        var target = new Vector3(3, -2, 7);
        var scale = new Vector3(0.5f, 0, 1);
        // One neighbourhood serves all groups in turn, so Gather must replace the previous group's
        // candidates before Find is called.
        var around = SchoolNeighbourhood.ForThisThread;
        var seen = new List<int>();
        for (int g = 0; g < grid.Groups; g++)
        {
            grid.Gather(g, positions, around);
            // Equality with the sorted, distinct copy means strictly ascending: both 5, 2 and 2,
            // 5, 5 would fail. A repeated candidate could be counted twice in the sums.
            Assert.True(around.Candidates.ToArray().SequenceEqual(around.Candidates.ToArray().Order().Distinct()), $"group {g}: candidates ascending");
            int slot = grid.GroupStart(g);
            foreach (int i in grid.GroupMembers(g))
            {
                // A group's members take the slots from its start, one after another.
                Assert.Equal(slot++, grid.SlotOf[i]);
                seen.Add(i);
                around.Find(i, positions[i], r * r);
                Assert.Equal(Scanned(i, positions, r * r), around.Found.ToArray());
                // Pairs each neighbour's member index j with its place k in the result, as
                // coordinates are stored by k. If Found is 4, 9, then FoundX[1] must equal
                // positions[9].X.
                var at = around.Found.ToArray().Select((j, k) => (j, k)).ToArray();
                Assert.All(at, f => Assert.Equal(positions[f.j], new Vector3(around.FoundX[f.k], around.FoundY[f.k], around.FoundZ[f.k])));
                Assert.Equal(around.Found.ToArray().Select(j => Vector3.DistanceSquared(positions[j], positions[i])), around.FoundDistances.ToArray());
                // Weighed eight at a time, summed in order: the bits of the one-loop form.
                BoidSteering.CalculateParameters(positions[i], around.Found, around.FoundX, around.FoundY, around.FoundZ, around.FoundDistances,
                    around.Weights, velocities, r, target, scale, out var s1, out var a1, out var c1);
                // This overload gets the whole school and the squared distance instead of found
                // neighbours, so it serves as the reference for the sums above.
                BoidSteering.CalculateParameters(i, positions, velocities, r, r * r, target, scale, out var s2, out var a2, out var c2);
                Assert.Equal(Bits(s2, a2, c2), Bits(s1, a1, c1));
            }
        }
        // Every member in exactly one group.
        Assert.Equal(Enumerable.Range(0, positions.Length), seen.Order());
    }

    /// <summary>
    /// The first row is one member short with a usable distance; the others have enough members and
    /// are refused for the distance alone.
    /// </summary>
    [Theory]
    [InlineData(SchoolNeighbourGrid.MinMembers - 1, 25f)]
    [InlineData(300, 0f)]
    [InlineData(300, -1f)]
    [InlineData(300, float.NaN)]
    [InlineData(300, float.PositiveInfinity)]
    public void Small_schools_and_distances_that_are_no_positive_finite_number_are_left_to_the_scan(int members, float rSqr)
    {
        var positions = Enumerable.Range(0, members).Select(i => new Vector3(i, 0, 0)).ToArray();

        Assert.False(new SchoolNeighbourGrid().Build(positions, rSqr));
    }

    [Fact]
    public void A_school_where_no_member_has_a_place_is_left_to_the_scan()
    {
        var positions = Enumerable.Repeat(new Vector3(float.NaN), 100).ToArray();

        Assert.False(new SchoolNeighbourGrid().Build(positions, 25f));
    }

    /// <summary>Every member's pose after each frame, as bits.</summary>
    private static List<int[]> SeededRun(bool scanWholeSchool, int helpers)
    {
        JobWorkerLimit.Helpers = helpers;
        using var world = new World("Run");
        var group = world.CreateSystem<BoidSystemGroup>();
        world.Simulation.AddSystemToUpdateList(group);
        // The steering system is looked up, not created, so the group has to be created first.
        var steering = world.GetExistingSystem<ThreadBoidSystem>()!;
        steering.ScanWholeSchool = scanWholeSchool;
        var m = world.EntityManager;
        var leader = m.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
        var obstacle = m.CreateEntity(typeof(BoidObstacleTag), typeof(Translation));
        m.SetComponentData(obstacle, new Translation(new Vector3(6, 0, 8)));
        var ids = BakedArray<int>.Create([101]);
        group.Blobs.Own(obstacle, ids);
        m.AddComponentData(obstacle, new BoidObstacleComponent { obstacleSize = new Vector3(4, 0, 0), idBlob = ids });
        var members = new List<Entity>();
        // A big loose school and a small packed one (which the grid leaves to the scan).
        foreach (var (count, spread, distance) in new[] { (600, 30f, 4f), (20, 3f, 5f) })
        {
            // Both schools follow the same leader but carry different settings; even
            // initialPosition differs, with X at 600 and 20.
            var setting = new BoidComponent { neighbourDistance = distance, obstacleForce = 10f, followSpeed = 1f, initialPosition = new Vector3(count, 0, 0) };
            for (int i = 0; i < count; i++) members.Add(AddMember(m, i * 13 + count, i, spread, setting, leader));
        }
        var frames = new List<int[]>();
        for (int frame = 0; frame < 90; frame++)
        {
            // The leader moves 0.3 along X per frame, reaching 26.7 in the last one, so the target
            // keeps changing.
            m.SetComponentData(leader, new Translation(new Vector3(frame * 0.3f, MathF.Sin(frame * 0.1f) * 2, 5)));
            // Every seventh frame lasts three times as long as the others, so the comparison also
            // covers uneven time steps.
            world.Update(frame % 7 == 0 ? 0.05f : 1f / 60f);
            // ToArray takes the snapshot at once; a lazy query would read the components after
            // later updates had changed them.
            frames.Add(members.SelectMany(e =>
            {
                var p = m.GetComponentData<Translation>(e).Value;
                var q = m.GetComponentData<Rotation>(e).Value;
                // Seven numbers per member make 620 * 7 = 4340 per frame. As bits, 0 and -0
                // differ, which a float comparison would miss.
                return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits);
            }).ToArray());
        }
        // The big school went through the grid each frame, the small one never.
        Assert.Equal(scanWholeSchool ? 0 : frames.Count, steering.GridSchools);
        return frames;
    }

    [Fact]
    public void Schools_steered_through_the_grid_reach_bit_identical_poses_to_the_whole_school_scan_on_one_thread_and_on_all()
    {
        var reference = SeededRun(scanWholeSchool: true, helpers: 0);

        foreach (int helpers in new[] { 0, 1, int.MaxValue })
        {
            var grid = SeededRun(scanWholeSchool: false, helpers);
            for (int frame = 0; frame < reference.Count; frame++) Assert.True(reference[frame].SequenceEqual(grid[frame]), $"frame {frame}, helpers {helpers}");
        }
        // Also runs the scan with all helpers, so a difference caused by threading alone would
        // show without the grid. Zip stops at the shorter list, but both runs return 90 frames.
        Assert.True(SeededRun(scanWholeSchool: true, int.MaxValue).Zip(reference).All(f => f.First.SequenceEqual(f.Second)));
    }
}
