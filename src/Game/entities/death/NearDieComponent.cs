using Platform.Entities;

namespace QKg;

/// <summary>The fish is dying: diedID is its id (-1 once this entity's death run has ended); isNew until the first death-animation update.</summary>
public struct NearDieComponent : IComponentData
{
    public int diedID;
    public bool isNew;
}
