using Platform.Runtime;

namespace Platform.Entities;

/// <summary>The names scene and template files give the conversion trigger and the colliders that convert.</summary>
public static class EntityComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<ConvertToEntity>("ConvertToEntity");
        ComponentRegistry.Register<SphereCollider>("SphereCollider");
        ComponentRegistry.Register<BoxCollider>("BoxCollider");
    }
}
