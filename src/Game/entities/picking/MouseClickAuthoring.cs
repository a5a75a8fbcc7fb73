using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="MouseClickComponent"/>, skipping triggers unless the template says otherwise.</summary>
public sealed class MouseClickAuthoring : Component, IConvertToEntity
{
    [SceneField] public bool m_IgnoreTrigger = true;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new MouseClickComponent { ignoreTrigger = m_IgnoreTrigger ? 1 : 0 });
}
