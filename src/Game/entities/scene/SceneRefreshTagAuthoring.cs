/*
 * Marks the converted entity for SceneRefreshSystem.ClearEntity; ClearAllEntity destroys it with
 * or without the tag.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="SceneRefreshTag"/>.</summary>
public sealed class SceneRefreshTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<SceneRefreshTag>(entity);
}
