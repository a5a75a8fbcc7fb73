using Platform.Entities;
using Platform.Runtime;

/// <summary>
/// Drives the change-tracking test by keys: Space creates an entity with a <see cref="TestComponent"/> of 10 in the
/// default world, Q adds one to the last one made.
/// </summary>
public sealed class TestBlock : Component
{
    [SceneField("package")] public string package = "";
    [SceneField("cub")] public string cub = "";
    [SceneField("range")] public float range;
    [SceneField("strenge")] public float strenge;
    [SceneField("count")] public int count;

    public Entity entity;

    protected override void Update()
    {
        if (World.Default is not { } world) return;
        var manager = world.EntityManager;
        if (Input.GetKeyDown(KeyCode.Space))
        {
            ConsoleLog.Log("创建测试组件");
            entity = manager.CreateEntity(ComponentType.ReadWrite<TestComponent>());
            manager.SetComponentData(entity, new TestComponent { t = 10 });
        }
        else if (Input.GetKeyDown(KeyCode.Q) && entity != Entity.Null && manager.Exists(entity))
        {
            var data = manager.GetComponentData<TestComponent>(entity);
            manager.SetComponentData(entity, new TestComponent { t = data.t + 1 });
        }
    }
}
