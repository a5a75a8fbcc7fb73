/*
 * Carries a state number from scene data and copies it into a SkillStateComponent when its object
 * is converted.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

public sealed class SkillStateComponentAuthoring : Component, IConvertToEntity
{
    [SceneField] public int stateID;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new SkillStateComponent { stateID = stateID });
}
