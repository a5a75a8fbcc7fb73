using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// A cheaper school steering: members are hashed into grid cells whose edge is the neighbour distance, each cell is
/// reduced to a count, a sum of positions, a sum of headings and its representative's nearest obstacle, and every
/// member steers from its cell's sums with fixed weights. One hash insertion per member replaces the n² scan.
/// Insertion runs in member order, so which member represents a cell, and the order of every sum, is the same
/// however the passes are spread over threads. The working storage is kept between updates and grows as schools do.
/// Not created by the school group; a world that wants it creates it in place of the live steering.
/// </summary>
[DisableAutoCreation]
[NotCreatedByGroup]
[UpdateInGroup(typeof(BoidSystemGroup))]
public sealed class FastBoidSystem : BoidSystemBase<FastBoidSystem.BoidElement>
{
    private const float mc_SeparationWeight = 1.0f;
    private const float mc_AlignmentWeight = 1.0f;
    private const float mc_FollowTargetWeight = 2.0f;

    private Vector3[] m_CellPositions = [];
    private Vector3[] m_CellVelocities = [];
    private int[] m_CellKeys = [];
    private int[] m_CellIndices = [];
    private int[] m_CellCount = [];
    private Vector3[] m_CellSeparation = [];
    private Vector3[] m_CellAlignment = [];
    private int[] m_CellObstaclePosIndex = [];
    private float[] m_CellObstacleDistance = [];
    private readonly IntMultiHashMap m_Cells = new();
    private readonly List<Vector3> m_ObstaclePositions = new();
    private readonly List<byte> m_ObstacleSizes = new();
    private Vector3[] m_ObstaclePositionArray = [];

    /// <summary>The neighbour distance of one school setting.</summary>
    public sealed class BoidElement(float neighbourDistance) : BoidDistanceElement(neighbourDistance);

    protected override BoidElement CreateElement(in BoidComponent setting) => new(setting.neighbourDistance);

    protected override void ExitElement(BoidElement element) => element.Exit();

    /// <summary>The key of the grid cell of edge r that holds the position; distinct cells may share a key.</summary>
    public static int CellKey(Vector3 position, float r)
    {
        int ix = (int)MathF.Floor(position.X / r);
        int iy = (int)MathF.Floor(position.Y / r);
        int iz = (int)MathF.Floor(position.Z / r);
        return unchecked(ix * 1283419601 + iy * 1210229737 - iz * 1430011299 - 769849019);
    }

    protected override void Steer(BoidElement element, ref School school)
    {
        float r = element.Tick(SmoothDeltaTime);
        int n = school.count;
        Grow(ref m_CellPositions, n);
        Grow(ref m_CellVelocities, n);
        Grow(ref m_CellKeys, n);
        Grow(ref m_CellIndices, n);
        Grow(ref m_CellCount, n);
        Grow(ref m_CellSeparation, n);
        Grow(ref m_CellAlignment, n);
        Grow(ref m_CellObstaclePosIndex, n);
        Grow(ref m_CellObstacleDistance, n);

        Dependency = new FillJob
        {
            moveAxis = school.boidSetting.moveAxis,
            neighbourDistance = r,
            cellPositions = m_CellPositions,
            cellVelocities = m_CellVelocities,
            cellKeys = m_CellKeys,
            cellCount = m_CellCount,
        }.ScheduleParallel(m_BoidQuery, Dependency);

        // In member order: the lowest index of a cell becomes its representative.
        m_Cells.Reset(n);
        for (int k = 0; k < n; k++) m_Cells.Add(m_CellKeys[k], k);

        GatherObstacles(school.cellTypeID, m_ObstaclePositions, m_ObstacleSizes, static _ => (byte)0);
        int obstacles = m_ObstaclePositions.Count;
        Grow(ref m_ObstaclePositionArray, obstacles);
        m_ObstaclePositions.CopyTo(m_ObstaclePositionArray);

        Dependency = new MergeCellsJob
        {
            neighbourDistance = r,
            cellCount = m_CellCount,
            cellIndices = m_CellIndices,
            cellPositions = m_CellPositions,
            cellVelocities = m_CellVelocities,
            cellSeparation = m_CellSeparation,
            cellAlignment = m_CellAlignment,
            cellObstaclePosIndex = m_CellObstaclePosIndex,
            cellObstacleDistance = m_CellObstacleDistance,
            obstaclePositions = new ArraySegment<Vector3>(m_ObstaclePositionArray, 0, obstacles),
        }.Schedule(m_Cells, 64, Dependency);

        Dependency = new SteerJob
        {
            deltaTime = school.deltaTime,
            targetPos = school.targetPos,
            obstacleDistance = school.boidSetting.obstacleDistance,
            cellPositions = m_CellPositions,
            cellVelocities = m_CellVelocities,
            cellIndices = m_CellIndices,
            cellCount = m_CellCount,
            cellSeparation = m_CellSeparation,
            cellAlignment = m_CellAlignment,
            cellObstaclePosIndex = m_CellObstaclePosIndex,
            cellObstacleDistance = m_CellObstacleDistance,
            obstaclePositions = m_ObstaclePositionArray,
        }.ScheduleParallel(m_BoidQuery, Dependency);
    }

    /// <summary>
    /// One member's next heading: away from its cell's centre, towards its cell's mean heading and, twice as strongly,
    /// towards the target; a cell whose representative is nearer than the obstacle distance to its nearest obstacle
    /// heads instead for the point at that distance on the member's side. The heading turns by the frame time.
    /// </summary>
    public static Vector3 Heading(Vector3 p, Vector3 h, int m, Vector3 positionSum, Vector3 headingSum, Vector3 targetPos, bool avoid,
        Vector3 obstacle, float obstacleDistance, float deltaTime)
    {
        var separation = EcsMath.NormalizeSafe(p * m - positionSum) * mc_SeparationWeight;
        var alignment = EcsMath.NormalizeSafe(headingSum / m - h) * mc_AlignmentWeight;
        var follow = EcsMath.NormalizeSafe(targetPos - p) * mc_FollowTargetWeight;
        var steer = EcsMath.NormalizeSafe(separation + alignment + follow);
        if (avoid) steer = obstacle + EcsMath.NormalizeSafe(p - obstacle) * obstacleDistance - p;
        return EcsMath.NormalizeSafe(h + deltaTime * (steer - h));
    }

    private struct FillJob : IJobChunk
    {
        public int moveAxis;
        public float neighbourDistance;
        public Vector3[] cellPositions;
        public Vector3[] cellVelocities;
        public int[] cellKeys;
        public int[] cellCount;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetReadOnlySpan<Translation>();
            var rotations = chunk.GetReadOnlySpan<Rotation>();
            for (int i = 0; i < positions.Length; i++)
            {
                int k = firstEntityIndex + i;
                cellPositions[k] = BoidSteering.OnPlane(positions[i].Value, moveAxis);
                cellVelocities[k] = BoidSteering.OnPlane(EcsMath.Forward(rotations[i].Value), moveAxis);
                // The cell comes from the full position, not the plane-reduced one.
                cellKeys[k] = CellKey(positions[i].Value, neighbourDistance);
                cellCount[k] = 1;
            }
        }
    }

    /// <summary>Sums each cell into its representative (the cell's first member) and finds the representative's nearest obstacle.</summary>
    public struct MergeCellsJob : IJobMultiHashMapMergedIndices
    {
        public float neighbourDistance;
        public int[] cellCount;
        public int[] cellIndices;
        public Vector3[] cellPositions;
        public Vector3[] cellVelocities;
        public Vector3[] cellSeparation;
        public Vector3[] cellAlignment;
        public int[] cellObstaclePosIndex;
        public float[] cellObstacleDistance;
        public ArraySegment<Vector3> obstaclePositions;

        public void ExecuteFirst(int index)
        {
            var position = cellPositions[index] / cellCount[index];
            if (obstaclePositions.Count == 0)
            {
                cellObstaclePosIndex[index] = -1;
                cellObstacleDistance[index] = float.MaxValue;
            }
            else
            {
                NearestPosition(obstaclePositions, position, out int nearestPosIndex, out float nearestDistance);
                cellObstaclePosIndex[index] = nearestPosIndex;
                cellObstacleDistance[index] = nearestDistance;
            }
            cellIndices[index] = index;
            cellSeparation[index] = cellPositions[index];
            cellAlignment[index] = cellVelocities[index];
        }

        public void ExecuteNext(int cellIndex, int index)
        {
            cellCount[cellIndex] += 1;
            cellSeparation[cellIndex] += cellPositions[index];
            cellAlignment[cellIndex] += cellVelocities[index];
            cellIndices[index] = cellIndex;
        }

        // Earlier targets win ties; the list is never empty here.
        private static void NearestPosition(ReadOnlySpan<Vector3> targets, Vector3 position, out int nearestPosIndex, out float nearestDistance)
        {
            nearestPosIndex = BoidSteering.Nearest(position, targets, out float distanceSqr);
            nearestDistance = MathF.Sqrt(distanceSqr);
        }
    }

    private struct SteerJob : IJobChunk
    {
        public float deltaTime;
        public Vector3 targetPos;
        public float obstacleDistance;
        public Vector3[] cellPositions;
        public Vector3[] cellVelocities;
        public int[] cellIndices;
        public int[] cellCount;
        public Vector3[] cellSeparation;
        public Vector3[] cellAlignment;
        public int[] cellObstaclePosIndex;
        public float[] cellObstacleDistance;
        public Vector3[] obstaclePositions;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            var cells = chunk.GetReadOnlySpan<CellComponent>();
            for (int i = 0; i < positions.Length; i++)
            {
                int k = firstEntityIndex + i;
                int c = cellIndices[k];
                int obstacle = cellObstaclePosIndex[c];
                bool avoid = obstacle != -1 && cellObstacleDistance[c] - obstacleDistance < 0f;
                var heading = Heading(cellPositions[k], cellVelocities[k], cellCount[c], cellSeparation[c], cellAlignment[c], targetPos, avoid,
                    avoid ? obstaclePositions[obstacle] : Vector3.Zero, obstacleDistance, deltaTime);
                rotations[i].Value = EcsMath.LookRotation(heading, Vector3.UnitY);
                positions[i].Value += heading * cells[i].moveSpeed * deltaTime;
            }
        }
    }
}
