using System.Numerics;
using Platform.Assets;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// The headless fish world with the hit-animation chain loaded, the event bus listening for "drop", a mailbox
/// (unless asked not to) and hand-built fish: root (id) → holder → meshes rendering a fish material.
/// </summary>
public sealed class FishWorldBed : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();

    public FishWorldBed(bool mailbox = true, bool removalPass = true)
    {
        EventDispatcher.Initialize();
        EventDispatcher.AddEventListener<int, Vector3>(EventNames.Drop, (id, at) => Drops.Add((id, at)));
        EntityWorldBootstrap.GetOrCreateInGroup<HitAnimSystemGroup>(World).AddSystem();
        if (removalPass)
        {
            var group = World.GetExistingSystem<RemoveSystemGroup>()!;
            group.AddSystemToUpdateList(World.CreateSystem<TestRemovalPass>());
        }
        if (mailbox) Mailbox = MakeMailbox<SynchronizationAuthoring>();
    }

    public World World => m_Runtime.World;
    public EntityManager Manager => m_Runtime.Manager;
    public Entity Mailbox { get; private set; }

    /// <summary>Every "drop" raised, in order.</summary>
    public List<(int Id, Vector3 Position)> Drops { get; } = new();

    /// <summary>Runs one frame (the entity world included) or several.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) m_Runtime.Step();
    }

    /// <summary>Converts a scene object carrying the authoring into the mailbox entity, as the battle scene does.</summary>
    public Entity MakeMailbox<T>() where T : Component, new()
    {
        var mailbox = new SceneObject("Mailbox");
        mailbox.AddComponent<T>();
        Mailbox = mailbox.AddComponent<ConvertToEntity>().Entity;
        return Mailbox;
    }

    public DynamicBuffer<T> MailboxList<T>() where T : unmanaged, IBufferElementData => Manager.GetBuffer<T>(Mailbox);

    /// <summary>A fish material with animation settings; lifeTime and the phase bounds may be changed per test.</summary>
    public static MaterialAsset FishMaterial(string name = "Fish101", float lifeTime = 1f, float upt = 0.2f, float downt = 0.4f,
        float bigt = 0.6f, float smallt = 0.8f)
    {
        var m = new MaterialAsset(name, "Fish");
        m.SetFloat(ShaderProperties.AnimSpeed, 1f);
        m.SetFloat(ShaderProperties.AnimDuration, 2f);
        m.SetFloat("m_lifeTime", lifeTime);
        m.SetFloat("m_upt", upt);
        m.SetFloat("m_downt", downt);
        m.SetFloat("m_bigt", bigt);
        m.SetFloat("m_smallt", smallt);
        m.SetFloat("m_bigFactor", 1.5f);
        m.SetFloat("m_speedFactor", 3f);
        m.SetFloat("m_rotateUp", 30f);
        m.SetFloat("m_rotateDown", -30f);
        m.SetFloat("m_up", 1f);
        m.SetFloat("m_down", -0.5f);
        m.SetFloat(ShaderProperties.DoAnim, 1f);
        return m;
    }

    public sealed record FishTree(Entity Root, Entity Holder, Entity[] Meshes);

    /// <summary>A fish root with the id at the position, one holder and a mesh per material (scaled, rendering it).</summary>
    public FishTree Fish(int id, Vector3 position, params MaterialAsset[] materials) => Fish(id, position, Vector3.One, materials);

    public FishTree Fish(int id, Vector3 position, Vector3 scale, params MaterialAsset[] materials)
    {
        var root = Manager.CreateEntity(typeof(FishTag), typeof(UniqueIDComponent), typeof(Translation), typeof(Rotation));
        Manager.SetComponentData(root, new UniqueIDComponent { identify = id });
        Manager.SetComponentData(root, new Translation(position));
        Manager.SetComponentData(root, new Rotation(Quaternion.Identity));
        var holder = Manager.CreateEntity(typeof(Translation), typeof(Rotation));
        Manager.SetComponentData(holder, new Rotation(Quaternion.Identity));
        Manager.AddComponentData(holder, new Parent(root));
        var meshes = new Entity[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            var mesh = Manager.CreateEntity(typeof(Translation));
            Manager.AddComponentData(mesh, new NonUniformScale(scale));
            Manager.AddComponentData(mesh, new RenderMesh { Mesh = 1, Material = RenderMaterials.Register(materials[i]) });
            Manager.AddComponentData(mesh, new Parent(holder));
            meshes[i] = mesh;
        }
        return new FishTree(root, holder, meshes);
    }

    /// <summary>The battle's restart order for every mesh of the fish, as its deferred edit would leave it at the end of the frame.</summary>
    public void Hit(FishTree fish)
    {
        foreach (var mesh in fish.Meshes) Manager.SetComponentData(mesh, new RefreshAnim { value = true });
    }

    /// <summary>Stops one member of the chain, for tests that drive its state by hand.</summary>
    public void Pause<T>() where T : SystemBase => World.GetExistingSystem<T>()!.Enabled = false;

    /// <summary>The frame time of the following steps, seconds.</summary>
    public double FrameTime
    {
        get => m_Runtime.Runtime.Host.FrameTime;
        set => m_Runtime.Runtime.Host.FrameTime = value;
    }

    public HitAnimComponent Anim(Entity mesh) => Manager.GetComponentData<HitAnimComponent>(mesh);

    public MaterialAsset? MaterialOf(Entity mesh) => MeshMaterial.Get(Manager, mesh);

    public void Dispose()
    {
        EventDispatcher.Exit();
        m_Runtime.Dispose();
    }

    /// <summary>Stand-in for the removal pass: destroys tagged entities with their descendants at the end of the update.</summary>
    [DisableAutoCreation]
    private sealed class TestRemovalPass : SystemBase
    {
        private EntityQuery m_Tagged = null!;

        protected override void OnCreate()
        {
            m_Tagged = GetEntityQuery(ComponentType.ReadOnly<RemoveTag>());
            RequireForUpdate(m_Tagged);
        }

        protected override void OnUpdate()
        {
            var buffer = World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!.CreateCommandBuffer();
            foreach (var entity in m_Tagged.ToEntityArray()) Destroy(buffer, entity);
        }

        private void Destroy(EntityCommandBuffer buffer, Entity entity)
        {
            if (EntityManager.HasComponent<Child>(entity))
                foreach (var child in EntityManager.GetBuffer<Child>(entity).ToArray()) Destroy(buffer, child.Value);
            buffer.DestroyEntity(entity);
        }
    }
}
