using Platform.Entities;

namespace QKg;

/// <summary>
/// Gives entities that ask for it a random animation offset in [0, 1) and speed in [0.2, 1.0), drawn from a
/// generator seeded with the world's whole seconds; the changes land at the end of the simulation phase.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(AnimSystemGroup))]
public sealed class AnimPropertyInitSystem : SystemBase
{
    private EndSimulationEntityCommandBufferSystem m_EndSimulation = null!;
    private EntityQuery m_Offsets = null!;
    private EntityQuery m_Speeds = null!;

    protected override void OnCreate()
    {
        m_EndSimulation = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Offsets = GetEntityQuery(ComponentType.ReadOnly<AnimOffsetInitTag>());
        m_Speeds = GetEntityQuery(ComponentType.ReadOnly<AnimSpeedInitTag>());
    }

    protected override void OnUpdate()
    {
        var writer = m_EndSimulation.CreateCommandBuffer().AsParallelWriter();
        uint state = Next((uint)(long)World.ElapsedTime);
        var offsets = new DrawJob { Commands = writer, State = state }.ScheduleParallel(m_Offsets, Dependency);
        Dependency = new DrawJob { Commands = writer, State = state, Speeds = true }.ScheduleParallel(m_Speeds, offsets);
        m_EndSimulation.AddJobHandleForProducer(Dependency);
    }

    /// <summary>One xorshift step on 32-bit unsigned values.</summary>
    public static uint Next(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    /// <summary>The state's top 23 bits as a fraction in [0, 1), and the state one step on.</summary>
    public static float NextFloat(ref uint state)
    {
        float u = (state >> 9) / 8388608f;
        state = Next(state);
        return u;
    }

    // Each chunk steps the update's state on past the draws of the chunks before it, so every entity gets the
    // draw of its place in the query however the chunks meet the workers.
    private static uint StateAt(uint state, int draws)
    {
        for (int i = 0; i < draws; i++) state = Next(state);
        return state;
    }

    private struct DrawJob : IJobChunk
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public uint State;
        /// <summary>Speeds in [0.2, 1.0) in place of offsets in [0, 1).</summary>
        public bool Speeds;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            uint state = StateAt(State, firstEntityIndex);
            var entities = chunk.Entities;
            for (int i = 0; i < chunk.Count; i++)
            {
                int key = firstEntityIndex + i;
                float u = NextFloat(ref state);
                if (Speeds)
                {
                    Commands.AddComponent(key, entities[i], new AnimSpeedComponent { Value = 0.2f + 0.8f * u });
                    Commands.RemoveComponent<AnimSpeedInitTag>(key, entities[i]);
                }
                else
                {
                    Commands.AddComponent(key, entities[i], new AnimOffsetComponent { Value = u });
                    Commands.RemoveComponent<AnimOffsetInitTag>(key, entities[i]);
                }
            }
        }
    }
}
