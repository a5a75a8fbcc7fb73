/*
 * Checks how a boid group entity is split into member entities with ids, poses and drawn values.
 * Schools come in through the FishManager queue or through Convert, which fills the authoring
 * component and lets it convert; a world step then replaces the group with its members and one
 * leader. Most checks query the world after that step. Place, which computes a member's pose and
 * values, is also called directly, both as the expected result for the members and against
 * hand-listed random draws.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class BoidGroupSystemTests : IDisposable
{
    private readonly FishWorld m_World = new();

    public BoidGroupSystemTests() => m_World.AddLine(95, FishWorld.Straight(60));

    public void Dispose() => m_World.Dispose();

    private EntityManager Manager => m_World.Manager;

    /// <summary>
    /// Runs a new query at each call, so it reflects the world as it is then. The tests sort the
    /// result by id where the order matters.
    /// </summary>
    private Entity[] Members() => Manager.CreateEntityQuery(ComponentType.ReadOnly<BoidTag>()).ToEntityArray();

    private Entity[] Leaders() => Manager.CreateEntityQuery(ComponentType.ReadOnly<BoidTargetTag>()).ToEntityArray();

    /// <summary>Builds a school straight through its authoring, as the fish manager does, with the given ids and count.</summary>
    private void Convert(List<int>? ids, int count, float radius = 10f, float lineTime = 0f, float speed = 1f)
    {
        var template = Template();
        LineManager.LoadLinePoints(95, 0, out float length, out var points, out var rotates);
        var group = new SceneObject("BoidGroup101");
        // Inactive until the data is set, because the conversion reads what SetData stored.
        group.SetActive(false);
        group.AddComponent<BoidGroupAuthoring>().SetData(speed, lineTime, length, template, count, radius, 30f, ids, points.ToArray(), rotates.ToArray());
        group.AddComponent<ConvertToEntity>();
        // Activation converts at once: the placement test reads the group entity right after this
        // call, without a world step in between.
        group.SetActive(true);
    }

    private static SceneObject Template() =>
        AssetCacheManager.GetResourceSync<Platform.Assets.Template>("FS101" + SystemConfig.DATA_TEMPLATE_EXTENSION, out _)!.Instantiate(active: false)!;

    [Fact]
    public void A_school_from_the_queue_becomes_its_members_around_the_leader_and_the_count_rises()
    {
        FishManager.AddBoidFish([11, 12, 13], 4f, FishWorld.Data(95, type: 101, serverTime: m_World.Now));
        // Zero seconds per frame gives the queue and the split their frames without letting time
        // pass.
        m_World.Step(3, seconds: 0);

        var members = Members();
        Assert.Equal([11, 12, 13], members.Select(e => Manager.GetComponentData<UniqueIDComponent>(e).identify).Order());
        Assert.Single(Leaders());
        Assert.Equal(3, FishManager.GetFishCount());
        // The group entity exists only until its members are made; one left behind would be a
        // school still waiting to be split.
        Assert.Empty(Manager.CreateEntityQuery(ComponentType.ReadOnly<BoidGroupComponent>()).ToEntityArray());
        foreach (var member in members)
        {
            // The ranges in BoidCellComponent are used up when the values are drawn, so members
            // carry only the drawn CellComponent.
            Assert.False(Manager.HasComponent<BoidCellComponent>(member));
            Assert.Equal(Vector3.Zero, Manager.GetSharedComponentData<BoidComponent>(member).initialPosition);
        }
    }

    [Fact]
    public void Two_ids_for_five_members_warn_and_the_last_three_get_id_zero()
    {
        Convert([7, 8], 5);
        m_World.Step(1, seconds: 0);

        Assert.True(m_World.Logged("Boid group convert uniqueIDs count 2 less than entity count 5"));
        var ids = Members().Select(e => Manager.GetComponentData<UniqueIDComponent>(e).identify).ToArray();
        Assert.Equal(5, ids.Length);
        // Sorting brings the padded zeros to the front and keeps the check independent of the
        // order in which the query returns the members.
        Assert.Equal([0, 0, 0, 7, 8], ids.Order());
    }

    /// <summary>
    /// A null list counts as an empty one after its own warning, so both messages appear and the
    /// members are still created.
    /// </summary>
    [Fact]
    public void No_id_list_warns_both_null_and_the_count_and_pads_with_zero()
    {
        Convert(null, 3);
        m_World.Step(1, seconds: 0);

        Assert.True(m_World.Logged("Boid group convert uniqueIDs is null!"));
        Assert.True(m_World.Logged("Boid group convert uniqueIDs count 0 less than entity count 3"));
        Assert.Equal([0, 0, 0], Members().Select(e => Manager.GetComponentData<UniqueIDComponent>(e).identify));
    }

    [Fact]
    public void Members_are_placed_on_the_sphere_facing_out_with_draws_from_entity_and_member_index()
    {
        Convert([1, 2, 3, 4], 4, radius: 10f);
        // Read the centre now, because the step below removes the group entity.
        var group = Manager.CreateEntityQuery(ComponentType.ReadOnly<BoidGroupComponent>()).GetSingletonEntity();
        var centre = Manager.GetComponentData<BoidGroupComponent>(group).initialPosition;
        // Steering would otherwise run in the same step and move the members away from their start
        // poses before they are read.
        m_World.World.GetExistingSystem<ThreadBoidSystem>()!.Enabled = false;
        m_World.Step(1, seconds: 0);

        // The ids were handed out as 1 to 4 in member order, so sorting by id recovers the member
        // index that Place needs.
        var members = Members().OrderBy(e => Manager.GetComponentData<UniqueIDComponent>(e).identify).ToArray();
        // A second instance of the same template supplies the ranges that the conversion drew
        // from.
        var authoring = Template().GetComponent<BoidAuthoring>()!;
        var ranges = new BoidCellComponent
        {
            animFactor = authoring.animFactor, animOffset = authoring.animOffset, moveSpeed = authoring.moveSpeed,
            turnSpeed = authoring.turnSpeed, scale = authoring.boidScale,
        };
        for (int i = 0; i < members.Length; i++)
        {
            var e = members[i];
            var position = Manager.GetComponentData<Translation>(e).Value;
            Assert.Equal(10f, Vector3.Distance(position, centre), 3);
            var outward = Vector3.Normalize(position - centre);
            // A dot product of 1 between two unit vectors means that the member looks straight
            // away from the centre.
            Assert.Equal(1f, Vector3.Dot(EcsMath.Forward(Manager.GetComponentData<Rotation>(e).Value), outward), 3);
            var cell = Manager.GetComponentData<CellComponent>(e);
            var expected = BoidGroupSystem.Place(e.Index, i, ranges, centre, 10f);
            Assert.Equal(expected.cell, cell);
            Assert.Equal(new Vector3(expected.cell.scale), Manager.GetComponentData<NonUniformScale>(e).Value);
            Assert.Equal(expected.position, position);
        }
    }

    [Fact]
    public void The_seven_draws_follow_the_seeded_xorshift_and_depend_only_on_entity_plus_member_index()
    {
        // Seed (0 + 0 + 1) × 167160769, advanced once; each draw is the float 1.m with the state's top 23 bits, minus 1.
        float[] u = [0.30203747749328613f, 0.9713172912597656f, 0.8866029977798462f, 0.12417399883270264f, 0.6443196535110474f,
            0.9656690359115601f, 0.5495975017547607f];
        var ranges = new BoidCellComponent { animFactor = 0.5f, animOffset = new(0, 2), moveSpeed = new(2, 10), turnSpeed = new(1, 3), scale = new(0.5f, 1) };

        var placed = BoidGroupSystem.Place(0, 0, ranges, new Vector3(5, 0, 0), 10f);

        // The first three draws, each shifted to -0.5 to 0.5, give the direction; the radius of 10
        // then scales the unit vector.
        var dir = Vector3.Normalize(new Vector3(u[0] - 0.5f, u[1] - 0.5f, u[2] - 0.5f));
        Assert.Equal(new Vector3(5, 0, 0) + dir * 10f, placed.position);
        // Range start plus width times draw: 2 + 8 × 0.1242 is about 2.993. The animation speed
        // below is half of that, about 1.497, and uses up no draw of its own.
        Assert.Equal(2 + 8 * u[3], placed.cell.moveSpeed);
        Assert.Equal(1 + 2 * u[4], placed.cell.turnSpeed);
        Assert.Equal(0.5f * placed.cell.moveSpeed, placed.cell.animSpeed);
        Assert.Equal(2 * u[5], placed.cell.animOffset);
        Assert.Equal(0.5f + 0.5f * u[6], placed.cell.scale);
        // Entity 3 with member 4 and entity 5 with member 2 both sum to 7, so they share a seed
        // and a pose; 3 with 5 sums to 8 and differs.
        Assert.Equal(BoidGroupSystem.Place(3, 4, ranges, Vector3.Zero, 1f), BoidGroupSystem.Place(5, 2, ranges, Vector3.Zero, 1f));
        Assert.NotEqual(BoidGroupSystem.Place(3, 4, ranges, Vector3.Zero, 1f), BoidGroupSystem.Place(3, 5, ranges, Vector3.Zero, 1f));
    }
}
