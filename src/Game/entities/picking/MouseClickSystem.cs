using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace QKg;

/// <summary>
/// Screen-point picking: a ray from the main camera through a screen point, 300 units long, picks the closest moving
/// body it meets, passing over trigger colliders as the first <see cref="MouseClickComponent"/> of the world says
/// (and by default where none says). Nothing creates it; the battle picks fish through the hit-query front instead.
/// </summary>
[DisableAutoCreation]
public sealed class MouseClickSystem : SystemBase
{
    public const float mc_OriginOffset = 40.0f;
    public const float mc_MaxDistance = 300.0f;

    private EntityQuery m_MouseQuery = null!;
    private BuildPhysicsWorld? m_BuildPhysicsWorldSys;
    private readonly MouseClickResultData[] clickResultDatas = [default];

    /// <summary>The handle of the last pick; none before the first <see cref="ClickOn"/>.</summary>
    public JobHandle? clickJobHandle { get; private set; }

    /// <summary>The last pick, kept until the next <see cref="ClickOn"/> or <see cref="ClickOff"/>; <see cref="MouseClickResultType.Ignore"/> at first.</summary>
    public MouseClickResultData ClickResult => clickResultDatas[0];

    protected override void OnCreate()
    {
        base.OnCreate();
        m_BuildPhysicsWorldSys = World.GetOrCreateSystem<BuildPhysicsWorld>();
        m_MouseQuery = GetEntityQuery(ComponentType.ReadOnly<MouseClickComponent>());
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnDestroy()
    {
        m_BuildPhysicsWorldSys = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Picks at the screen point, after <paramref name="handle"/>; the result is in <see cref="ClickResult"/> when
    /// this returns. Without a main camera there is nothing to pick through, and the result is no pick.
    /// </summary>
    public void ClickOn(Vector2 clickPosition, JobHandle handle)
    {
        var camera = CameraManager.MainCameraLens;
        var collisionWorld = m_BuildPhysicsWorldSys?.CollisionWorld;
        if (camera == null || collisionWorld == null)
        {
            ClickOff();
            return;
        }
        var ray = camera.ScreenPointToRay(clickPosition);
        var job = new ClickJob
        {
            ignoreTrigger = IgnoreTrigger(),
            numDynamicBodies = collisionWorld.DynamicBodyCount,
            collisionWorld = collisionWorld,
            resultData = clickResultDatas,
            rayInput = new RaycastInput(ray.Origin, ray.Origin + ray.Direction * mc_MaxDistance, CollisionFilter.Default),
        };
        var scheduled = job.Schedule(handle);
        clickJobHandle = scheduled;
        scheduled.Complete();
    }

    public void ClickOff() => clickResultDatas[0] = new MouseClickResultData(MouseClickResultType.Ignore, Entity.Null, Vector3.Zero);

    /// <summary>
    /// The main camera's ray through the screen point, its origin moved forward along the ray by originOffset; the
    /// zero ray without a main camera.
    /// </summary>
    public static Ray ClickRay(float originOffset, Vector3 clickPosition)
    {
        var camera = CameraManager.MainCameraLens;
        if (camera == null) return default;
        var ray = camera.ScreenPointToRay(new Vector2(clickPosition.X, clickPosition.Y));
        return new Ray(ray.Origin + ray.Direction * originOffset, ray.Direction);
    }

    /// <summary><see cref="ClickRay(float, Vector3)"/> at the pointer.</summary>
    public static Ray ClickRay(float originOffset) => ClickRay(originOffset, new Vector3(Input.PointerPosition, 0f));

    public static Ray ClickRay() => ClickRay(mc_OriginOffset);

    private bool IgnoreTrigger()
    {
        foreach (var chunk in m_MouseQuery)
        {
            var settings = chunk.GetReadOnlySpan<MouseClickComponent>();
            if (settings.Length > 0) return settings[0].ignoreTrigger != 0;
        }
        return true;
    }

    private struct ClickJob : IJob
    {
        public bool ignoreTrigger;
        public int numDynamicBodies;
        public CollisionWorld collisionWorld;
        public MouseClickResultData[] resultData;
        public RaycastInput rayInput;

        public void Execute()
        {
            var collector = new MouseClickRayCollector(1f, collisionWorld, numDynamicBodies) { ignoreTrigger = ignoreTrigger };
            collisionWorld.CastRay(rayInput, ref collector);
            // A hit exactly at the ray's end counts as a miss.
            resultData[0] = collector.MaxFraction < 1f
                ? new MouseClickResultData(MouseClickResultType.Hit, BuildPhysicsWorld.EntityOf(collector.Hit.UserValue), collector.Hit.Position)
                : new MouseClickResultData(MouseClickResultType.Miss, Entity.Null, rayInput.End);
        }
    }
}
