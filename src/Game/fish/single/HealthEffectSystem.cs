/*
 * Schedules a chunk job on each update that sets changeMode from 1 or 2 back to 0 and leaves the
 * other health fields alone.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Clears every health change mark after one frame. Nothing creates it; a world that does runs it before removal.</summary>
[DisableAutoCreation]
[UpdateBefore(typeof(RemoveSystemGroup))]
public sealed class HealthEffectSystem : SystemBase
{
    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(ComponentType.ReadWrite<HealthComponent>());

    /// <summary>
    /// The new handle goes back into Dependency, so work chained on it waits until the marks are
    /// written.
    /// </summary>
    protected override void OnUpdate() => Dependency = new ClearJob().Schedule(m_Query, Dependency);

    private struct ClearJob : IJobChunk
    {
        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var healths = chunk.GetSpan<HealthComponent>();
            for (int i = 0; i < healths.Length; i++)
            {
                int mode = healths[i].changeMode;
                // Only the two known marks are reset; a value such as 3 stays.
                if (mode == (int)HealthChangeMode.Decrease || mode == (int)HealthChangeMode.Increase)
                    healths[i].changeMode = (int)HealthChangeMode.None;
            }
        }
    }
}
