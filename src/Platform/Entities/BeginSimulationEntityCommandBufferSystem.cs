namespace Platform.Entities;

/// <summary>Plays back at the start of the simulation group.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(SimulationSystemGroup), OrderFirst = true)]
public sealed class BeginSimulationEntityCommandBufferSystem : EntityCommandBufferSystem
{
}
