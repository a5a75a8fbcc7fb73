namespace Platform.Entities;

/// <summary>Plays back at the end of the simulation group: the deferred changes of the frame's systems.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
public sealed class EndSimulationEntityCommandBufferSystem : EntityCommandBufferSystem
{
}
