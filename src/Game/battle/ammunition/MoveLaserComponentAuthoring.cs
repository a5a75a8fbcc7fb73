using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MoveLaserComponent"/> with its values and the entity made from <see cref="target"/>.</summary>
public sealed class MoveLaserComponentAuthoring : Component, IConvertToEntity, IDeclareReferencedTemplates
{
    [SceneField] public int effectID;
    [SceneField] public int showTime;
    [SceneField] public float factor;
    /// <summary>Set by code: template files cannot name another object.</summary>
    public SceneObject? target;
    [SceneField] public Vector3 nullPos;

    private readonly ReferencedTemplate m_Target = new();

    public void DeclareReferencedTemplates(List<IAuthoringObject> templates) => m_Target.Declare(this, target, templates);

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new MoveLaserComponent
        {
            effectID = effectID, showTime = showTime, factor = factor, target = m_Target.EntityOf(target, context), nullPos = nullPos,
        });
}
