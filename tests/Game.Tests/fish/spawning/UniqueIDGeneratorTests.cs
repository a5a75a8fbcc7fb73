/*
 * Checks the id counter through GenerateID, GetNext, SetNext and Reset. A new id is the stored
 * value plus one, so GetNext returns the last id handed out and not the coming one. Each test
 * builds its own generator, so no count carries over between them.
 */
using QKg;

namespace Game.Tests.fish;

public sealed class UniqueIDGeneratorTests
{
    [Fact]
    public void Ids_count_up_from_one_and_GetNext_does_not_advance()
    {
        var generator = new UniqueIDGenerator();
        Assert.Equal([1u, 2u, 3u], new[] { generator.GenerateID(), generator.GenerateID(), generator.GenerateID() });
        Assert.Equal(3u, generator.GetNext());
        Assert.Equal(3u, generator.GetNext());

        // SetNext stores the last used id, so 41 makes 42 the next one.
        generator.SetNext(41);
        Assert.Equal(42u, generator.GenerateID());
        generator.Reset();
        Assert.Equal(1u, generator.GenerateID());
    }

    [Fact]
    public void The_id_after_the_largest_value_wraps_to_zero()
    {
        var generator = new UniqueIDGenerator();
        generator.SetNext(uint.MaxValue);

        // The increment overflows without an exception: 4294967295 + 1 gives 0, so 0 can be an id
        // after a wrap.
        Assert.Equal(0u, generator.GenerateID());
        Assert.Equal(1u, generator.GenerateID());
    }

    [Fact]
    public void Threads_sharing_a_generator_never_get_the_same_id()
    {
        var generator = new UniqueIDGenerator();
        var ids = new uint[10_000];
        Parallel.For(0, ids.Length, i => ids[i] = generator.GenerateID());

        Assert.Equal(ids.Length, ids.Distinct().Count());
        // A final count of 10,000 shows that no increment was lost between threads.
        Assert.Equal((uint)ids.Length, generator.GetNext());
    }
}
