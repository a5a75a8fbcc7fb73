/*
 * Turns each waiting group entity into individual fish entities, once per group. OnUpdate takes
 * the waiting groups, and Expand prepares the template, copies it and runs a parallel job that
 * calls Place for each copy. The results are then written back to the entities one by one, outside
 * the job. The group is destroyed straight away, while the template's destruction goes through the
 * end-of-simulation command buffer.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Expands each school group into its members: copies of the school's fish template placed on a sphere around
/// the leader's start, facing outwards, each with its own speed, turn rate, animation offset and size. The draws
/// of a member follow from its entity index and its member index alone.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(BoidSystemGroup))]
public sealed class BoidGroupSystem : SystemBase
{
    /// <summary>Per-axis scale given to a member template that has none.</summary>
    private readonly Vector3 m_Scale = Vector3.One;
    private readonly List<Entity> m_Groups = new();
    private EntityCommandBufferSystem m_CommandBufferSys = null!;
    private EntityQuery m_GroupQuery = null!;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_GroupQuery = GetEntityQuery(ComponentType.ReadOnly<BoidGroupComponent>());
        // With no group waiting there is nothing to expand, so the update is skipped.
        RequireForUpdate(m_GroupQuery);
    }

    protected override void OnDestroy() => m_CommandBufferSys = null!;

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        // The entities are listed first because the loop destroys groups, which would disturb a
        // walk over the live query.
        m_GroupQuery.ToEntityList(m_Groups);
        foreach (var group in m_Groups)
        {
            var data = manager.GetComponentData<BoidGroupComponent>(group);
            Expand(manager, data);
            // Must come after Expand, which reads the id array registered to this entity. It also
            // runs when Expand gives up, so a bad group is reported once and not on each update.
            manager.DestroyEntity(group);
        }
        m_Groups.Clear();
    }

    /// <summary>
    /// Changes to the template come before Instantiate so that the copies inherit them; values that
    /// differ per member are set afterwards.
    /// </summary>
    private void Expand(EntityManager manager, in BoidGroupComponent group)
    {
        var template = group.cellTemplate;
        if (!manager.Exists(template) || !manager.HasComponent<BoidComponent>(template) || !manager.HasComponent<BoidCellComponent>(template))
        {
            LogManager.Error("Boid group expand: the cell template carries no school setting!", true);
            if (manager.Exists(template)) m_CommandBufferSys.CreateCommandBuffer().DestroyEntity(template);
            return;
        }
        var setting = manager.GetSharedComponentData<BoidComponent>(template);
        setting.initialPosition = group.initialPosition;
        // The setting read above is a copy, so the new start position counts only once it is
        // written back.
        manager.SetSharedComponentData(template, setting);
        if (!manager.HasComponent<NonUniformScale>(template)) manager.AddComponentData(template, new NonUniformScale(m_Scale));
        manager.AddComponent<StateInformTag>(template);

        int count = group.cellCount;
        var ids = group.properties.AsSpan();
        var members = new Entity[count];
        manager.Instantiate(template, members);
        var indices = new int[count];
        var ranges = new BoidCellComponent[count];
        for (int i = 0; i < count; i++)
        {
            // The template is not given this component here, so it is added to each copy before
            // its values are set below.
            manager.AddComponent<CellComponent>(members[i]);
            indices[i] = members[i].Index;
            ranges[i] = manager.GetComponentData<BoidCellComponent>(members[i]);
        }
        var placed = new Placement[count];
        // The job works on plain arrays only and leaves the entity manager alone. The loop below
        // reads the placements at once, so they must be complete when Schedule returns.
        new CalculateBoidCellJob
        {
            centre = group.initialPosition,
            radius = group.initialRadius,
            entityIndices = indices,
            ranges = ranges,
            placements = placed,
        }.Schedule(count, 64);
        for (int i = 0; i < count; i++)
        {
            var e = members[i];
            ref readonly var p = ref placed[i];
            manager.SetComponentData(e, new Translation(p.position));
            manager.SetComponentData(e, new Rotation(p.rotation));
            // Replaces the template's scale with the member's drawn size, equal on all three axes.
            manager.SetComponentData(e, new NonUniformScale(new Vector3(p.cell.scale)));
            // Ids are matched by member order; a member beyond the end of the list gets 0.
            manager.SetComponentData(e, new UniqueIDComponent { identify = i < ids.Length ? ids[i] : 0 });
            manager.SetComponentData(e, p.cell);
        }
        m_CommandBufferSys.CreateCommandBuffer().DestroyEntity(template);
    }

    /// <summary>One member's pose and values.</summary>
    public struct Placement
    {
        public Vector3 position;
        public Quaternion rotation;
        public CellComponent cell;
    }

    /// <summary>
    /// Member i's placement: seven draws of the generator seeded from its entity index and i (three for the
    /// direction, then speed, turn rate, animation offset and size).
    /// </summary>
    public static Placement Place(int entityIndex, int memberIndex, in BoidCellComponent r, Vector3 centre, float radius)
    {
        var random = new CellRandom(entityIndex, memberIndex);
        // The order of the draws is part of the result: inserting or swapping one changes the
        // later values of each member.
        float u1 = random.NextFloat(), u2 = random.NextFloat(), u3 = random.NextFloat();
        float u4 = random.NextFloat(), u5 = random.NextFloat(), u6 = random.NextFloat(), u7 = random.NextFloat();
        // Shifting by 0.5 lets the direction point either way on each axis. Draws of 0.75, 0.5 and
        // 0.5 give (0.25, 0, 0), normalised to (1, 0, 0), so with radius 10 the member starts 10
        // units along x from the centre.
        var dir = EcsMath.NormalizeSafe(new Vector3(u1 - 0.5f, u2 - 0.5f, u3 - 0.5f));
        // Kept in a local because the animation speed scales with it: speed 4 with factor 0.5
        // animates at 2.
        float moveSpeed = CellRandom.Lerp(r.moveSpeed, u4);
        return new Placement
        {
            position = centre + dir * radius,
            rotation = EcsMath.LookRotation(dir, Vector3.UnitY),
            cell = new CellComponent
            {
                moveSpeed = moveSpeed,
                turnSpeed = CellRandom.Lerp(r.turnSpeed, u5),
                animSpeed = r.animFactor * moveSpeed,
                animOffset = CellRandom.Lerp(r.animOffset, u6),
                scale = CellRandom.Lerp(r.scale, u7),
                avoidanceCache = Vector3.Zero,
            },
        };
    }

    private struct CalculateBoidCellJob : IJobParallelFor
    {
        public Vector3 centre;
        public float radius;
        public int[] entityIndices;
        public BoidCellComponent[] ranges;
        public Placement[] placements;

        /// <summary>
        /// Each index writes only its own slot, so the threads need no locking.
        /// </summary>
        public void Execute(int index) => placements[index] = Place(entityIndices[index], index, ranges[index], centre, radius);
    }
}
