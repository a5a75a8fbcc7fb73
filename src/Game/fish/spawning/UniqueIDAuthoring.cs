using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Gives the converted fish the server's unique id; the spawn path sets the id on every new single fish.</summary>
public sealed class UniqueIDAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_Identify;

    public void SetIdentify(int uniqueID) => m_Identify = uniqueID;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new UniqueIDComponent { identify = m_Identify });
}
