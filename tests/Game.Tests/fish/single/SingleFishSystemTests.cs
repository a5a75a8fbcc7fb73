/*
 * Checks how SingleFishSystem turns the value ranges of a single fish into one fixed
 * CellComponent. The values come from a small generator seeded by the entity index plus the fish's
 * position in the pass. The tests recompute the draws with CellRandom and also pin them to known
 * numbers, so a change to the seed, the generator or the draw order shows up.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class SingleFishSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Each vector holds the lower bound in X and the upper bound in Y.
    /// </summary>
    private static readonly BoidCellComponent s_Ranges = new()
    {
        animFactor = 0.5f,
        animOffset = new Vector2(0, 1),
        moveSpeed = new Vector2(2, 10),
        turnSpeed = new Vector2(1, 3),
        scale = new Vector2(0.5f, 1.5f),
    };

    private Entity SingleFish(bool withRanges = true)
    {
        var fish = Manager.CreateEntity(typeof(SingleFishTag));
        if (withRanges) Manager.AddComponentData(fish, s_Ranges);
        return fish;
    }

    [Fact]
    public void Each_single_fish_gets_its_values_once_from_four_draws_of_its_own_generator()
    {
        var first = SingleFish();
        var second = SingleFish();
        // It has the tag but no ranges, so it must come out without a CellComponent.
        var plain = SingleFish(withRanges: false);
        m_Runtime.Step();

        // Reference draws of the xorshift seeded with (index + position + 1) x 167160769.
        foreach (var (fish, sum) in new[] { (first, first.Index + 0), (second, second.Index + 1) })
        {
            var cell = Manager.GetComponentData<CellComponent>(fish);
            var draws = Draws(sum);
            // A value is the lower bound plus the width times a draw: a draw of 0.604 gives a move
            // speed of 2 + 8 × 0.604 = 6.83. The four draws are used up in the order move, turn,
            // offset, scale.
            Assert.Equal(2 + 8 * draws[0], cell.moveSpeed, 5);
            Assert.Equal(1 + 2 * draws[1], cell.turnSpeed, 5);
            Assert.Equal(draws[2], cell.animOffset, 5);
            Assert.Equal(0.5f + draws[3], cell.scale, 5);
            // Derived from the move speed and animFactor, so it takes no draw of its own.
            Assert.Equal(0.5f * cell.moveSpeed, cell.animSpeed, 5);
            Assert.Equal(Vector3.Zero, cell.avoidanceCache);
            // The ranges are gone after the step, which is why a fish gets its values only once.
            Assert.False(Manager.HasComponent<BoidCellComponent>(fish));
        }
        Assert.NotEqual(Manager.GetComponentData<CellComponent>(first), Manager.GetComponentData<CellComponent>(second));
        Assert.False(Manager.HasComponent<CellComponent>(plain));
    }

    [Theory]
    [InlineData(1, 0.6043115854263306f, 0.8879553079605103f, 0.5110452175140381f, 0.8254407644271851f)]
    [InlineData(5, 0.3438068628311157f, 0.7737932205200195f, 0.6826537847518921f, 0.6259826421737671f)]
    public void The_generator_gives_the_same_draws_for_the_same_sum(int sum, float u1, float u2, float u3, float u4)
    {
        // Compared exactly, so the generator has to stay the same down to the last bit.
        Assert.Equal([u1, u2, u3, u4], Draws(sum));
        // Only the sum of index and position counts.
        Assert.Equal(SingleFishSystem.DrawCell(sum, 0, s_Ranges), SingleFishSystem.DrawCell(0, sum, s_Ranges));
    }

    /// <summary>
    /// The array entries are evaluated from left to right, so entry n is the generator's draw n.
    /// </summary>
    private static float[] Draws(int sum)
    {
        var random = new CellRandom(sum, 0);
        return [random.NextFloat(), random.NextFloat(), random.NextFloat(), random.NextFloat()];
    }
}
