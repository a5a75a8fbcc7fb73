using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Compute;

namespace QKg;

/// <summary>
/// The school kernel "BoidMain" on the processor: each member keeps apart from close neighbours, matches their
/// heading, heads for the centre of its neighbours and the anchor, and turns away from the obstacle it is inside,
/// blending its heading towards that direction by its turn rate, then swims along it. All members read the
/// positions and headings as they were before the dispatch, so the result does not depend on the order threads run
/// in. The first dispatch after an upload reads the headings as the start rotations' Euler angles.
/// </summary>
public sealed class BoidMainKernel : ComputeKernel
{
    public const string KernelName = "BoidMain";
    public const int ThreadGroupSize = 256;

    // The upload each buffer was last stepped from, so a fresh upload is told from the kernel's own output.
    private readonly ConditionalWeakTable<ComputeBuffer, StrongBox<int>> m_Stepped = new();
    private ComputeBuffer? m_Fish;
    private Vector3[] m_Positions = [];
    private Vector3[] m_Headings = [];
    private CollisionArea[] m_Collisions = [];
    private int m_Count;
    private int m_CollisionCount;
    private float m_DeltaTime;
    private float m_NeighbourDistance;
    private float m_CollisionForce;
    private int m_MovementMode;
    private Vector3 m_Target;
    private Vector3 m_CohesionScale;

    public BoidMainKernel() : base(KernelName, ThreadGroupSize)
    {
    }

    protected override void BeginDispatch(ComputeProgram program, int kernelIndex)
    {
        m_Fish = program.GetBuffer(kernelIndex, "fishBuffer");
        m_DeltaTime = program.GetFloat("deltaTime");
        m_NeighbourDistance = program.GetFloat("neighbourDistance");
        m_CollisionForce = program.GetFloat("collisionForce");
        m_MovementMode = program.GetInt("movementMode");
        var target = program.GetVector("target");
        m_Target = new Vector3(target.X, target.Y, target.Z);
        var cohesion = program.GetVector("cohesionScale");
        m_CohesionScale = new Vector3(cohesion.X, cohesion.Y, cohesion.Z);
        m_Count = 0;
        m_CollisionCount = 0;
        if (m_Fish == null || !m_Fish.IsValid) return;

        var records = m_Fish.Records<FishData>();
        m_Count = Math.Clamp(program.GetInt("fishCount"), 0, records.Length);
        Grow(ref m_Positions, m_Count);
        Grow(ref m_Headings, m_Count);
        var stepped = m_Stepped.GetValue(m_Fish, static _ => new StrongBox<int>(-1));
        bool fresh = stepped.Value != m_Fish.UploadVersion;
        stepped.Value = m_Fish.UploadVersion;
        for (int i = 0; i < m_Count; i++)
        {
            m_Positions[i] = records[i].position;
            m_Headings[i] = EcsMath.NormalizeSafe(fresh ? BoidRecords.Heading(records[i].velocity) : records[i].velocity);
        }

        var collisions = program.GetBuffer(kernelIndex, "collisionBuffer");
        if (collisions == null || !collisions.IsValid) return;
        var areas = collisions.Records<CollisionArea>();
        m_CollisionCount = Math.Clamp(program.GetInt("collisionCount"), 0, areas.Length);
        Grow(ref m_Collisions, m_CollisionCount);
        areas[..m_CollisionCount].CopyTo(m_Collisions);
    }

    protected override void Execute(int x, int y, int z)
    {
        if (x >= m_Count) return;
        ref var record = ref m_Fish!.Records<FishData>()[x];
        var p = m_Positions[x];
        float r = m_NeighbourDistance;
        BoidSteering.CalculateParameters(x, m_Positions.AsSpan(0, m_Count), m_Headings.AsSpan(0, m_Count), r, r * r, m_Target, m_CohesionScale,
            out var separation, out var alignment, out var cohesion);
        var s = separation + alignment + cohesion + Avoidance(p);
        float u = MathF.Exp(-record.turnSpeed * m_DeltaTime);
        var dir = BoidSteering.OnPlane(s + (m_Headings[x] - s) * u, m_MovementMode);
        record.position = p + dir * record.moveSpeed * m_DeltaTime;
        record.velocity = dir;
    }

    /// <summary>The push away from the nearest obstacle the point is inside (earlier ones win ties), times the force.</summary>
    public Vector3 Avoidance(Vector3 p)
    {
        float best = float.PositiveInfinity;
        var centre = Vector3.Zero;
        for (int k = 0; k < m_CollisionCount; k++)
        {
            ref readonly var area = ref m_Collisions[k];
            Vector3 c;
            if (area.type == CollisionArea.Box)
            {
                var max = area.position + area.size;
                if (p.X < area.position.X || p.Y < area.position.Y || p.Z < area.position.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) continue;
                c = area.position + area.size * 0.5f;
            }
            else if (area.type == CollisionArea.Sphere)
            {
                if (Vector3.DistanceSquared(p, area.position) > area.size.X * area.size.X) continue;
                c = area.position;
            }
            else continue;
            float d = Vector3.DistanceSquared(p, c);
            if (d < best)
            {
                best = d;
                centre = c;
            }
        }
        return float.IsPositiveInfinity(best) ? Vector3.Zero : EcsMath.NormalizeSafe(p - centre) * m_CollisionForce;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }
}
