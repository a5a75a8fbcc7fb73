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

    private readonly ReferencedTemplate m_Target = new();

    public void DeclareReferencedTemplates(List<IAuthoringObject> templates) => m_Target.Declare(this, target, templates);

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new TargetComponent { target = m_Target.EntityOf(target, context) });
}
