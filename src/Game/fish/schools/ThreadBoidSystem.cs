using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// The live school steering: once per school setting, a fill pass reads the members' positions and headings, an
/// evaluation pass finds each member's neighbours through a grid of cells built once a school, a cell's members
/// sharing their candidates, which also leaves each member a list of those a little further than the distance; on the
/// following frames, until someone has moved too far for them, the neighbours are looked for in those lists alone.
/// It weighs them (very small schools compare every pair in one loop, in batches of 64 members, which gives the same
/// bits and is kept callable as the reference), and a steering pass turns and moves
/// each member. Each index writes only its own slots, so the result does not depend on how the passes are spread over
/// threads. The working arrays are kept between updates and grow as schools do.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(BoidSystemGroup))]
public sealed class ThreadBoidSystem : BoidSystemBase<ThreadBoidSystem.BoidElement>
{
    private Vector3[] m_CellPositions = [];
    private Vector3[] m_CellVelocities = [];
    private Vector3[] m_CellAvoidances = [];
    private Vector3[] m_EvaluatesVelocities = [];
    private bool[] m_ExistObstacles = [];
    private readonly List<Vector3> m_ObstaclePositions = new();
    private readonly List<float> m_ObstacleRadiusSqr = new();
    private Vector3[] m_ObstaclePositionArray = [];
    private float[] m_ObstacleRadiusSqrArray = [];
    private readonly SchoolNeighbourGrid m_Grid = new();
    private const int MembersPerBatch = 64;

    /// <summary>Every member compared with every other, without the grid: the reference the grid must match.</summary>
    internal bool ScanWholeSchool { get; set; }

    /// <summary>Schools steered through the grid, or the lists it left, so far.</summary>
    internal int GridSchools { get; private set; }

    /// <summary>Schools steered through lists kept from an earlier frame's grid so far (of <see cref="GridSchools"/>).</summary>
    internal int ListSchools { get; private set; }

    /// <summary>The neighbour distance of one school setting, and its members' neighbour lists.</summary>
    public sealed class BoidElement(float neighbourDistance) : BoidDistanceElement(neighbourDistance)
    {
        internal SchoolNeighbourLists Lists { get; } = new();
    }

    protected override BoidElement CreateElement(in BoidComponent setting) => new(setting.neighbourDistance);

    protected override void ExitElement(BoidElement element) => element.Exit();

    protected override void Steer(BoidElement element, ref School school)
    {
        float r = element.Tick(SmoothDeltaTime);
        int n = school.count;
        Grow(ref m_CellPositions, n);
        Grow(ref m_CellVelocities, n);
        Grow(ref m_CellAvoidances, n);
        Grow(ref m_EvaluatesVelocities, n);
        Grow(ref m_ExistObstacles, n);

        Dependency = new FillJob
        {
            moveAxis = school.boidSetting.moveAxis,
            cellPositions = m_CellPositions,
            cellVelocities = m_CellVelocities,
        }.ScheduleParallel(m_BoidQuery, Dependency);

        // The lists kept from an earlier frame while they hold, else the grid (which makes new ones), else the scan.
        var lists = element.Lists;
        var positions = m_CellPositions.AsSpan(0, n);
        bool listed = false, listing = false;
        float reach = r;
        m_Grid.Build([], 0f);
        if (ScanWholeSchool) lists.Drop();
        else if (lists.Hold(positions, r))
        {
            listed = true;
            GridSchools++;
            ListSchools++;
        }
        else
        {
            reach = SchoolNeighbourLists.Reach(r);
            if (m_Grid.Build(positions, reach * reach))
            {
                GridSchools++;
                listing = lists.Begin(positions, reach, r);
            }
            else lists.Drop();
            if (!listing) reach = r;
        }

        GatherObstacles(school.cellTypeID, m_ObstaclePositions, m_ObstacleRadiusSqr, static size => size.X * size.X);
        int obstacles = m_ObstaclePositions.Count;
        Grow(ref m_ObstaclePositionArray, obstacles);
        Grow(ref m_ObstacleRadiusSqrArray, obstacles);
        m_ObstaclePositions.CopyTo(m_ObstaclePositionArray);
        m_ObstacleRadiusSqr.CopyTo(m_ObstacleRadiusSqrArray);

        Dependency = new EvaluatesCellVelocitiesJob
        {
            cellCount = n,
            neighbourDistance = r,
            neighbourDistanceSqr = r * r,
            obstacleForce = school.boidSetting.obstacleForce,
            targetPos = school.targetPos,
            cohesionScale = school.boidSetting.cohesionScale,
            obstacleCount = obstacles,
            cellPositions = m_CellPositions,
            cellVelocities = m_CellVelocities,
            obstaclePositions = m_ObstaclePositionArray,
            obstacleRadiusSqr = m_ObstacleRadiusSqrArray,
            existObstacles = m_ExistObstacles,
            cellAvoidances = m_CellAvoidances,
            evaluatesVelocities = m_EvaluatesVelocities,
            grid = m_Grid.IsBuilt ? m_Grid : null,
            lists = listed || listing ? lists : null,
            reachSqr = reach * reach,
        }.Schedule(m_Grid.IsBuilt ? m_Grid.Groups : listed ? (n + MembersPerBatch - 1) / MembersPerBatch : n,
            m_Grid.IsBuilt ? GroupBatch(m_Grid.Groups, n) : listed ? 1 : MembersPerBatch, Dependency);
        if (listing) lists.End();

        Dependency = new SteerJob
        {
            deltaTime = school.deltaTime,
            cellVelocities = m_CellVelocities,
            existObstacles = m_ExistObstacles,
            cellAvoidances = m_CellAvoidances,
            evaluatesVelocities = m_EvaluatesVelocities,
            slotOf = m_Grid.IsBuilt ? m_Grid.SlotOf : null,
        }.ScheduleParallel(m_BoidQuery, Dependency);
    }

    // Groups enough for about a batch of members each.
    private static int GroupBatch(int groups, int members) => Math.Max(1, (int)((long)MembersPerBatch * groups / Math.Max(1, members)));

    private struct FillJob : IJobChunk
    {
        public int moveAxis;
        public Vector3[] cellPositions;
        public Vector3[] cellVelocities;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetReadOnlySpan<Translation>();
            var rotations = chunk.GetReadOnlySpan<Rotation>();
            for (int i = 0; i < positions.Length; i++)
            {
                cellPositions[firstEntityIndex + i] = BoidSteering.OnPlane(positions[i].Value, moveAxis);
                cellVelocities[firstEntityIndex + i] = BoidSteering.OnPlane(EcsMath.Forward(rotations[i].Value), moveAxis);
            }
        }
    }

    /// <summary>
    /// The evaluation of one member, or with the grid of one group of members sharing their candidates: obstacle
    /// avoidance and separation + alignment + cohesion.
    /// </summary>
    public struct EvaluatesCellVelocitiesJob : IJobParallelFor
    {
        public int cellCount;
        public float neighbourDistance;
        public float neighbourDistanceSqr;
        public float obstacleForce;
        public Vector3 targetPos;
        public Vector3 cohesionScale;
        public int obstacleCount;
        public Vector3[] cellPositions;
        public Vector3[] cellVelocities;
        public Vector3[] obstaclePositions;
        public float[] obstacleRadiusSqr;
        public bool[] existObstacles;
        public Vector3[] cellAvoidances;
        public Vector3[] evaluatesVelocities;
        /// <summary>
        /// The school's cells when built (indices are its groups, results are written in its group order); otherwise
        /// every pair is compared in one loop.
        /// </summary>
        public SchoolNeighbourGrid? grid;
        /// <summary>
        /// With the grid, the lists to write (each member's candidates nearer than √reachSqr); without it, the lists
        /// to look through (indices are batches of members, results are written in member order).
        /// </summary>
        public SchoolNeighbourLists? lists;
        public float reachSqr;

        public void Execute(int index)
        {
            var positions = cellPositions.AsSpan(0, cellCount);
            var velocities = cellVelocities.AsSpan(0, cellCount);
            if (grid == null && lists != null)
            {
                var near = SchoolNeighbourhood.ForThisThread;
                for (int i = index * MembersPerBatch, end = Math.Min(cellCount, i + MembersPerBatch); i < end; i++)
                {
                    var position = positions[i];
                    Avoid(i, position);
                    near.FindAmong(position, neighbourDistanceSqr, lists.Of(i), positions);
                    BoidSteering.CalculateParameters(position, near.Found, near.RoomyDistances, near.RoomyWeights, positions, velocities, neighbourDistance,
                        targetPos, cohesionScale, out var separation, out var alignment, out var cohesion);
                    evaluatesVelocities[i] = separation + alignment + cohesion;
                }
                return;
            }
            if (grid == null)
            {
                var position = positions[index];
                Avoid(index, position);
                BoidSteering.CalculateParameters(index, positions, velocities, neighbourDistance, neighbourDistanceSqr, targetPos, cohesionScale,
                    out var separation, out var alignment, out var cohesion);
                evaluatesVelocities[index] = separation + alignment + cohesion;
                return;
            }
            var around = SchoolNeighbourhood.ForThisThread;
            grid.Gather(index, positions, around);
            // Results go in group order: each group's slots lie together, away from the other threads' groups.
            int slot = grid.GroupStart(index);
            foreach (int i in grid.GroupMembers(index))
            {
                var position = positions[i];
                Avoid(slot, position);
                if (lists != null)
                {
                    around.Find(i, position, reachSqr);
                    lists.Write(i, around.Found);
                    around.Keep(neighbourDistanceSqr);
                }
                else around.Find(i, position, neighbourDistanceSqr);
                Sum(slot++, position, around, velocities);
            }
        }

        private readonly void Sum(int slot, Vector3 position, SchoolNeighbourhood around, ReadOnlySpan<Vector3> velocities)
        {
            BoidSteering.CalculateParameters(position, around.Found, around.FoundX, around.FoundY, around.FoundZ, around.FoundDistances,
                around.Weights, velocities, neighbourDistance, targetPos, cohesionScale, out var separation, out var alignment, out var cohesion);
            evaluatesVelocities[slot] = separation + alignment + cohesion;
        }

        private readonly void Avoid(int index, Vector3 position)
        {
            existObstacles[index] = BoidSteering.NearestSphereObstacle(position, obstaclePositions.AsSpan(0, obstacleCount),
                obstacleRadiusSqr.AsSpan(0, obstacleCount), obstacleForce, out var avoidance);
            cellAvoidances[index] = avoidance;
        }
    }

    private struct SteerJob : IJobChunk
    {
        public float deltaTime;
        public Vector3[] cellVelocities;
        public bool[] existObstacles;
        public Vector3[] cellAvoidances;
        public Vector3[] evaluatesVelocities;
        /// <summary>Where the evaluation left each member's results, when in the grid's group order.</summary>
        public int[]? slotOf;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            var cells = chunk.GetSpan<CellComponent>();
            for (int i = 0; i < positions.Length; i++)
            {
                int k = firstEntityIndex + i;
                int at = slotOf == null ? k : slotOf[k];
                ref var cell = ref cells[i];
                var dir = BoidSteering.Steer(cell, cellVelocities[k], evaluatesVelocities[at], existObstacles[at], cellAvoidances[at], deltaTime,
                    out cell.avoidanceCache);
                rotations[i].Value = EcsMath.LookRotation(dir, Vector3.UnitY);
                positions[i].Value += dir * cell.moveSpeed * deltaTime;
            }
        }
    }
}
