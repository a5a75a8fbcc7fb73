/*
 * Checks how PerformEventData.ParseList pairs a comma list of event ids with a comma list of
 * arguments, and that triggering the parsed events reaches the right listeners.
 */
using QKg;

namespace Game.Tests.fish;

public sealed class PerformEventDataTests
{
    /// <summary>
    /// An id of 0 is left out together with the argument at its place, whereas empty arguments are
    /// removed before pairing. Ids and arguments are trimmed, and an id beyond the last argument
    /// gets null, shown here as "-".
    /// </summary>
    [Theory]
    [InlineData("3,0,5", "A,B,C", "3:A 5:C")]
    [InlineData("3,5", "A,,B", "3:A 5:B")]
    [InlineData(" 7 , 8 ", " x ", "7:x 8:-")]
    [InlineData("2,3", "", "2:- 3:-")]
    [InlineData("", "A,B", "")]
    [InlineData(null, null, "")]
    public void EventIdsPairWithArgumentsByPosition(string? ids, string? args, string expected)
    {
        var events = PerformEventData.ParseList(ids, args);

        Assert.Equal(expected, string.Join(" ", events.Select(e => e.eventID + ":" + (e.args ?? "-"))));
    }

    [Fact]
    public void AnIdThatIsNoNumber_Raises()
    {
        Assert.ThrowsAny<FormatException>(() => PerformEventData.ParseList("3,x", "A,B"));
    }

    [Fact]
    public void FiringTheParsedEvents_HandsEachListenerItsOwnArgument()
    {
        using var fixture = new PerformEventFixture("""
            [
              {"iID": 3, "triggerMode": "Loop", "operation": "equal"},
              {"iID": 5, "triggerMode": "TargetCount", "operation": "<"}
            ]
            """);
        PerformEventInfoManager.Initialize();

        foreach (var e in PerformEventData.ParseList("3,0,5", "A,B,C")) e.Trigger();

        Assert.Equal("A", Assert.Single(fixture.Listeners["Loop"].Triggered).args);
        var five = Assert.Single(fixture.Listeners["TargetCount"].Triggered);
        Assert.Equal((5, PerformConditionOperation.LessThan, "C"), (five.eventID, five.operation, five.args));
        // Two and not three: the id of 0 produced no event, and its argument B went to no
        // listener.
        Assert.Equal(2, fixture.AllTriggered.Count());
    }
}
