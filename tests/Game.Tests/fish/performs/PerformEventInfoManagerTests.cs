/*
 * Covers PerformEventInfoManager from loading its JSON table to handing an event to a listener.
 * Each test builds a PerformEventFixture around a table text, calls Initialize, then triggers
 * events by id and inspects the recording listeners and the captured log. Loading normalises the
 * mode and operation texts and binds each event to the listener of its mode, so listeners must be
 * registered first. Bad rows are logged and skipped without stopping the load.
 */
using QKg;

namespace Game.Tests.fish;

public sealed class PerformEventInfoManagerTests
{
    /// <summary>
    /// A null leaves the column out altogether, which is not the same as an empty text: an empty
    /// mode still loads, while a missing operation makes the row fail.
    /// </summary>
    private static string Row(int id, string? mode, string? operation)
    {
        string text = "{\"iID\": " + id;
        if (mode != null) text += ", \"triggerMode\": \"" + mode + "\"";
        if (operation != null) text += ", \"operation\": \"" + operation + "\"";
        return text + "}";
    }

    private static string Table(params string[] rows) => "[" + string.Join(",\n", rows) + "]";

    /// <summary>
    /// Known modes match whatever their case and surrounding white space, and are turned into the
    /// exact name under which the listener is registered.
    /// </summary>
    [Theory]
    [InlineData(" tArgetLive ", "TargetLive")]
    [InlineData("SCENEAREA", "SceneArea")]
    [InlineData("targetcount", "TargetCount")]
    [InlineData("SelfLive", "SelfLive")]
    [InlineData("\tloop", "Loop")]
    public void ATriggeredEvent_ReachesTheListenerOfItsMode_WithItsIdOperationAndArgument(string mode, string listener)
    {
        using var fixture = new PerformEventFixture(Table(Row(3, mode, " > ")));
        PerformEventInfoManager.Initialize();

        PerformEventInfoManager.TriggerEvent(3, "104");

        var parameter = Assert.Single(fixture.AllTriggered);
        // The very same object must be in the expected listener's record, and Single on all
        // listeners shows that no other one was called.
        Assert.Same(parameter, Assert.Single(fixture.Listeners[listener].Triggered));
        Assert.Equal((3, PerformConditionOperation.GreaterThan, "104"), (parameter.eventID, parameter.operation, parameter.args));
        Assert.Equal(1, fixture.Count("[Debug]", "Perform trigger event( 3 ) finish"));

        PerformEventInfoManager.TriggerEvent(3, null);
        // A null argument is passed on as null and not turned into an empty text.
        Assert.Null(fixture.Listeners[listener].Triggered[1].args);
    }

    [Theory]
    [InlineData("area")]
    [InlineData("")]
    public void AModeNamingNoListener_IsLoggedAtLoad_AndItsEventExistsButDoesNothing(string mode)
    {
        using var fixture = new PerformEventFixture(Table(Row(4, mode, "equal")));
        PerformEventInfoManager.Initialize();

        Assert.Equal(1, fixture.Count("[Error]", "PerformEventListenerFactory get unregistered event listener: " + mode));
        Assert.True(PerformEventInfoManager.ExistEvent(4));
        // The count is taken after loading, so the later comparison shows that triggering adds no
        // line, not even the usual "finish" message.
        int lines = fixture.Log.LogLines.Count;

        PerformEventInfoManager.TriggerEvent(4, "x");

        Assert.Empty(fixture.AllTriggered);
        Assert.Equal(lines, fixture.Log.LogLines.Count);
    }

    /// <summary>
    /// Zero, a negative id and an unused positive one take the same path: a debug line, and no
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(99)]
    public void TriggeringAnEventNotInTheTable_LogsItAndCallsNoListener(int id)
    {
        using var fixture = new PerformEventFixture(Table(Row(1, "Loop", "equal")));
        PerformEventInfoManager.Initialize();

        PerformEventInfoManager.TriggerEvent(id, "A");

        Assert.Empty(fixture.AllTriggered);
        Assert.Equal(1, fixture.Count("[Debug]", "Perform trigger nonexistent event( " + id + " )..."));
    }

    /// <summary>
    /// Symbols and names are both read, ignoring case and outer spaces. A text that is not known,
    /// such as "gt", gives Equal without raising, and so does null.
    /// </summary>
    [Theory]
    [InlineData(">", PerformConditionOperation.GreaterThan)]
    [InlineData(" GreaterThan ", PerformConditionOperation.GreaterThan)]
    [InlineData("<", PerformConditionOperation.LessThan)]
    [InlineData("LESSTHAN", PerformConditionOperation.LessThan)]
    [InlineData("=", PerformConditionOperation.Equal)]
    [InlineData("gt", PerformConditionOperation.Equal)]
    [InlineData("", PerformConditionOperation.Equal)]
    [InlineData(null, PerformConditionOperation.Equal)]
    public void ConvertOperation_ReadsTheTableTexts_AndFallsBackToEqual(string? text, PerformConditionOperation expected)
    {
        Assert.Equal(expected, PerformEventInfoManager.ConvertOperation(text));
    }

    [Fact]
    public void ConvertTriggerMode_LeavesUnknownTextsUnchanged()
    {
        // An unknown mode comes back untrimmed, unlike a known one; only null is changed, to an
        // empty text.
        Assert.Equal(" Area ", PerformEventInfoManager.ConvertTriggerMode(" Area "));
        Assert.Equal("", PerformEventInfoManager.ConvertTriggerMode(null));
    }

    [Fact]
    public void RowsThatCannotBeAdded_AreLoggedAndSkipped_AndTheRestLoad()
    {
        // Only the first row and the first of the two with id 6 are good. Id 0 is refused, row 2
        // has no operation column, and row 5 holds an array where a text is expected.
        using var fixture = new PerformEventFixture(Table(
            Row(1, "Loop", "equal"),
            Row(0, "Loop", "equal"),
            Row(2, "SceneArea", null),
            "{\"iID\": 5, \"triggerMode\": [\"Loop\"], \"operation\": \"=\"}",
            Row(6, "SelfLive", "<"),
            Row(6, "Loop", "<")));
        PerformEventInfoManager.Initialize();

        Assert.Equal(1, fixture.Count("[Error]", "PerformEventInfoManager repeat to add the event( 0 ) or null data!"));
        // ConvertOperation accepts null, but a row without the column fails before that fallback
        // can help.
        Assert.Equal(1, fixture.Count("[Error]", "PerformEventInfoManager add the event( 2 ) exception: "));
        Assert.Equal(1, fixture.Count("[Error]", "PerformEventInfoManager add the event( 5 ) exception: "));
        // The table itself already keeps only the first row of a repeated id.
        Assert.Equal(1, fixture.Count("[Error]", "JsonTable[ PerformEvent ] already had key[ 6 ]"));
        // The results follow the order of the ids on the right: 1 and 6 exist; 0, 2 and 5 do not.
        Assert.Equal(new[] { true, false, false, false, true }, new[] { 1, 0, 2, 5, 6 }.Select(PerformEventInfoManager.ExistEvent));

        // The first row of a repeated id stays.
        PerformEventInfoManager.TriggerEvent(6, null);
        Assert.Single(fixture.Listeners["SelfLive"].Triggered);
        Assert.Empty(fixture.Listeners["Loop"].Triggered);
    }

    [Fact]
    public void TheTable_IsDroppedFromTheRegistryOnceRead_AndASecondLoadKeepsTheFirstEvents()
    {
        using var fixture = new PerformEventFixture(Table(Row(1, "Loop", "equal"), Row(2, "SceneArea", "<")));
        PerformEventInfoManager.Initialize();
        // The parsed table is only needed during loading; the events live on in the manager.
        Assert.False(JsonParser.ms_Elements.ContainsKey("PerformEvent"));
        Assert.Equal(2, PerformEventInfoManager.Count);

        // As the table has left the registry, this reads it again, finds both ids taken and logs
        // one error for each, leaving the first events in place.
        PerformEventInfoManager.Initialize();

        Assert.Equal(2, fixture.Count("[Error]", "PerformEventInfoManager repeat to add the event( "));
        Assert.Equal(2, PerformEventInfoManager.Count);
    }

    [Fact]
    public void AMissingTable_IsLogged_AndNoEventExists()
    {
        // A null text gives the fixture no table at all, unlike an empty array, which would load
        // without rows.
        using var fixture = new PerformEventFixture(null);
        PerformEventInfoManager.Initialize();

        Assert.Equal(1, fixture.Count("[Error]", "PerformEventInfoManager can't find the json file: PerformEvent.json"));
        Assert.Equal(0, PerformEventInfoManager.Count);
    }

    [Fact]
    public void TheShippedListenerSet_RegistersTheFiveModesUnderTheirNames()
    {
        using var fixture = new PerformEventFixture(Table(Row(1, "selflive", "equal")));
        // Removes the fixture's recording listeners; the factory keeps the first listener of a
        // name, so the shipped ones would otherwise be turned away.
        PerformEventListenerFactory.GetSingleton().Clear();

        // The shipped listeners must be registered before the table loads, or "selflive" would
        // find no listener and log an error.
        PerformEventListenerSet.Initialize();
        PerformEventInfoManager.Initialize();

        var factory = PerformEventListenerFactory.GetSingleton();
        Assert.Same(PerformEventListenerSet.ms_SceneArea, factory.GetListener("SceneArea"));
        Assert.Same(PerformEventListenerSet.ms_TargetCount, factory.GetListener("TargetCount"));
        Assert.Same(PerformEventListenerSet.ms_TargetLive, factory.GetListener("TargetLive"));
        Assert.Same(PerformEventListenerSet.ms_SelfLive, factory.GetListener("SelfLive"));
        Assert.Same(PerformEventListenerSet.ms_Loop, factory.GetListener("Loop"));
        PerformEventInfoManager.TriggerEvent(1, "A");
        Assert.Equal(1, fixture.Count("[Debug]", "Perform trigger event( 1 ) finish"));
        Assert.Equal(0, fixture.Count("[Error]", ""));
    }
}
