/*
 * Copies the four template fields unchanged into a new HealthComponent on the converted entity.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Adds the health set on the template.</summary>
public sealed class HealthComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public bool isDead;
    [SceneField] public int currentHealth;
    [SceneField] public int limitHealth;
    /// <summary>
    /// A HealthChangeMode number; 1 or 2 starts the entity with a change mark, which
    /// HealthEffectSystem resets where it runs.
    /// </summary>
    [SceneField] public int changeMode;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new HealthComponent
        {
            isDead = isDead, currentHealth = currentHealth, limitHealth = limitHealth, changeMode = changeMode,
        });
}
