/*
 * Steers one school of fish on a compute kernel. The owning system initializes the element once,
 * then each update replaces its pending obstacles and calls Tick, which refreshes the obstacle
 * buffer, moves the anchor and dispatches the kernel. When Tick returns true, GetData copies the
 * records back for the system to turn into positions and rotations. Records are uploaded only on
 * initialization or when the member count changes, so between those points the member buffer
 * carries the school's state from frame to frame.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Compute;

namespace QKg;

public sealed partial class BoidSystem
{
    /// <summary>
    /// One school on the compute program: its member and obstacle buffers, the anchor chasing the leader and the
    /// widening neighbour distance. A member-count change rebuilds the records from the members' current data.
    /// </summary>
    public sealed class BoidElement
    {
        public const float StartDistance = 0.00001f;

        private bool m_Initialized;
        private const int mc_ThreadGroupSize = BoidMainKernel.ThreadGroupSize;
        private const int mc_CollisionType = CollisionArea.Sphere;
        /// <summary>
        /// The count asked for; InitializeBoid copies a positive one into the two counts below,
        /// which size the records and let Tick notice a change.
        /// </summary>
        private int m_CellCount;
        private int m_CurrentCellCount;
        private int m_LastCellCount;
        /// <summary>
        /// Stays at -1 until a kernel is bound, and Tick dispatches nothing while it is negative.
        /// </summary>
        private int m_KernelHandle = -1;
        private int m_CollisionLength;
        private BoidDistanceSmoother m_Distance = new(StartDistance, 0f);
        private BoidComponent m_BoidData;
        private MaterialAsset? m_CellMaterial;
        private ComputeProgram? m_ComputeShader;
        private ComputeBuffer? m_BoidBuffer;
        private ComputeBuffer? m_CollisionBuffer;
        private Vector3 m_BoidAnchor;
        private Vector3 m_CohesionScale;
        private TimeRegulator m_RefreshCollision = new(0.5f);
        private FishData[] m_FishDatas = [];
        private CollisionArea[] m_CollisionDatas = [];
        /// <summary>
        /// Obstacles waiting for the next refresh, which turns them into collision records and
        /// empties the list.
        /// </summary>
        private readonly List<ObstacleCollider> m_Colliders = new();

        public bool IsInitialized => m_Initialized;
        public int CurrentCellCount => m_CurrentCellCount;
        public int CollisionLength => m_CollisionLength;
        public float RealDistance => m_Distance.realDistance;
        public float DistanceSmoothRate => m_Distance.distanceSmoothRate;
        public Vector3 BoidAnchor => m_BoidAnchor;
        public ComputeBuffer? BoidBuffer => m_BoidBuffer;
        public ComputeBuffer? CollisionBuffer => m_CollisionBuffer;
        public IReadOnlyList<ObstacleCollider> Colliders => m_Colliders;

        public void Initialize(in BoidComponent boidData, ComputeProgram? computeShader, MaterialAsset? cellMaterial, int cellCount,
            ReadOnlySpan<CellComponent> cellDataArray, ReadOnlySpan<Vector3> cellPosArray, ReadOnlySpan<Quaternion> cellRotArray)
        {
            m_ComputeShader = computeShader;
            m_CellMaterial = cellMaterial;
            m_CellCount = cellCount;
            m_BoidData = boidData;
            m_BoidAnchor = boidData.initialPosition;
            m_CohesionScale = boidData.cohesionScale;
            m_Distance = new BoidDistanceSmoother(StartDistance, boidData.neighbourDistance);
            // The order matters: this sets the current count by which UpdateFishDatas sizes its
            // records, and that method also reads the setting and program stored above.
            InitializeBoid();
            m_RefreshCollision = new TimeRegulator(0.5f);
            UpdateFishDatas(cellDataArray, cellPosArray, cellRotArray);
            m_Initialized = true;
        }

        /// <summary>One frame of the school; true when the kernel was dispatched, so the records can be read back.</summary>
        public bool Tick(float deltaTime, float smoothDeltaTime, int count, Vector3 targetPos, ReadOnlySpan<CellComponent> cellDataArray,
            ReadOnlySpan<Vector3> cellPosArray, ReadOnlySpan<Quaternion> cellRotArray)
        {
            // Holds before initialization and after Exit, when there are no records to steer.
            if (m_CurrentCellCount <= 0) return false;
            if (count != m_LastCellCount)
            {
                // Releases through the old kernel binding before a new one is made. The anchor and
                // neighbour distance are left alone, so a school going from 20 to 21 members gets
                // new records but goes on chasing from where it was.
                Clear();
                m_CellCount = count;
                InitializeBoid();
                UpdateFishDatas(cellDataArray, cellPosArray, cellRotArray);
            }
            // A missing buffer forces an upload even when the regulator isn't ready, because the
            // dispatch below is handed this buffer.
            if (m_RefreshCollision.IsReady() || m_CollisionBuffer == null) UpdateCollisionData();
            UpdateBoidAnchor(targetPos, deltaTime);
            // On false the system skips the read-back and leaves the members' poses as they are,
            // though the anchor has already moved.
            if (m_ComputeShader == null || m_KernelHandle < 0 || m_BoidBuffer == null) return false;

            BoidComputeProgram.Dispatch(m_ComputeShader, m_KernelHandle, deltaTime, m_BoidAnchor, m_Distance.realDistance, m_CurrentCellCount,
                m_CollisionLength, m_BoidData.obstacleForce, m_BoidData.moveAxis, m_CohesionScale, m_BoidBuffer, m_CollisionBuffer);
            // Advancing after the dispatch means each frame runs with the distance the previous
            // tick left; frames without a dispatch don't widen it.
            m_Distance.Tick(smoothDeltaTime);
            return true;
        }

        /// <summary>The records read back from the member buffer (the element's own array, refilled).</summary>
        public FishData[] GetData()
        {
            // The same array is overwritten by each call until a rebuild replaces it, so callers
            // should copy what they want to keep.
            m_BoidBuffer?.GetData(m_FishDatas);
            return m_FishDatas;
        }

        public void Exit()
        {
            // Must come first, since releasing the buffers uses the program and kernel handle that
            // are reset below.
            Clear();
            m_Initialized = false;
            m_CellCount = m_CurrentCellCount = m_LastCellCount = m_CollisionLength = 0;
            m_KernelHandle = -1;
            m_Distance = new BoidDistanceSmoother(StartDistance, 0f);
            m_BoidAnchor = m_CohesionScale = Vector3.Zero;
            m_ComputeShader = null;
            m_CellMaterial = null;
            m_BoidData = default;
            m_Colliders.Clear();
        }

        public void AddCollider(in ObstacleCollider collider)
        {
            m_Colliders.Add(collider);
            m_RefreshCollision.Reset();
        }

        public void AddCollider(Vector3 position, Vector3 size) => AddCollider(new ObstacleCollider(mc_CollisionType, position, size));

        /// <summary>One sphere obstacle per position, with the size of the same index.</summary>
        public void AddColliders(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> sizes)
        {
            // Needs at least as many sizes as positions; a shorter size list throws after the
            // earlier pairs were added.
            for (int k = 0; k < positions.Count; k++) m_Colliders.Add(new ObstacleCollider(mc_CollisionType, positions[k], sizes[k]));
            m_RefreshCollision.Reset();
        }

        /// <summary>
        /// Called before each update's obstacles are added. Without it, 3 obstacles gathered over
        /// 10 updates between refreshes would pile up as 30 entries.
        /// </summary>
        public void ClearColliders() => m_Colliders.Clear();

        public void SetCount(int count)
        {
            if (count > 0) m_CellCount = count;
        }

        public void RefreshCollisionRegulator() => m_RefreshCollision.Reset();

        private void InitializeBoid()
        {
            if (m_CellCount <= 0)
            {
                LogManager.Error("BoidSystem cell count is zero!", true);
                return;
            }
            m_CurrentCellCount = m_LastCellCount = m_CellCount;
        }

        private void DefaultCollisionData() => m_CollisionLength = BoidComputeProgram.DefaultCollisions(ref m_CollisionDatas);

        private void UpdateCollisionData()
        {
            if (m_Colliders.Count == 0) DefaultCollisionData();
            else
            {
                // The length has to match exactly, because the whole array is uploaded and a
                // longer one would carry stale obstacles.
                if (m_CollisionDatas.Length != m_Colliders.Count) m_CollisionDatas = new CollisionArea[m_Colliders.Count];
                for (int k = 0; k < m_Colliders.Count; k++)
                {
                    var c = m_Colliders[k];
                    m_CollisionDatas[k] = new CollisionArea { position = c.position, size = c.size, type = c.type };
                }
                m_CollisionLength = m_Colliders.Count;
                // Each refresh consumes the list, so one that finds nothing newly added falls back
                // to the default collision data.
                m_Colliders.Clear();
            }
            UpdateCollisionBuffer();
        }

        private void UpdateCollisionBuffer() => BoidComputeProgram.UploadCollisions(ref m_CollisionBuffer, m_CollisionDatas);

        /// <summary>
        /// Closes a share of the remaining gap equal to deltaTime times followSpeed. With 0.05 s, a
        /// speed of 2 and a gap of 10, the share is 0.1 and the anchor moves 1; a share of 1 lands
        /// on the target.
        /// </summary>
        private void UpdateBoidAnchor(Vector3 targetPos, float deltaTime) =>
            m_BoidAnchor += (targetPos - m_BoidAnchor) * deltaTime * m_BoidData.followSpeed;

        /// <summary>
        /// Builds and uploads one record per member, then binds the kernel to the new buffer. The
        /// three spans must hold at least the current count of items, with the same index meaning
        /// the same member.
        /// </summary>
        private void UpdateFishDatas(ReadOnlySpan<CellComponent> cellDataArray, ReadOnlySpan<Vector3> cellPosArray, ReadOnlySpan<Quaternion> cellRotArray)
        {
            if (m_CurrentCellCount <= 0) return;
            m_FishDatas = new FishData[m_CurrentCellCount];
            for (int k = 0; k < m_FishDatas.Length; k++) m_FishDatas[k] = CreateFishData(cellDataArray[k], cellPosArray[k], cellRotArray[k]);
            m_BoidBuffer = new ComputeBuffer(m_CurrentCellCount, FishData.Size());
            m_BoidBuffer.SetData(m_FishDatas);
            // Binding is repeated for each new buffer, as the kernel would otherwise still refer
            // to the previous one.
            if (m_ComputeShader != null) m_KernelHandle = BoidComputeProgram.BindKernel(m_ComputeShader, m_BoidBuffer, "BoidSystem");
            m_RefreshCollision.Reset();
        }

        private FishData CreateFishData(in CellComponent cell, Vector3 position, Quaternion rotation)
        {
            // The position goes in by reference and may be changed by StartPose, so the record
            // must be filled after this call.
            var q = BoidRecords.StartPose(rotation, BoidRecords.RandomRotation(), m_BoidData.moveAxis, ref position);
            return new FishData
            {
                position = position,
                velocity = BoidRecords.EulerDegrees(q),
                moveSpeed = cell.moveSpeed,
                turnSpeed = cell.turnSpeed,
                animSpeed = cell.animSpeed,
                animOffset = cell.animOffset,
                scale = cell.scale,
            };
        }

        private void Clear()
        {
            m_FishDatas = [];
            BoidComputeProgram.Empty(m_ComputeShader, m_KernelHandle, ref m_BoidBuffer, ref m_CollisionBuffer);
        }
    }
}
