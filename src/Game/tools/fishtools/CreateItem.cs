using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

/// <summary>
/// The entity spawner of the tool scenes: when its object becomes an entity, the item template (an object named by
/// its path) becomes an entity template of the world and twelve copies line up along x, each with its own
/// animation offset.
/// </summary>
public sealed class CreateItem : Component, IConvertToEntity
{
    public const float FIRST_X = -10f;
    public const float STEP_X = 2.6f;
    public const float END_X = 20f;

    [SceneField("itemTemplate")] public string itemTemplatePath = "";

    public SceneObject? itemTemplate;
    public Random random = Random.Shared;

    public List<Entity> Copies { get; } = new();

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        itemTemplate ??= itemTemplatePath.Length == 0 ? null : SceneObject.Find(itemTemplatePath);
        if (itemTemplate == null)
        {
            ConsoleLog.Warning("CreateItem: no item template \"" + itemTemplatePath + "\"");
            return;
        }
        var template = TemplateConverter.Convert(context.World, new SceneObjectAuthoring(itemTemplate));
        manager.AddComponent<Prefab>(template);
        for (int i = 0; FIRST_X + STEP_X * i < END_X; i++)
        {
            var copy = manager.Instantiate(template);
            if (manager.HasComponent<Translation>(copy)) manager.SetComponentData(copy, new Translation { Value = new Vector3(FIRST_X + STEP_X * i, 0f, 0f) });
            else manager.AddComponentData(copy, new Translation { Value = new Vector3(FIRST_X + STEP_X * i, 0f, 0f) });
            manager.AddComponentData(copy, new QKg.AnimOffsetComponent { Value = (float)random.NextDouble() });
            Copies.Add(copy);
        }
    }
}
