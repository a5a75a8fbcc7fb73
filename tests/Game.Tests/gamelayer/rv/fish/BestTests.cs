/*
 * Tests Best, which samples candidates from a Bester over several ticks and settles on the one
 * worth the most. Tick draws five samples; reading BestOne asks for a decision, and a decision
 * resets the sampler, while assigning BestOne offers a candidate for comparison. The tests supply
 * a seeded Bester and count ticks through Decide, so the sample limits of 30 and 100 show up as 6
 * and 20 ticks.
 */
using Game.Tests.support;
using QKFishing.RV.Fish;

namespace Game.Tests.gamelayer.rv.fish;

[Collection(NoStaticState.Name)]
public sealed class BestTests
{
    private sealed class Candidate(string name, int worth)
    {
        public string name = name;
        /// <summary>
        /// Writable, so that a test can lower the worth of a candidate that is already held as the
        /// best.
        /// </summary>
        public int worth = worth;

        public override string ToString() => name;
    }

    /// <summary>Draws candidates with a seeded generator, so every run samples the same sequence.</summary>
    private sealed class Seeded(int seed, params Candidate[] pool) : Bester<Candidate>
    {
        private readonly Random m_Random = new(seed);
        public int draws;

        public Candidate? Random()
        {
            // Counted before the pool is checked, so draws that yield null are counted too.
            draws++;
            return pool.Length == 0 ? null : pool[m_Random.Next(pool.Length)];
        }

        public int GetValue(Candidate t) => t.worth;
    }

    private static (Candidate? Pick, int Ticks) Decide(Best<Candidate> best, int maxTicks = 100)
    {
        for (int tick = 1; tick <= maxTicks; tick++)
        {
            best.Tick();
            // BestOne is read once per tick and kept in pick, because a second read would come
            // after the reset and lose the decision.
            if (best.BestOne is { } pick) return (pick, tick);
        }
        return (null, maxTicks);
    }

    [Fact]
    public void A_candidate_worth_two_is_decided_after_thirty_samples_and_the_best_one_wins()
    {
        var low = new Candidate("low", 1);
        var mid = new Candidate("mid", 2);
        var top = new Candidate("top", 5);
        var bester = new Seeded(7, low, mid, top, low, low);
        var best = new Best<Candidate>(bester);
        var (pick, ticks) = Decide(best);
        Assert.Same(top, pick);
        // Six ticks of five samples make 30, the earliest decision for a best worth more than 1.
        Assert.Equal(6, ticks);
        // Reading the decision starts over.
        Assert.Equal((0, 0), (best.tryCount, best.value));
        Assert.Null(best.one);
    }

    [Fact]
    public void Candidates_worth_at_most_one_are_decided_only_after_a_hundred_samples()
    {
        var a = new Candidate("a", 0);
        var b = new Candidate("b", 1);
        var (pick, ticks) = Decide(new Best<Candidate>(new Seeded(3, a, b, a)));
        Assert.Same(b, pick);
        Assert.Equal(20, ticks);

        // Nothing worth anything: the hundredth sample decides on nothing, and sampling starts over.
        var nothing = new Best<Candidate>(new Seeded(3, a));
        // Nineteen ticks make 95 samples, so reading must neither decide nor reset yet; the
        // twentieth reaches 100.
        for (int tick = 1; tick < 20; tick++)
        {
            nothing.Tick();
            Assert.Null(nothing.BestOne);
        }
        Assert.Equal(95, nothing.tryCount);
        nothing.Tick();
        Assert.Null(nothing.BestOne);
        Assert.Equal(0, nothing.tryCount);
    }

    [Fact]
    public void Ties_keep_the_earlier_one_and_a_best_that_loses_its_worth_is_re_rated()
    {
        var first = new Candidate("first", 3);
        var second = new Candidate("second", 3);
        // With a tickCount of 0 a tick draws nothing and just rates the held candidate again, so
        // the test controls what is offered.
        var best = new Best<Candidate>(new Seeded(1)) { tickCount = 0 };
        best.BestOne = first;
        best.BestOne = second;
        Assert.Same(first, best.one);

        // Off screen it is worth nothing at its next re-rating, and a lesser candidate now beats it.
        first.worth = 0;
        best.Tick();
        Assert.Equal(0, best.value);
        var third = new Candidate("third", 1);
        // The held value has dropped to 0, so a worth of 1 is enough to replace a candidate that
        // once was worth 3.
        best.BestOne = third;
        Assert.Same(third, best.one);
    }

    [Fact]
    public void An_empty_pool_counts_no_samples()
    {
        var bester = new Seeded(1);
        var best = new Best<Candidate>(bester);
        best.Tick();
        // The draws did happen, but null results leave tryCount alone, so an empty pool never
        // reaches a decision.
        Assert.Equal(5, bester.draws);
        Assert.Equal(0, best.tryCount);
        Assert.Null(best.BestOne);
    }
}
