/*
 * Checks how AnimPropertyInitSystem gives tagged entities a pseudo-random animation offset and
 * speed. The generator is seeded from the whole seconds of world time, so the tests choose the
 * seed through the length of the first update and predict the values with Draws. A pass over the
 * offset tags and a pass over the speed tags each write their component and remove the tag. The
 * last test follows the values on to the material properties.
 */
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.anim;

public sealed class AnimPropertyInitSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Repeats the system's sequence with its own functions: the seed is stepped once, then each
    /// draw moves the state on. A change to the seeding must be made here too.
    /// </summary>
    private static float[] Draws(uint seconds, int count)
    {
        uint state = AnimPropertyInitSystem.Next(seconds);
        var draws = new float[count];
        for (int i = 0; i < count; i++) draws[i] = AnimPropertyInitSystem.NextFloat(ref state);
        return draws;
    }

    [Fact]
    public void The_generator_is_the_thirty_two_bit_xorshift()
    {
        // Zero is a fixed point of xorshift, so a zero seed gives only zeros.
        Assert.Equal(0u, AnimPropertyInitSystem.Next(0));
        // By shifts of 13, 17 and 5: 1 becomes 0x2001, the right shift adds nothing, and 0x2001 ^
        // 0x40020 is 0x42021, or 270369.
        Assert.Equal(270369u, AnimPropertyInitSystem.Next(1));
        uint state = 0x80000000;
        // The value comes from the state as passed in, half of the 32-bit range; a step taken
        // first would make it 0x80084000, slightly above 0.5.
        Assert.Equal(0.5f, AnimPropertyInitSystem.NextFloat(ref state));
    }

    [Fact]
    public void In_the_first_second_every_offset_is_zero_and_every_speed_one_fifth()
    {
        var entities = Enumerable.Range(0, 3).Select(_ => Manager.CreateEntity(typeof(AnimOffsetInitTag), typeof(AnimSpeedInitTag))).ToArray();

        // Half a second is 0 whole seconds, so the draws are 0 and the speed is its lower bound,
        // 0.2 + 0.8 * 0.
        m_Runtime.World.Update(0.5f);

        Assert.All(entities, e => Assert.Equal(0f, Manager.GetComponentData<AnimOffsetComponent>(e).Value));
        Assert.All(entities, e => Assert.Equal(0.2f, Manager.GetComponentData<AnimSpeedComponent>(e).Value));
        // With the tags gone, later updates do not draw again for these entities.
        Assert.All(entities, e => Assert.False(Manager.HasComponent<AnimOffsetInitTag>(e) || Manager.HasComponent<AnimSpeedInitTag>(e)));
    }

    [Fact]
    public void Later_draws_follow_the_whole_seconds_in_query_order_and_both_passes_start_from_one_state()
    {
        var both = Manager.CreateEntity(typeof(AnimOffsetInitTag), typeof(AnimSpeedInitTag));
        var offsetOnly = Manager.CreateEntity(typeof(AnimOffsetInitTag));
        var speedOnly = Manager.CreateEntity(typeof(AnimSpeedInitTag));
        // An existing value is overwritten.
        Manager.AddComponentData(offsetOnly, new AnimOffsetComponent { Value = 9 });

        // 2.75 is cut to 2, which is the seed used for the expected draws.
        m_Runtime.World.Update(2.75f);

        var draws = Draws(2, 2);
        // Were the two draws equal, the checks below could not tell the order apart.
        Assert.NotEqual(draws[0], draws[1]);
        Assert.Equal(draws[0], Manager.GetComponentData<AnimOffsetComponent>(both).Value);
        Assert.Equal(draws[1], Manager.GetComponentData<AnimOffsetComponent>(offsetOnly).Value);
        Assert.Equal(0.2f + 0.8f * draws[0], Manager.GetComponentData<AnimSpeedComponent>(both).Value);
        // The speed pass starts again from the seeded state and counts only its own entities, so
        // speedOnly gets the second draw just as offsetOnly did.
        Assert.Equal(0.2f + 0.8f * draws[1], Manager.GetComponentData<AnimSpeedComponent>(speedOnly).Value);
        Assert.False(Manager.HasComponent<AnimSpeedComponent>(offsetOnly));
    }

    [Fact]
    public void The_values_reach_the_renderer_as_the_entity_s_own_material_properties()
    {
        var entity = Manager.CreateEntity(typeof(AnimOffsetInitTag));
        // The speed is set directly and the offset comes from the system, so both ways of getting
        // a value are covered.
        Manager.AddComponentData(entity, new AnimSpeedComponent { Value = 0.7f });
        m_Runtime.World.Update(0.5f);

        Assert.True(MaterialProperties.TryGetFloat(Manager, entity, "_AnimSpeed", out float speed));
        Assert.Equal(0.7f, speed);
        Assert.True(MaterialProperties.TryGetFloat(Manager, entity, "_AnimOffset", out float offset));
        Assert.Equal(0f, offset);
        Assert.False(MaterialProperties.TryGetFloat(Manager, entity, "_Glossiness", out _));
    }
}
