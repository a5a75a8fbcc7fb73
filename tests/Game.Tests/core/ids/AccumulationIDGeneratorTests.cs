/*
 * Checks that the ID generators count up from one and give no number twice when several threads
 * draw at once. The first test follows one generator through SetNext and Reset, the second loads
 * two kinds of generator in parallel.
 */
using QKg;

namespace Game.Tests.core.ids;

[Collection(NoStaticState.Name)]
public class AccumulationIDGeneratorTests
{
    [Fact]
    public void IdsStartAtOneAndFollowSetNextAndReset()
    {
        var ids = new AccumulationIDGenerator();
        // GetNext gives the number drawn last, not the coming one: 0 before any draw, 101 after
        // the draw that follows SetNext(100).
        Assert.Equal(0, ids.GetNext());
        Assert.Equal(1, ids.GenerateID());

        ids.SetNext(100);
        Assert.Equal(101, ids.GenerateID());
        Assert.Equal(101, ids.GetNext());

        ids.Reset();
        Assert.Equal(1, ids.GenerateID());
    }

    [Fact]
    public void ConcurrentDrawsHandOutEveryIdFromOneExactlyOnce()
    {
        var accumulation = new AccumulationIDGenerator();
        var general = new GeneralIDGenerator();
        const int threads = 8, perThread = 2000;
        var drawn = new int[threads][];
        var generalDrawn = new int[threads][];

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            // Each worker fills only its own row, so the arrays need no lock.
            drawn[t] = new int[perThread];
            generalDrawn[t] = new int[perThread];
            for (int i = 0; i < perThread; i++)
            {
                drawn[t][i] = accumulation.GenerateID();
                generalDrawn[t][i] = general.GenerateID();
            }
        });

        // The 16000 sorted draws must be 1 to 16000; a lost update would show as a duplicate.
        var expected = Enumerable.Range(1, threads * perThread);
        Assert.Equal(expected, drawn.SelectMany(a => a).OrderBy(i => i));
        Assert.Equal(expected, generalDrawn.SelectMany(a => a).OrderBy(i => i));
    }
}
