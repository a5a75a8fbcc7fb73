using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>The fish's remaining life in seconds; converting it sets the life's end on the server clock.</summary>
public sealed class LiveTimeAuthoring : Component, IConvertToEntity
{
    [SceneField] public float m_LiveTime;

    public void SetLiveTime(float time) => m_LiveTime = time;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context) =>
        manager.AddComponentData(entity, new TimeToLiveComponent { overTime = SynchronizationTimeManager.GetServerTime() + m_LiveTime });
}
