using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="SkillBehaviorComponent"/> with its values and the entity made from <see cref="entity"/>.</summary>
public sealed class SkillBehaviorComponentAuthoring : Component, IConvertToEntity, IDeclareReferencedTemplates
{
    /// <summary>A <see cref="SkillBehaviorID"/> value.</summary>
    [SceneField] public int behaviorID;
    [SceneField] public int parameterID;
    [SceneField] public float intervalTime;
    [SceneField] public float elapsedTime;
    /// <summary>Set by code: template files cannot name another object.</summary>
    public SceneObject? entity;

    private readonly ReferencedTemplate m_Entity = new();

    public void DeclareReferencedTemplates(List<IAuthoringObject> templates) => m_Entity.Declare(this, entity, templates);

    public void Convert(Entity converted, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(converted, new SkillBehaviorComponent
        {
            behaviorID = behaviorID, parameterID = parameterID, intervalTime = intervalTime, elapsedTime = elapsedTime,
            entity = m_Entity.EntityOf(entity, context),
        });
}
