using System.Numerics;
using Platform.Compute;
using Platform.Entities;

namespace QKg;

/// <summary>
/// School steering by the school compute program: per school setting the members' data goes up into a compute
/// buffer, the kernel "BoidMain" runs over it, and the records read back become the members' positions and
/// rotations. Nothing creates this system by default; it runs only where the scene's compute assistant names a
/// program. Working arrays are kept between updates and grow as schools do. It declares no group, because the
/// school group creates every system that declares it: whoever switches it on adds it to the school group by hand.
/// </summary>
[DisableAutoCreation]
public sealed partial class BoidSystem : BoidSystemBase<BoidSystem.BoidElement>
{
    static BoidSystem() => BoidComputeProgram.Register();

    private CellComponent[] m_CellDataArray = [];
    private Vector3[] m_CellPosArray = [];
    private Quaternion[] m_CellRotArray = [];
    private Vector3[] m_CellPositions = [];
    private Vector3[] m_CellVelocities = [];
    private readonly List<Vector3> m_ObstaclePositions = new();
    private readonly List<Vector3> m_ObstacleSizes = new();
    private ComputeProgram? m_Program;

    /// <summary>An obstacle of the entity world, as the element gathers it.</summary>
    public record struct ObstacleCollider(int type, Vector3 position, Vector3 size);

    protected override BoidElement CreateElement(in BoidComponent setting) => new();

    protected override void ExitElement(BoidElement element) => element.Exit();

    protected override void OnUpdate()
    {
        m_Program = ComputePrograms.Find(ComputeAssistant.Instance?.boidComputer);
        if (m_Program == null) return;
        base.OnUpdate();
    }

    protected override void Steer(BoidElement element, ref School school)
    {
        int n = school.count;
        Grow(ref m_CellDataArray, n);
        Grow(ref m_CellPosArray, n);
        Grow(ref m_CellRotArray, n);
        Grow(ref m_CellPositions, n);
        Grow(ref m_CellVelocities, n);
        Dependency = new FillJob { cellDataArray = m_CellDataArray, cellPosArray = m_CellPosArray, cellRotArray = m_CellRotArray }
            .ScheduleParallel(m_BoidQuery, Dependency);
        GatherObstacles(school.cellTypeID, m_ObstaclePositions, m_ObstacleSizes, static size => size);

        var cells = m_CellDataArray.AsSpan(0, n);
        var positions = m_CellPosArray.AsSpan(0, n);
        var rotations = m_CellRotArray.AsSpan(0, n);
        if (!element.IsInitialized) element.Initialize(school.boidSetting, m_Program!, null, n, cells, positions, rotations);
        element.ClearColliders();
        if (m_ObstaclePositions.Count > 0) element.AddColliders(m_ObstaclePositions, m_ObstacleSizes);
        if (!element.Tick(World.DeltaTime, SmoothDeltaTime, n, school.targetPos, cells, positions, rotations)) return;

        var data = element.GetData();
        if (data.Length != n)
        {
            LogManager.Error(string.Format(
                "BoidSystem element after tick data length is not consistent: dataLength( {0} ) not equal boidCount( {1} )!!!", data.Length, n), true);
            return;
        }
        for (int k = 0; k < n; k++)
        {
            m_CellPositions[k] = data[k].position;
            m_CellVelocities[k] = data[k].velocity;
        }
        Dependency = new ApplyJob { cellPositions = m_CellPositions, cellVelocities = m_CellVelocities }.ScheduleParallel(m_BoidQuery, Dependency);
    }

    private struct FillJob : IJobChunk
    {
        public CellComponent[] cellDataArray;
        public Vector3[] cellPosArray;
        public Quaternion[] cellRotArray;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var cells = chunk.GetReadOnlySpan<CellComponent>();
            var positions = chunk.GetReadOnlySpan<Translation>();
            var rotations = chunk.GetReadOnlySpan<Rotation>();
            for (int i = 0; i < cells.Length; i++)
            {
                cellDataArray[firstEntityIndex + i] = cells[i];
                cellPosArray[firstEntityIndex + i] = positions[i].Value;
                cellRotArray[firstEntityIndex + i] = rotations[i].Value;
            }
        }
    }

    private struct ApplyJob : IJobChunk
    {
        public Vector3[] cellPositions;
        public Vector3[] cellVelocities;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i].Value = cellPositions[firstEntityIndex + i];
                rotations[i].Value = EcsMath.LookRotation(EcsMath.NormalizeSafe(cellVelocities[firstEntityIndex + i]), Vector3.UnitY);
            }
        }
    }
}
