using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The object a conversion component refers to. One outside the converted tree is declared to the conversion, so it
/// converts too (as a template entity); one inside it is found among the converted objects.
/// </summary>
public sealed class ReferencedTemplate
{
    private SceneObjectAuthoring? m_Declared;

    public void Declare(Component owner, SceneObject? target, List<IAuthoringObject> templates)
    {
        m_Declared = null;
        if (target == null || target.Transform.Root == owner.Transform.Root) return;
        m_Declared = new SceneObjectAuthoring(target);
        templates.Add(m_Declared);
    }

    /// <summary>The entity <paramref name="target"/> converted to; the null entity for none.</summary>
    public Entity EntityOf(SceneObject? target, ConversionContext context)
    {
        if (target == null) return Entity.Null;
        if (m_Declared != null && m_Declared.SceneObject == target) return context.GetPrimaryEntity(m_Declared);
        foreach (var converted in context.Objects)
            if (converted is SceneObjectAuthoring authoring && authoring.SceneObject == target) return context.GetPrimaryEntity(authoring);
        return Entity.Null;
    }
}
