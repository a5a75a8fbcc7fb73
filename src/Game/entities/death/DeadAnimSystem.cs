using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// The death run of every dying fish mesh, a fixed 0.02 s per update: the holder rises and rolls, falls, returns
/// while the mesh grows, then the mesh shrinks to nothing. The first mesh of a fish whose run ends raises "drop"
/// with the fish's position and runs the fish's removal action. A run always ends, also when its phase bounds
/// lie beyond its lifetime.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
[UpdateAfter(typeof(DieIdentifySystem))]
public sealed class DeadAnimSystem : SystemBase
{
    /// <summary>Run time per update, whatever the frame time.</summary>
    public const float Step = 0.02f;
    /// <summary>Length of the shrink phase, as a fraction of lifetime.</summary>
    private const float ShrinkLength = 0.2f;

    static DeadAnimSystem() => StaticResets.Join(typeof(DeadAnimSystem), ClearRemovals);

    /// <summary>Fish id to the action that posts its removal once its death run ends.</summary>
    public static readonly Dictionary<int, Action> removeFish_event = new();
    // The root each registered id was matched to; an entry whose root is gone belongs to a fish destroyed another way.
    private static readonly Dictionary<int, Entity> ms_MarkedRoots = new();
    private static readonly List<int> ms_Gone = new();

    private readonly List<Entity> m_Meshes = new();
    private EndSimulationEntityCommandBufferSystem? m_CommandBufferSys;
    private EntityQuery m_Query = null!;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Query = GetEntityQuery(ComponentType.ReadWrite<HitAnimComponent>(), ComponentType.ReadWrite<NonUniformScale>(),
            ComponentType.ReadOnly<Parent>(), ComponentType.ReadWrite<NearDieComponent>());
    }

    protected override void OnDestroy() => m_CommandBufferSys = null;

    // ---- removal actions ----

    /// <summary>Whether a death of the fish is under way: registered, and either waiting in the died list or matched to a fish that still exists.</summary>
    internal static bool IsDying(int id, EntityManager manager, ReadOnlySpan<DiedIdentifyBufElement> waiting)
    {
        if (!removeFish_event.ContainsKey(id)) return false;
        if (ms_MarkedRoots.TryGetValue(id, out var root) ? manager.Exists(root) : Lists(waiting, id)) return true;
        Drop(id);
        return false;
    }

    internal static void RegisterRemoval(int id)
    {
        removeFish_event[id] = () => SynchronizationManager.AddRemoveIdentify(id);
        ms_MarkedRoots.Remove(id);
    }

    internal static void NoteMarked(int id, Entity root)
    {
        if (removeFish_event.ContainsKey(id)) ms_MarkedRoots.TryAdd(id, root);
    }

    /// <summary>An id that left the died list without meeting its fish.</summary>
    internal static void DropUnmarked(int id)
    {
        if (!ms_MarkedRoots.ContainsKey(id)) removeFish_event.Remove(id);
    }

    /// <summary>Drops the actions of fish that were destroyed before their run ended.</summary>
    internal static void DropGone(EntityManager manager)
    {
        foreach (var (id, root) in ms_MarkedRoots)
            if (!manager.Exists(root)) ms_Gone.Add(id);
        foreach (int id in ms_Gone) Drop(id);
        ms_Gone.Clear();
    }

    /// <summary>Forgets every registered death; the battle scene's entities are gone.</summary>
    public static void ClearRemovals()
    {
        removeFish_event.Clear();
        ms_MarkedRoots.Clear();
        ms_Gone.Clear();
    }

    private static void Drop(int id)
    {
        removeFish_event.Remove(id);
        ms_MarkedRoots.Remove(id);
    }

    private static bool Lists(ReadOnlySpan<DiedIdentifyBufElement> waiting, int id)
    {
        foreach (var element in waiting)
            if (element.identify == id) return true;
        return false;
    }

    // ---- the run ----

    protected override void OnUpdate()
    {
        m_Query.ToEntityList(m_Meshes);
        foreach (var mesh in m_Meshes)
            if (EntityManager.Exists(mesh)) Animate(mesh);
        m_Meshes.Clear();
    }

    private void Animate(Entity mesh)
    {
        var manager = EntityManager;
        var c = manager.GetComponentData<HitAnimComponent>(mesh);
        var n = manager.GetComponentData<NearDieComponent>(mesh);
        if (n.isNew)
        {
            n.isNew = false;
            c.animTime = 0;
        }
        if (c.IsFinish())
        {
            if (n.diedID != -1)
            {
                c.et = 0;
                // A run of no length ends at once.
                End(mesh, ref c, ref n, MeshMaterial.Get(manager, mesh));
            }
            manager.SetComponentData(mesh, c);
            manager.SetComponentData(mesh, n);
            return;
        }

        c.Run(Step);
        float L = c.lifetime, A = c.animTime, r = A / L;
        var holder = manager.GetComponentData<Parent>(mesh).Value;
        var position = manager.HasComponent<Translation>(holder) ? manager.GetComponentData<Translation>(holder).Value : Vector3.Zero;
        var rotation = manager.HasComponent<Rotation>(holder) ? manager.GetComponentData<Rotation>(holder).Value : Quaternion.Identity;
        var material = MeshMaterial.Get(manager, mesh);
        c.smallt = c.bigt + ShrinkLength;

        bool ended = false;
        if (r < c.upt)
            rotation = Swing(ref c, ref position, c.upPos, c.rotateUp, A / (L * c.upt));
        else if (r < c.downt)
            rotation = Swing(ref c, ref position, c.downPos, c.rotateDown, (A - L * c.upt) / (L * (c.downt - c.upt)));
        else if (r < c.bigt)
        {
            float t = (A - L * c.downt) / (L * (c.bigt - c.downt));
            position += Clamp01(t) * (c.startPos - position);
            SetScale(mesh, c.startScale + Clamp01(t) * (1.2f * c.maxScale - c.startScale));
            c.rotate.Z = Lerp(c.rotate.Z, 0, t);
            rotation = Euler(c.rotate);
        }
        else if (r < c.bigt + ShrinkLength)
        {
            c.isSwiming = true;
            float t = (A - L * c.bigt) / (L * ShrinkLength);
            SetScale(mesh, c.maxScale + Clamp01(t) * (Vector3.Zero - c.maxScale));
        }
        else ended = true;
        // Phase bounds past the lifetime would otherwise leave the fish dying for ever.
        if (ended || c.IsFinish()) End(mesh, ref c, ref n, material);

        if (manager.HasComponent<Translation>(holder)) manager.SetComponentData(holder, new Translation(position));
        if (manager.HasComponent<Rotation>(holder)) manager.SetComponentData(holder, new Rotation(rotation));
        manager.SetComponentData(mesh, c);
        manager.SetComponentData(mesh, n);
    }

    private static Quaternion Swing(ref HitAnimComponent c, ref Vector3 position, Vector3 target, float angle, float t)
    {
        position += Clamp01(t) * (target - position);
        c.rotate.Z = Lerp(c.rotate.Z, angle, t);
        return Euler(c.rotate);
    }

    private void End(Entity mesh, ref HitAnimComponent c, ref NearDieComponent n, Platform.Assets.MaterialAsset? material)
    {
        var manager = EntityManager;
        SetScale(mesh, Vector3.Zero);
        if (n.diedID == -1) return;
        c.isCopyMat = false;
        var holder = manager.GetComponentData<Parent>(mesh).Value;
        var root = manager.HasComponent<Parent>(holder) ? manager.GetComponentData<Parent>(holder).Value : Entity.Null;
        if (manager.Exists(root)) manager.AddComponent<FishDeadAudioTag>(root);
        HitAnimData.ResetMaterial(c.originMatId, c.matTag, mesh, manager);
        c.matTag = default;
        material?.SetFloat(ShaderProperties.AnimSpeed, c.originSpeed);
        if (removeFish_event.Remove(n.diedID, out var removal))
        {
            ms_MarkedRoots.Remove(n.diedID);
            var at = manager.HasComponent<Translation>(root) ? manager.GetComponentData<Translation>(root).Value : Vector3.Zero;
            EventDispatcher.TriggerEvent(EventNames.Drop, n.diedID, at);
            removal();
        }
        n.diedID = -1;
    }

    private void SetScale(Entity mesh, Vector3 scale) => EntityManager.SetComponentData(mesh, new NonUniformScale(scale));

    private static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The rotation of Euler angles in degrees, applied about z, then x, then y.</summary>
    private static Quaternion Euler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }
}
