using System.Numerics;
using Platform.Entities;
using QKg;
using static Game.Tests.support.SchoolScan;

namespace Game.Tests.fish;

public sealed class SchoolNeighbourListsTests : IDisposable
{
    private const float R = 5f;

    public void Dispose() => JobWorkerLimit.Helpers = int.MaxValue;

    // Lists made as the steering makes them: through the grid, at the lists' reach (a first round only finds the room).
    private static SchoolNeighbourLists Made(Vector3[] positions, float r, SchoolNeighbourLists? lists = null)
    {
        lists ??= new SchoolNeighbourLists();
        lists.Drop();
        float reach = SchoolNeighbourLists.Reach(r);
        var grid = new SchoolNeighbourGrid();
        var around = new SchoolNeighbourhood();
        for (int round = 0; round < 3 && !lists.IsKept; round++)
        {
            Assert.True(grid.Build(positions, reach * reach));
            Assert.True(lists.Begin(positions, reach, r));
            for (int g = 0; g < grid.Groups; g++)
            {
                grid.Gather(g, positions, around);
                foreach (int i in grid.GroupMembers(g))
                {
                    around.Find(i, positions[i], reach * reach);
                    lists.Write(i, around.Found);
                }
            }
            lists.End();
        }
        Assert.True(lists.IsKept);
        return lists;
    }

    // Member i's neighbours looked for among its list, checked against the scan, with the sums of the one-loop form.
    private static void AssertListsFindWhatTheScanFinds(SchoolNeighbourLists lists, Vector3[] positions, float r, string context)
    {
        var around = new SchoolNeighbourhood();
        var velocities = positions.Select((p, i) => new Vector3(MathF.Sin(i), MathF.Cos(i * 3), i % 5 * 0.1f)).ToArray();
        var target = new Vector3(3, -2, 7);
        var scale = new Vector3(0.5f, 0, 1);
        for (int i = 0; i < positions.Length; i++)
        {
            around.FindAmong(positions[i], r * r, lists.Of(i), positions);
            Assert.True(Scanned(i, positions, r * r).SequenceEqual(around.Found.ToArray()), $"{context}: member {i}");
            Assert.Equal(around.Found.ToArray().Select(j => Vector3.DistanceSquared(positions[j], positions[i])), around.FoundDistances.ToArray());
            BoidSteering.CalculateParameters(positions[i], around.Found, around.RoomyDistances, around.RoomyWeights, positions, velocities, r, target,
                scale, out var s1, out var a1, out var c1);
            BoidSteering.CalculateParameters(i, positions, velocities, r, r * r, target, scale, out var s2, out var a2, out var c2);
            Assert.True(Bits(s2, a2, c2).SequenceEqual(Bits(s1, a1, c1)), $"{context}: member {i} sums");
        }
    }

    private static Vector3[] Crowd(int seed, int count = 300)
    {
        var random = new Random(seed);
        float F(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var points = new Vector3[count];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(F(20), F(8), F(20));
        // Members on top of each other are no neighbours of each other.
        points[11] = points[10];
        return points;
    }

    [Fact]
    public void While_the_lists_hold_a_members_neighbours_among_its_list_are_the_whole_school_scans_in_its_order()
    {
        var random = new Random(7);
        var positions = Crowd(1);
        var lists = Made(positions, R);
        int held = 0, made = 1;
        // Steps of every size up to past what the lists allow, each member its own way, all members a little further each step.
        for (int step = 0; step < 60; step++)
        {
            float size = step % 10 * 0.06f;
            for (int i = 0; i < positions.Length; i++)
            {
                var d = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                positions[i] += Vector3.Normalize(d) * size * (float)random.NextDouble();
            }
            if (lists.Hold(positions, R))
            {
                held++;
                AssertListsFindWhatTheScanFinds(lists, positions, R, $"step {step}");
            }
            else
            {
                Made(positions, R, lists);
                made++;
                AssertListsFindWhatTheScanFinds(lists, positions, R, $"step {step}, new lists");
            }
        }
        Assert.InRange(held, 10, 59);
        Assert.InRange(made, 2, 51);
    }

    // Two members just beyond the lists' reach of each other head straight for each other, each by `step` of the
    // room the lists leave (reach − distance); a hundred more far off keep the school big enough for the grid.
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.45f, true)]
    // Together they close more than the room: they may have become neighbours the lists do not hold.
    [InlineData(0.55f, false)]
    [InlineData(0.9f, false)]
    public void Lists_stop_holding_once_two_members_can_have_closed_the_room_the_lists_leave_between_them(float step, bool holds)
    {
        float reach = SchoolNeighbourLists.Reach(R);
        var positions = new Vector3[100];
        for (int i = 0; i < positions.Length; i++) positions[i] = new Vector3(1000 + i * 50, 0, 0);
        positions[0] = Vector3.Zero;
        positions[1] = new Vector3(reach * 1.0001f, 0, 0);
        var lists = Made(positions, R);
        Assert.Empty(lists.Of(0).ToArray());

        float move = (reach - R) * step;
        positions[0] += new Vector3(move, 0, 0);
        positions[1] -= new Vector3(move, 0, 0);

        Assert.Equal(holds, lists.Hold(positions, R));
        Assert.True(holds || Vector3.Distance(positions[0], positions[1]) < R, "closed in on each other");
    }

    [Theory]
    [InlineData("same places", true)]
    [InlineData("a wider distance", false)]
    [InlineData("a member more", false)]
    [InlineData("a member less", false)]
    [InlineData("a member lost its place", false)]
    [InlineData("one far jump", false)]
    [InlineData("dropped", false)]
    public void Lists_hold_only_for_the_same_school_near_the_places_they_were_made_for(string change, bool holds)
    {
        var positions = Crowd(2);
        var lists = Made(positions, R);
        float r = R;
        var now = positions.ToArray();
        switch (change)
        {
            case "a wider distance": r = SchoolNeighbourLists.Reach(R); break;
            case "a member more": now = [.. now, now[0]]; break;
            case "a member less": now = now[..^1]; break;
            case "a member lost its place": now[5] = new Vector3(float.NaN, 0, 0); break;
            case "one far jump": now[5] += new Vector3(0, 0, 3); break;
            case "dropped": lists.Drop(); break;
        }

        Assert.Equal(holds, lists.Hold(now, r));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(1e-20f)]
    public void No_lists_are_made_for_distances_too_small_or_no_number(float r)
    {
        var positions = Crowd(3);
        float reach = SchoolNeighbourLists.Reach(r);
        var lists = new SchoolNeighbourLists();

        Assert.False(lists.Begin(positions, reach, r));
        Assert.False(lists.IsKept);
        Assert.False(lists.Hold(positions, r));
    }

    /// <summary>
    /// Every member's pose after each frame, as bits, how many of the school's updates took the kept lists and the bytes
    /// allocated over the second half of the frames; members jump, leave and join between frames when disturbed.
    /// </summary>
    private static (List<int[]> Frames, int Listed, long Allocated) Run(bool scanWholeSchool, int helpers, bool disturbed = true, int count = 150)
    {
        JobWorkerLimit.Helpers = helpers;
        using var world = new World("Run");
        world.Simulation.AddSystemToUpdateList(world.CreateSystem<BoidSystemGroup>());
        var steering = world.GetExistingSystem<ThreadBoidSystem>()!;
        steering.ScanWholeSchool = scanWholeSchool;
        var m = world.EntityManager;
        var leader = m.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
        var setting = new BoidComponent { neighbourDistance = 4f, obstacleForce = 10f, followSpeed = 1f, initialPosition = Vector3.Zero };
        var members = new List<Entity>();
        Entity Add(int i)
        {
            var e = AddMember(m, i * 17 + 3, i, 14f, setting, leader);
            members.Add(e);
            return e;
        }
        for (int i = 0; i < 400; i++) Add(i);
        var frames = new List<int[]>();
        long allocated = 0;
        for (int frame = 0; frame < count; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            m.SetComponentData(leader, new Translation(new Vector3(frame * 0.2f, MathF.Sin(frame * 0.1f) * 2, 5)));
            if (!disturbed)
            {
                world.Update(1f / 60f);
                if (frame >= count / 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                continue;
            }
            // Between frames members jump, leave and join: the kept lists must notice every one.
            if (frame == 100) m.SetComponentData(members[7], new Translation(m.GetComponentData<Translation>(members[300]).Value + Vector3.UnitX));
            if (frame == 110)
            {
                m.DestroyEntity(members[20]);
                members.RemoveAt(20);
            }
            if (frame == 120) Add(1000);
            if (frame == 130)
            {
                // One leaves and one joins in the same frame: the school keeps its size.
                m.DestroyEntity(members[30]);
                members.RemoveAt(30);
                Add(1001);
            }
            world.Update(1f / 60f);
            frames.Add(members.SelectMany(e =>
            {
                var p = m.GetComponentData<Translation>(e).Value;
                var q = m.GetComponentData<Rotation>(e).Value;
                return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits);
            }).ToArray());
        }
        return (frames, steering.ListSchools, allocated);
    }

    [Fact]
    public void A_school_steered_through_kept_lists_reaches_bit_identical_poses_to_the_whole_school_scan_on_one_thread_and_on_all()
    {
        var (reference, none, _) = Run(scanWholeSchool: true, helpers: 0);
        Assert.Equal(0, none);

        foreach (int helpers in new[] { 0, int.MaxValue })
        {
            var (frames, listed, _) = Run(scanWholeSchool: false, helpers);
            // Most frames took the kept lists, some had to make new ones.
            Assert.InRange(listed, 15, 140);
            for (int frame = 0; frame < reference.Count; frame++) Assert.True(reference[frame].SequenceEqual(frames[frame]), $"frame {frame}, helpers {helpers}");
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing_while_the_lists_widen_with_the_neighbour_distance()
    {
        var (_, listed, allocated) = Run(scanWholeSchool: false, helpers: 0, disturbed: false, count: 400);

        Assert.InRange(listed, 100, 399);
        Assert.Equal(0, allocated);
    }
}
