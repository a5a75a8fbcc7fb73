using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Converting it adds <see cref="TargetComponent"/> referring to the entity made from <see cref="target"/>. A target
/// outside the converted tree is converted too, as a template entity.
/// </summary>
public sealed class TargetComponentAuthoring : Component, IConvertToEntity, IDeclareReferencedTemplates
{
    /// <summary>Set by code: template files cannot name another object.</summary>
    public SceneObject? target;

    private SceneObjectAuthoring? m_Declared;

    public void DeclareReferencedTemplates(List<IAuthoringObject> templates)
    {
        m_Declared = null;
        if (target == null || target.Transform.Root == Transform.Root) return;
        m_Declared = new SceneObjectAuthoring(target);
        templates.Add(m_Declared);
    }

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new TargetComponent { target = EntityOf(context) });

    private Entity EntityOf(ConversionContext context)
    {
        if (target == null) return Entity.Null;
        if (m_Declared != null) return context.GetPrimaryEntity(m_Declared);
        foreach (var converted in context.Objects)
            if (converted is SceneObjectAuthoring authoring && authoring.SceneObject == target) return context.GetPrimaryEntity(authoring);
        return Entity.Null;
    }
}
