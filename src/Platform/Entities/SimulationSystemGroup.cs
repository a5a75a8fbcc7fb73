namespace Platform.Entities;

/// <summary>One of the world's three root groups, updated in the order initialization, simulation, presentation.</summary>
[DisableAutoCreation]
public sealed class SimulationSystemGroup : ComponentSystemGroup
{
}
