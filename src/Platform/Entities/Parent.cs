namespace Platform.Entities;

/// <summary>The parent link; set it through the entity manager or a command buffer so the parent's child list follows.</summary>
public struct Parent : IComponentData
{
    public Entity Value;

    public Parent(Entity value) => Value = value;
}
