/*
 * Checks the random helpers, which draw from one static generator. GenerateSeedRandomGenerator
 * restarts its sequence, so the same seed replays the same draws; tests use this either to make
 * results repeatable or to compare two runs draw by draw. Changing the number or order of draws
 * inside a helper therefore changes what later calls return.
 */
using QKg;

namespace Game.Tests.core.util;

public class RandomUtilsTests
{
    [Fact]
    public void EqualBoundsReturnTheBoundWithoutADraw()
    {
        RandomUtils.GenerateSeedRandomGenerator(42);
        // The bool overload is used as a plain draw, giving the first value of seed 42 to compare
        // with later.
        int first = RandomUtils.GetRandomInt(true);
        RandomUtils.GenerateSeedRandomGenerator(42);
        Assert.Equal(5, RandomUtils.GetRandomInt(5, 5));
        Assert.Equal(2f, RandomUtils.GetRandomFloat(2f, 2f));
        Assert.Equal(0, RandomUtils.GetRandomInt(0));
        // Still the first value of the sequence, so the three calls above consumed nothing.
        Assert.Equal(first, RandomUtils.GetRandomInt(true));
    }

    [Fact]
    public void RangesHoldForPositiveAndNegativeLimits()
    {
        RandomUtils.GenerateSeedRandomGenerator(7);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(RandomUtils.GetRandomInt(5), 0, 4);
            // A negative limit mirrors the positive case: the limit itself is excluded and zero is
            // included, so -5 gives -4 to 0.
            Assert.InRange(RandomUtils.GetRandomInt(-5), -4, 0);
            Assert.InRange(RandomUtils.GetRandomInt(3, 6), 3, 5);
            // The bounds are passed in reverse on purpose; the result must still lie in 1 to 4
            // with 4 excluded.
            float f = RandomUtils.GetRandomFloat(4f, 1f);
            Assert.True(f >= 1f && f < 4f);
            float c = RandomUtils.GetRandomFloatClamped();
            Assert.True(c >= -1f && c < 1f);
        }
    }

    [Fact]
    public void ProbabilityPickFollowsTheWeights()
    {
        RandomUtils.GenerateSeedRandomGenerator(3);
        // Keys are the results and values are their weights, so a single entry with any positive
        // weight must win.
        Assert.Equal(7, RandomUtils.GetProbabilityInt(new Dictionary<int, int> { [7] = 3 }));
        // With no weight to share out the result is 0, the same as for null, so a caller cannot
        // tell it from a real key 0.
        Assert.Equal(0, RandomUtils.GetProbabilityInt(new Dictionary<int, int> { [7] = 0, [9] = 0 }));
        Assert.Equal(0, RandomUtils.GetProbabilityInt(null));

        var counts = new Dictionary<int, int> { [7] = 0, [9] = 0, [11] = 0 };
        var weights = new Dictionary<int, int> { [7] = 1, [9] = 1, [11] = 0 };
        using (new CapturedConsole()) // each pick writes two debug lines
            for (int i = 0; i < 600; i++) counts[RandomUtils.GetProbabilityInt(weights)]++;

        Assert.Equal(0, counts[11]);
        // Equal weights give about 300 of 600 picks, and 60 either way is nearly five standard
        // deviations. The fixed seed makes the outcome repeatable.
        Assert.InRange(counts[7], 240, 360);
        // Together with the zero for 11, this shows that no pick fell back to 0 or to another key.
        Assert.Equal(600, counts[7] + counts[9]);
    }

    [Fact]
    public void ListPicks()
    {
        // An empty list is reported through the return value, and the out value is then 0.
        Assert.False(RandomUtils.GetRandomIntByList(new List<int>(), out int none));
        Assert.Equal(0, none);
        Assert.True(RandomUtils.GetRandomIntByList(new List<int> { 4 }, out int one));
        Assert.Equal(4, one);
        Assert.Contains(RandomUtils.GetRandomElement(new List<string> { "a", "b" }), new[] { "a", "b" });
        Assert.Null(RandomUtils.GetRandomElement<string>(null));
    }

    [Theory]
    [InlineData(-20, 0f)]
    [InlineData(51, 0.2f)]
    [InlineData(900, 1f)]
    public void RandomColoursAreFromBytesOnTheZeroToOneScale(int alpha, float expectedAlpha)
    {
        RandomUtils.GenerateSeedRandomGenerator(3);
        // Array initialisers run from left to right, so these are the first four bytes of the seed
        // in draw order.
        var bytes = new[] { RandomUtils.GetRandomByte(), RandomUtils.GetRandomByte(), RandomUtils.GetRandomByte(), RandomUtils.GetRandomByte() };

        // Reseeding replays the same bytes, which ties the draw order to red, green, blue, alpha.
        RandomUtils.GenerateSeedRandomGenerator(3);
        var colour = RandomUtils.GetRandomColor();
        RandomUtils.GenerateSeedRandomGenerator(3);
        var withAlpha = RandomUtils.GetRandomColor(alpha);

        Assert.Equal(new Platform.Runtime.Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f), colour);
        // A given alpha is limited to 0 to 255 before scaling: -20 gives 0, 51 gives 51 / 255 =
        // 0.2 and 900 gives 1.
        Assert.Equal(new Platform.Runtime.Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, expectedAlpha), withAlpha);
    }
}
