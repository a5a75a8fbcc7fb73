/*
 * Runs one self-contained fish school on a scene object, from random start records to drawn
 * instances. Awake loads the assets and prepares the draw arguments, and Start fills the member
 * buffer and binds the kernel. Each Update then refreshes obstacles, moves the anchor, dispatches
 * the kernel and draws from the same buffer the kernel was given. A changed m_CellCount tears
 * everything down through Clear and builds it again in the order InitializeBoid, UpdateFishDatas.
 * The compute buffers belong to this component and are released in Clear.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Assets;
using Platform.Compute;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A school of its own on a scene object, without entities: its members live only in the compute buffer, the
/// school kernel steers them every frame and one instanced draw shows them straight from the buffer (here: each
/// member goes to the frame's draw list at its record's position, facing its heading, at its scale). No code of
/// the game adds it; a scene may carry one.
/// </summary>
public sealed class BoidController : Component
{
    /// <summary>
    /// Runs before the first instance exists, so the program can already be found by name when
    /// LoadAssets looks it up.
    /// </summary>
    static BoidController() => BoidComputeProgram.Register();

    private const int mc_ThreadGroupSize = BoidMainKernel.ThreadGroupSize;

    private bool m_Initialized;
    [SceneField] public bool m_ReceiveShadow;
    [SceneField] public bool m_ShadowCasting;
    [SceneField] public BoidMovementAxis m_MoveAxis = BoidMovementAxis.XYZ;
    /// <summary>
    /// The wanted number of fish. Update compares it with m_LastCellCount and rebuilds the school
    /// when they differ.
    /// </summary>
    [SceneField] public int m_CellCount = 100;
    [SceneField] public float m_InitialRadius = 5f;
    [SceneField] public float m_NeighbourDistance = 5f;
    [SceneField] public float m_FollowSpeed = 1f;
    [SceneField] public float m_AnimFactor = 0.1f;
    [SceneField] public Vector2 m_AnimOffset = new(0f, 1f);
    [SceneField] public Vector2 m_MoveSpeed = new(2f, 10f);
    [SceneField] public Vector2 m_TurnSpeed = new(2f, 10f);
    [SceneField] public Vector2 m_BoidScale = new(0.1f, 0.9f);
    [SceneField] public Vector3 m_CohesionScale;
    /// <summary>Asset paths of the mesh and material, loaded from the render world when the component comes alive.</summary>
    [SceneField("m_CellMesh")] public string CellMeshPath = "";
    [SceneField("m_CellMaterial")] public string CellMaterialPath = "";
    /// <summary>The name of the compute program, found when the component comes alive.</summary>
    [SceneField("m_ComputeShader")] public string ComputeShaderName = "";
    [SceneField] public float m_CollisionForce = 10f;

    public MeshAsset? m_CellMesh;
    public MaterialAsset? m_CellMaterial;
    public ComputeProgram? m_ComputeShader;
    private readonly List<Collider> m_Colliders = new();
    public Transform? m_Target;

    /// <summary>
    /// The number of fish the school was last built with; it stays 0 until InitializeBoid succeeds,
    /// and Update does nothing while it is 0.
    /// </summary>
    private int m_CurrentCellCount;
    private int m_LastCellCount;
    private int m_KernelHandle = -1;
    /// <summary>
    /// The obstacle count handed to the kernel. It is 0 without colliders, although the buffer then
    /// still holds one default record.
    /// </summary>
    private int m_CollisionLength;
    private BoidDistanceSmoother m_Distance = new(BoidSystem.BoidElement.StartDistance, 5f);
    /// <summary>
    /// A negative value means no frame has been measured yet.
    /// </summary>
    private float m_SmoothDeltaTime = -1f;
    private Transform m_Transform = null!;
    private ComputeBuffer? m_DrawBuffer;
    private ComputeBuffer? m_BoidBuffer;
    private ComputeBuffer? m_CollisionBuffer;
    private MaterialAsset? m_FishMaterial;
    private Vector3 m_BoidAnchor;
    private Vector3 m_RenderBoundsCentre;
    private float m_UniqueID;
    private TimeRegulator m_RefreshFish = new(5f);
    private TimeRegulator m_RefreshCollision = new(0.5f);
    private FishData[] m_FishDatas = [];
    private CollisionArea[] m_CollisionDatas = [];

    /// <summary>The draw arguments of one indirect draw: index count, instances, first index, base vertex, first instance.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct DrawArguments
    {
        public uint indexCount;
        public uint instanceCount;
        /// <summary>
        /// InitializeBoid sets only the two counts above, so this field and the two after it stay
        /// 0.
        /// </summary>
        public uint startIndex;
        public uint baseVertex;
        public uint startInstance;
    }

    public static readonly Vector3 RenderBoundsSize = new(1000f, 1000f, 1000f);

    public bool IsInitialized => m_Initialized;
    public int CurrentCellCount => m_CurrentCellCount;
    public int CollisionLength => m_CollisionLength;
    public Vector3 BoidAnchor => m_BoidAnchor;
    public float RealDistance => m_Distance.realDistance;
    public float UniqueID => m_UniqueID;
    public Vector3 RenderBoundsCentre => m_RenderBoundsCentre;
    public MaterialAsset? FishMaterial => m_FishMaterial;
    public ComputeBuffer? BoidBuffer => m_BoidBuffer;
    public ComputeBuffer? CollisionBuffer => m_CollisionBuffer;
    public ComputeBuffer? DrawBuffer => m_DrawBuffer;
    public IReadOnlyList<Collider> Colliders => m_Colliders;

    protected override void Awake()
    {
        m_Transform = Transform;
        m_BoidAnchor = m_Transform.Position;
        // Built again so that it starts from this component's m_NeighbourDistance instead of the
        // field initializer's 5.
        m_Distance = new BoidDistanceSmoother(BoidSystem.BoidElement.StartDistance, m_NeighbourDistance);
        // Must come before InitializeBoid, which refuses to build without a mesh and a material.
        LoadAssets();
        // With a step of 0 the anchor stays at the object's own position even when a target is
        // set; following begins in Update.
        UpdateBoidAnchor(0f);
        InitializeBoid();
        m_UniqueID = RandomUtils.GetRandomFloat();
        // The school draws with its own copy of the material, which OnDestroy destroys;
        // m_CellMaterial itself is left alone.
        if (m_CellMaterial != null && m_FishMaterial == null) m_FishMaterial = Materials.Instantiate(m_CellMaterial);
    }

    protected override void Start()
    {
        m_RefreshFish = new TimeRegulator(5f);
        m_RefreshCollision = new TimeRegulator(0.5f);
        UpdateFishDatas();
        // Set even if InitializeBoid refused to build, so this tells that Start has run, not that
        // there are fish.
        m_Initialized = true;
    }

    protected override void Update()
    {
        if (m_CurrentCellCount <= 0) return;
        float dt = GameClock.FrameTime;
        // Moves a fifth of the way to the newest frame time: from 0.02 with a frame of 0.03 it
        // becomes 0.022. The first frame, or a value that is no longer finite, takes the frame
        // time as it is.
        m_SmoothDeltaTime = m_SmoothDeltaTime < 0f || !float.IsFinite(m_SmoothDeltaTime) ? dt : m_SmoothDeltaTime + (dt - m_SmoothDeltaTime) * 0.2f;
        // The regulator is only asked once the count differs, which limits how often a changing
        // count can rebuild the school.
        if (m_LastCellCount != m_CellCount && m_RefreshFish.IsReady())
        {
            Clear();
            InitializeBoid();
            UpdateFishDatas();
            // The new school is first steered and drawn on a later frame.
            return;
        }
        if (m_RefreshCollision.IsReady()) UpdateCollisionData();
        UpdateBoidAnchor(dt);
        // Without a program, kernel or member buffer the school is neither steered nor drawn, and
        // the distance smoothing stands still.
        if (m_ComputeShader == null || m_KernelHandle < 0 || m_BoidBuffer == null) return;
        BoidComputeProgram.Dispatch(m_ComputeShader, m_KernelHandle, dt, m_BoidAnchor, m_Distance.realDistance, m_CurrentCellCount, m_CollisionLength,
            m_CollisionForce, (int)m_MoveAxis, m_CohesionScale, m_BoidBuffer, m_CollisionBuffer);
        // Ticked after the dispatch, so the kernel sees the new distance one frame later. The
        // dispatch takes the raw frame time; only this smoothing uses the averaged one.
        UpdateDistanceSmoothRate();
        Rendering();
    }

    protected override void OnDestroy()
    {
        Clear();
        Materials.Destroy(m_FishMaterial);
        m_FishMaterial = null;
    }

    /// <summary>
    /// Values of 0 or less are ignored. The radius is read only when fish are created, so a running
    /// school keeps its spread until its next rebuild.
    /// </summary>
    public void SetRadius(float radius)
    {
        if (radius > 0f) m_InitialRadius = radius;
    }

    /// <summary>
    /// Only stores the count; Update does the rebuild. A count of 0 or less is ignored, so this
    /// cannot empty a school.
    /// </summary>
    public void SetCount(int count)
    {
        if (count > 0) m_CellCount = count;
    }

    /// <summary>
    /// The running school drifts to the new distance through m_Distance instead of jumping to it.
    /// </summary>
    public void SetNeighbourDistance(float distance)
    {
        if (distance > 0f) m_NeighbourDistance = distance;
    }

    public void SetCollisionForce(float force)
    {
        if (force > 0f) m_CollisionForce = force;
    }

    public void SetMovementAxis(BoidMovementAxis axis) => m_MoveAxis = axis;

    /// <summary>
    /// The kernel learns of the collider at the next UpdateCollisionData. Duplicates are not
    /// filtered: a collider added twice gets two records.
    /// </summary>
    public void AddCollider(Collider? collider)
    {
        if (collider == null) return;
        m_Colliders.Add(collider);
        m_RefreshCollision.Reset();
    }

    public void ClearColliders()
    {
        if (m_Colliders.Count == 0) return;
        m_Colliders.Clear();
        m_RefreshCollision.Reset();
    }

    /// <summary>
    /// Fields that are already set are kept. Without a render world nothing is loaded, the compute
    /// program included.
    /// </summary>
    private void LoadAssets()
    {
        var store = RenderWorld.Current?.Assets;
        if (store == null) return;
        if (m_CellMesh == null && CellMeshPath.Length > 0) m_CellMesh = store.Load<MeshAsset>(CellMeshPath);
        if (m_CellMaterial == null && CellMaterialPath.Length > 0) m_CellMaterial = store.Load<MaterialAsset>(CellMaterialPath);
        if (m_ComputeShader == null) m_ComputeShader = ComputePrograms.Find(ComputeShaderName);
    }

    /// <summary>
    /// Prepares the counts and draw arguments only; UpdateFishDatas must follow to create the fish.
    /// It replaces m_DrawBuffer without releasing it, so a rebuild has to call Clear first.
    /// </summary>
    private void InitializeBoid()
    {
        if (m_CellMesh == null || m_CellMaterial == null || m_CellCount <= 0)
        {
            LogManager.Error("BoidController cell mesh or cell material is null: count = " + m_CellCount);
            return;
        }
        m_RenderBoundsCentre = m_Transform.Position;
        m_DrawBuffer = new ComputeBuffer(1, Marshal.SizeOf<DrawArguments>(), ComputeBufferType.IndirectArguments);
        // A mesh of 300 indices and 100 fish give the arguments 300, 100, 0, 0, 0.
        m_DrawBuffer.SetData([new DrawArguments { indexCount = (uint)m_CellMesh.Indices.Count, instanceCount = (uint)m_CellCount }]);
        m_CurrentCellCount = m_LastCellCount = m_CellCount;
    }

    /// <summary>
    /// Sizes the buffer by m_CurrentCellCount, so InitializeBoid must run first. The old
    /// m_BoidBuffer is not released here; Clear does that before a rebuild.
    /// </summary>
    private void UpdateFishDatas()
    {
        if (m_CurrentCellCount <= 0) return;
        m_FishDatas = new FishData[m_CurrentCellCount];
        for (int k = 0; k < m_FishDatas.Length; k++) m_FishDatas[k] = CreateFishData();
        m_BoidBuffer = new ComputeBuffer(m_CurrentCellCount, FishData.Size());
        m_BoidBuffer.SetData(m_FishDatas);
        if (m_ComputeShader != null) m_KernelHandle = BoidComputeProgram.BindKernel(m_ComputeShader, m_BoidBuffer, "BoidController");
        m_RefreshCollision.Reset();
    }

    private FishData CreateFishData()
    {
        var position = m_BoidAnchor + BoidRecords.InsideUnitSphere() * m_InitialRadius;
        // The position goes in by reference and may come back changed, so it has to be drawn
        // before this call and stored after it.
        var q = BoidRecords.StartPose(m_Transform.Rotation, BoidRecords.RandomRotation(), (int)m_MoveAxis, ref position);
        float moveSpeed = RandomUtils.GetRandomFloat(m_MoveSpeed.X, m_MoveSpeed.Y);
        float turnSpeed = RandomUtils.GetRandomFloat(m_TurnSpeed.X, m_TurnSpeed.Y);
        float animOffset = RandomUtils.GetRandomFloat(m_AnimOffset.X, m_AnimOffset.Y);
        float scale = RandomUtils.GetRandomFloat(m_BoidScale.X, m_BoidScale.Y);
        return new FishData
        {
            position = position,
            velocity = BoidRecords.EulerDegrees(q),
            moveSpeed = moveSpeed,
            turnSpeed = turnSpeed,
            animSpeed = moveSpeed * m_AnimFactor,
            animOffset = animOffset,
            scale = scale,
        };
    }

    /// <summary>
    /// With a target, covers the fraction deltaTime * m_FollowSpeed of the remaining way: 10 units
    /// off, at 0.02 and speed 1, it moves 0.2. Without one, it sits on the object itself.
    /// </summary>
    private void UpdateBoidAnchor(float deltaTime) =>
        m_BoidAnchor = m_Target != null ? m_BoidAnchor + (m_Target.Position - m_BoidAnchor) * deltaTime * m_FollowSpeed : m_Transform.Position;

    private void UpdateDistanceSmoothRate()
    {
        m_Distance.intendedDistance = m_NeighbourDistance;
        m_Distance.Tick(m_SmoothDeltaTime);
    }

    /// <summary>
    /// Writes one record per collider, in list order, and uploads them.
    /// </summary>
    private void UpdateCollisionData()
    {
        if (m_Colliders.Count == 0) m_CollisionLength = BoidComputeProgram.DefaultCollisions(ref m_CollisionDatas);
        else
        {
            if (m_CollisionDatas.Length != m_Colliders.Count) m_CollisionDatas = new CollisionArea[m_Colliders.Count];
            for (int k = 0; k < m_Colliders.Count; k++)
            {
                var collider = m_Colliders[k];
                if (collider == null || collider.IsDestroyed || collider.SceneObject == null || collider.SceneObject.IsDestroyed)
                {
                    LogManager.Error("One of the colliders is null: index = " + k);
                    // One dead collider drops the whole list. Returning before the upload leaves
                    // the previous buffer and length in use until the next refresh.
                    m_Colliders.Clear();
                    return;
                }
                var t = collider.Transform;
                // A sphere stores its radius, scaled by X alone, in size.X. Other collider kinds
                // get an all-zero record that still counts towards the length.
                m_CollisionDatas[k] = collider switch
                {
                    BoxCollider box => Box(t.Position, t.LocalScale * box.Size),
                    SphereCollider sphere => new CollisionArea
                    {
                        position = t.Position, size = new Vector3(t.LocalScale.X * sphere.Radius, 0f, 0f), type = CollisionArea.Sphere,
                    },
                    _ => default,
                };
            }
            m_CollisionLength = m_CollisionDatas.Length;
        }
        BoidComputeProgram.UploadCollisions(ref m_CollisionBuffer, m_CollisionDatas);
    }

    /// <summary>
    /// Stores the lowest corner, not the centre: a box at (10, 0, 0) of size (4, 2, 2) gets the
    /// position (8, -1, -1).
    /// </summary>
    private static CollisionArea Box(Vector3 position, Vector3 size) => new() { position = position - size * 0.5f, size = size, type = CollisionArea.Box };

    // The instanced draw: as many members as the draw arguments name, each placed from its record.
    private void Rendering()
    {
        if (m_CellMesh == null || m_FishMaterial == null || m_DrawBuffer == null || m_BoidBuffer == null) return;
        m_RenderBoundsCentre = m_Transform.Position;
        var list = RenderWorld.Current?.DrawList;
        if (list == null) return;
        // Read from the buffer, because m_FishDatas only keeps the starting values.
        var records = m_BoidBuffer.Records<FishData>();
        // The smaller count wins, so the loop never reads past the records.
        int instances = (int)Math.Min(m_DrawBuffer.Records<DrawArguments>()[0].instanceCount, (uint)records.Length);
        for (int i = 0; i < instances; i++)
        {
            ref readonly var fish = ref records[i];
            // Scale, then rotation, then translation: with System.Numerics' row vectors the left
            // factor applies first, and another order would also scale or turn the position.
            var world = Matrix4x4.CreateScale(fish.scale)
                * Matrix4x4.CreateFromQuaternion(EcsMath.LookRotation(fish.velocity, Vector3.UnitY))
                * Matrix4x4.CreateTranslation(fish.position);
            list.Add(m_CellMesh, m_FishMaterial, world);
        }
    }

    /// <summary>
    /// Tolerates buffers that are already null, so it can run before Start or twice. Counts,
    /// colliders and the material copy are kept for a rebuild.
    /// </summary>
    private void Clear()
    {
        m_FishDatas = [];
        BoidComputeProgram.Empty(m_ComputeShader, m_KernelHandle, ref m_BoidBuffer, ref m_CollisionBuffer);
        m_DrawBuffer?.Release();
        m_DrawBuffer = null;
    }
}
