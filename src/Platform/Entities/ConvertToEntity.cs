using Platform.Runtime;

namespace Platform.Entities;

/// <summary>Converts its object's tree into the default world when the object comes alive, then destroys the object.</summary>
public sealed class ConvertToEntity : Component
{
    /// <summary>The root entity made, or the null entity before conversion.</summary>
    public Entity Entity { get; private set; }

    protected internal override void Awake()
    {
        // A tree converts once, from its topmost trigger.
        for (var above = Transform.Parent; above != null; above = above.Parent)
            if (above.SceneObject.GetComponent<ConvertToEntity>() != null) return;
        var world = World.Default;
        if (world == null || !world.IsCreated)
        {
            ConsoleLog.Error($"ConvertToEntity on {Name}: there is no entity world; the object is left as it is.");
            return;
        }
        Entity = TemplateConverter.Convert(world, new SceneObjectAuthoring(SceneObject));
        SceneObject.Destroy(SceneObject);
    }
}
