using Platform.Raylib;
using Xunit;

namespace Platform.Tests.Raylib;

public sealed class MissedClicksTests
{
    // One step: the window polls (or not), then one look with the window's button state and the raw presses since
    // the last look, at a time in milliseconds. The lost clicks of every look are summed.
    public readonly record struct Step(bool Poll, bool Held, int Raw, double Ms);

    private static int Run(params Step[] steps)
    {
        var clicks = new MissedClicks();
        int lost = 0;
        foreach (var s in steps)
        {
            if (s.Poll) clicks.Polled();
            lost += clicks.Look(s.Held, s.Raw, s.Ms / 1000);
        }
        return lost;
    }

    private static Step Poll(bool held, int raw, double ms) => new(true, held, raw, ms);

    public static TheoryData<string, Step[], int> Cases => new()
    {
        // A press the window saw is never also a lost one, whichever source reports it first.
        { "both at once", [Poll(false, 0, 0), Poll(true, 1, 50), Poll(false, 0, 100), Poll(false, 0, 150), Poll(false, 0, 200)], 0 },
        { "raw first, window a poll later", [Poll(false, 1, 0), Poll(true, 0, 50), Poll(false, 0, 100), Poll(false, 0, 150)], 0 },
        { "window first, raw a poll later", [Poll(true, 0, 0), Poll(false, 1, 50), Poll(false, 0, 100), Poll(false, 0, 150)], 0 },
        { "held across many polls", [Poll(true, 1, 0), Poll(true, 0, 50), Poll(true, 0, 100), Poll(false, 0, 150), Poll(false, 0, 200)], 0 },
        // Press and release inside one poll: the window shows nothing.
        { "one instant click", [Poll(false, 1, 0), Poll(false, 0, 50), Poll(false, 0, 100), Poll(false, 0, 150)], 1 },
        { "two instant clicks in one poll", [Poll(false, 2, 0), Poll(false, 0, 50), Poll(false, 0, 100)], 2 },
        { "instant click then a held one", [Poll(false, 1, 0), Poll(false, 0, 50), Poll(false, 0, 100), Poll(false, 1, 150), Poll(true, 0, 200), Poll(true, 0, 250), Poll(false, 0, 300)], 1 },
        // Not judged lost before two more polls and some time.
        { "one poll later only", [Poll(false, 1, 0), Poll(false, 0, 50)], 0 },
        { "two quick polls, too soon", [Poll(false, 1, 0), Poll(false, 0, 1), Poll(false, 0, 2), Poll(false, 0, 3)], 0 },
        { "looks without polls never judge", [Poll(false, 1, 0), new(false, false, 0, 500), new(false, false, 0, 1000)], 0 },
        // A window press the raw source never reports stops waiting, so it cannot hide a later instant click.
        { "stale window press", [Poll(true, 0, 0), Poll(false, 0, 50), Poll(false, 0, 700), Poll(false, 1, 750), Poll(false, 0, 800), Poll(false, 0, 850)], 1 },
        { "fresh window press matches", [Poll(true, 0, 0), Poll(false, 0, 50), Poll(false, 1, 300), Poll(false, 0, 350), Poll(false, 0, 400)], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Counts_only_the_presses_the_window_did_not_show(string name, Step[] steps, int expected)
    {
        Assert.True(expected == Run(steps), name);
    }

    [Fact]
    public void A_lost_click_is_reported_once()
    {
        var clicks = new MissedClicks();
        clicks.Look(false, 1, 0);
        int total = 0;
        for (int i = 1; i <= 20; i++)
        {
            clicks.Polled();
            total += clicks.Look(false, 0, i * 0.05);
        }
        Assert.Equal(1, total);
    }
}
