/*
 * Checks SlicedSort, which sorts texts over repeated Step calls, each given a time budget in
 * milliseconds, and carries every text's starting place along with it.
 */
using SlicedSort = QKg.StreamAssetsUtils.ApkImpl.SlicedSort;

namespace Game.Tests.resources;

public sealed class SlicedSortTests
{
    /// <summary>
    /// The counts lie on and just past RunLength and 4096, where the work divides differently.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(SlicedSort.RunLength, 0)]
    [InlineData(SlicedSort.RunLength + 1, 0)]
    [InlineData(4096, 0)]
    [InlineData(4097, 0)]
    [InlineData(20_000, 0)]
    [InlineData(20_000, 1000)]
    public void Sorted_in_slices_the_texts_come_out_in_order_each_with_its_own_place(int count, int milliseconds)
    {
        var random = new Random(count);
        // Repeats among them, as letter case folds them together.
        var texts = Enumerable.Range(0, count).Select(_ => "F" + random.Next(count / 2 + 1) + "/X" + random.Next(50)).ToArray();
        // The sort gets a copy, because the untouched texts are needed below to check the places.
        var sort = new SlicedSort((string[])texts.Clone(), Enumerable.Range(0, count).ToArray(), StringComparer.Ordinal);

        int steps = 1;
        while (!sort.Step(milliseconds)) steps++;

        var expected = texts.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, sort.Keys);
        Assert.All(Enumerable.Range(0, count), i => Assert.Equal(texts[sort.Places[i]], sort.Keys[i]));
        // Equal texts could share one place and still pass the check above; distinct places rule
        // that out.
        Assert.Equal(count, sort.Places.Distinct().Count());
        if (milliseconds == 0 && count > SlicedSort.RunLength) Assert.True(steps > 2, "a slice of no time still sorted all at once");
    }
}
