using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Converting it adds <see cref="StateInformTag"/>, so the new fish hears the state news posted before it existed.</summary>
public sealed class StateInformTagAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager, ConversionContext context) => manager.AddComponent<StateInformTag>(entity);
}
