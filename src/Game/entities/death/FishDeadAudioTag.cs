using Platform.Entities;

namespace QKg;

/// <summary>The fish's death voice is due.</summary>
public struct FishDeadAudioTag : IComponentData
{
}
