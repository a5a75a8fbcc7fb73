/*
 * Covers the static GuideInfoManager: reading tutorial rows from the Tutorial table, deciding
 * which guide may be shown, and recording and sending finished steps. A GuideBed per test loads
 * the rows, runs frames, and records the sent step lists and the begin and end signals. Progress
 * enters through SaveGuideStep, SaveGuideExit or a synchronization list, and the later ShowGuide
 * and ContinueGuide calls, direct or over the event bus, are judged against it. The manager's
 * state is static, so rows are loaded before guides are requested and the bed is disposed after
 * each test.
 */
using Newtonsoft.Json.Linq;
using QKg;

namespace Game.Tests.ui.tutorial;

public sealed class GuideInfoManagerTests : IDisposable
{
    private readonly GuideBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Counts matching error lines instead of just finding one, so a test that expects 1 also fails
    /// when the same error is logged twice.
    /// </summary>
    private int Errors(string fragment) => m_Bed.Boot.Count("[Error]", fragment);

    [Fact]
    public void ContinuingTheFirstChainWithNoProgressShowsGuideOne_OnTheScreen()
    {
        m_Bed.LoadShipped();
        EventDispatcher.TriggerEvent(Events.GuideEvent.ContinueGuide, GuideCommonID.First);

        Assert.Equal(1, GuideInfoManager.CurrentGuide);
        Assert.Equal(1, m_Bed.Begins);
        var element = m_Bed.WaitElement();
        // The element exists by now, but its text is looked for among the drawn texts, so more
        // frames run before the check.
        m_Bed.Frames();
        Assert.Same(GuideInfoManager.ms_Elements[1], element.Info);
        Assert.Contains("欢迎来到捕鱼世界！点击任意位置继续。", UIPointer.DrawnTexts(m_Bed.Boot.Host));
        Assert.True(m_Bed.Boot.Logged("GuideInfoManager continue first guide: id=1 affiliation=1"));
    }

    [Fact]
    public void AnyFinishedStepStopsTheFirstChainFromStartingOver()
    {
        m_Bed.LoadShipped();
        // Guide 1 itself is not in this list. Having 101 finished is enough to make the progress
        // non-empty, and then the first chain no longer starts at guide 1.
        GuideInfoManager.ForceSynchronizationGuides([101], false);
        GuideInfoManager.ContinueGuide(GuideCommonID.First);
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
        Assert.Equal(0, m_Bed.Begins);
    }

    [Fact]
    public void SaveSendsTheFinishedStepsInTheOrderTheyWereAdded()
    {
        m_Bed.Load(GuideBed.Row(1), GuideBed.Row(3), GuideBed.Row(7));
        // The key is set before any step is saved because it goes out as userID in the request
        // body.
        GameData.playerKey = 4321;
        // With nothing finished yet, Save sends no request at all, not an empty list.
        GuideInfoManager.Save();
        Assert.Empty(m_Bed.Steps);

        GuideInfoManager.SaveGuideStep(3);
        GuideInfoManager.SaveGuideStep(1);
        // There is no row 99, so this step is neither recorded nor sent: four calls give only
        // three sends.
        GuideInfoManager.SaveGuideStep(99);
        GuideInfoManager.SaveGuideStep(7);

        // Each accepted step sends the whole list so far, in the order of finishing and not
        // sorted: 3 and then 1 gives "3,1".
        Assert.Equal(new[] { "3", "3,1", "3,1,7" }, m_Bed.Steps);
        var body = m_Bed.GuidedBodies[^1];
        Assert.Equal(4321, body.Value<int>("userID"));
        Assert.Equal(8119, body.Value<int>("ID"));
    }

    [Fact]
    public void ResumingFromTheLoginListShowsTheLastCheckpointAndSkipsTheFinishedSteps()
    {
        m_Bed.LoadShipped();
        // As the login reply hands over "newstep": "1,2,555" (555 is unknown and dropped).
        GuideInfoManager.ForceSynchronizationGuides([1, 2, 555], false);
        Assert.Equal(new[] { 1, 2 }, GuideInfoManager.Guided);
        // ms_Unfinished maps a chain's affiliation to the step it resumes from, so chain 1 resumes
        // at step 2.
        Assert.Equal(2, GuideInfoManager.ms_Unfinished[1]);
        // The false argument keeps the synchronization local: the list came from the server and is
        // not sent back.
        Assert.Empty(m_Bed.Steps);
        Assert.True(m_Bed.Boot.Logged("GuideInfoManager force synchronization guides count( 2 )"));

        // Step 1 is already finished, so a plain show request is refused and the current id stays
        // 0.
        GuideInfoManager.ShowGuide(1);
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
        // The argument is the chain's affiliation, not a guide id. Step 2 is shown although it is
        // finished, because it is the chain's checkpoint.
        GuideInfoManager.ContinueGuide(1);
        Assert.Equal(2, GuideInfoManager.CurrentGuide);
        // Resuming uses up the checkpoint entry, so the chain cannot be resumed from it a second
        // time.
        Assert.False(GuideInfoManager.ms_Unfinished.ContainsKey(1));
    }

    [Fact]
    public void AChainResumesOnce_FromItsLastContinuableCheckpoint()
    {
        m_Bed.Load(GuideBed.Row(5, next: 6, affiliation: 2), GuideBed.Row(6, affiliation: 2));
        GuideInfoManager.ForceSynchronizationGuides([5], false);
        GuideInfoManager.ContinueGuide(2);
        Assert.Equal(5, GuideInfoManager.CurrentGuide);
        // Ending the guide puts CurrentGuide back to 0, so the 0 after the second ContinueGuide
        // proves that nothing was resumed.
        GuideInfoManager.CurrentGuideEnded();
        GuideInfoManager.ContinueGuide(2);
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
    }

    /// <summary>
    /// Step 5 is finished in each case. It becomes the checkpoint while its next step 6 is
    /// unfinished, but not when its nextID is 0 or when 6 is finished too.
    /// </summary>
    [Theory]
    [InlineData(false, 6, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 6, false)]
    public void OnlyACheckpointWithAnOpenContinuableNextResumes(bool nextFinished, int next, bool expected)
    {
        // Row 6 has isContinue off throughout, so it cannot stand in as chain 2's checkpoint when
        // both steps are finished. The first case shows that the flag on the next row does not
        // stop step 5 from being one.
        m_Bed.Load(GuideBed.Row(5, next: next, affiliation: 2), GuideBed.Row(6, affiliation: 2, set: r => r["isContinue"] = false));
        GuideInfoManager.ForceSynchronizationGuides(nextFinished ? [5, 6] : [5], false);
        Assert.Equal(expected, GuideInfoManager.ms_Unfinished.ContainsKey(2));
    }

    [Fact]
    public void TheLoginReplyWithNoStepsClearsTheProgressAndSendsNothing()
    {
        m_Bed.LoadShipped();
        GuideInfoManager.SaveGuideStep(3);
        // A null list counts as empty progress: step 3 is forgotten, and the one entry in Steps is
        // still that of the earlier save.
        GuideInfoManager.ForceSynchronizationGuides(null, false);
        Assert.Empty(GuideInfoManager.Guided);
        Assert.Single(m_Bed.Steps);
        // With true as the second argument, the same call sends the list it has just taken over.
        GuideInfoManager.ForceSynchronizationGuides([1], true);
        Assert.Equal("1", m_Bed.Steps[^1]);
    }

    [Fact]
    public void RepeatedAndFinishedShowingsAreRefused_AndAForcedGuideLeavesTheCurrentId()
    {
        m_Bed.Load(GuideBed.Row(1, next: 2), GuideBed.Row(2), GuideBed.Row(3));
        GuideInfoManager.ShowGuide(1);
        GuideInfoManager.ShowGuide(1);
        // The second request is refused with a log line, so the id is held once and would be saved
        // once.
        Assert.Equal(new[] { 1 }, GuideInfoManager.ms_Guiding);
        Assert.True(m_Bed.Boot.Logged("GuideInfoManager repeat show guide: id=1 current=1 continue=False"));

        // ForceGuide leaves CurrentGuide at 1; only the ShowGuide call that follows moves it to 3.
        GuideInfoManager.ForceGuide(3);
        Assert.Equal(1, GuideInfoManager.CurrentGuide);
        GuideInfoManager.ShowGuide(3);
        Assert.Equal(3, GuideInfoManager.CurrentGuide);
        // Moving from guide 1 to guide 3 without an end between them belongs to one run, so begin
        // is raised once.
        Assert.Equal(1, m_Bed.Begins);

        // Leaving marks the guides shown in this run as finished, sends "1,3" and empties
        // ms_Guiding.
        GuideInfoManager.SaveGuideExit();
        Assert.Equal("1,3", m_Bed.Steps[^1]);
        Assert.Empty(GuideInfoManager.ms_Guiding);
        GuideInfoManager.CurrentGuideEnded();
        // Guide 1 was saved as finished on exit, so it is refused even though no guide is running
        // any more.
        GuideInfoManager.ShowGuide(1);
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
        Assert.Equal(1, m_Bed.Ends);
    }

    [Fact]
    public void TheBusRequestsReachTheManagerUntilItExits_AndExitRaisesNoEnd()
    {
        m_Bed.Load(GuideBed.Row(1), GuideBed.Row(2));
        EventDispatcher.TriggerEvent(Events.GuideEvent.ShowGuide, 2);
        Assert.Equal(2, GuideInfoManager.CurrentGuide);
        // Exit marks the guide as ended without raising the end event, unlike CurrentGuideEnded,
        // and it drops the loaded records.
        GuideInfoManager.Exit();
        Assert.Equal(0, m_Bed.Ends);
        Assert.True(GuideInfoManager.ms_Ended);
        EventDispatcher.TriggerEvent(Events.GuideEvent.ShowGuide, 1);
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
        Assert.Empty(GuideInfoManager.ms_Elements);
    }

    [Fact]
    public void SetUpReadsEveryRowAndDropsTheTable()
    {
        m_Bed.LoadShipped();
        Assert.Equal(new[] { 1, 2, 3, 101 }, GuideInfoManager.ms_Elements.Keys.Order());
        // The rows now live in ms_Elements, so the parsed table is released from JsonParser once
        // it has been read.
        Assert.False(JsonParser.ms_Elements.ContainsKey("Tutorial"));
        var two = GuideInfoManager.ms_Elements[2];
        // The table holds these three as text; loading turns them into enum values.
        Assert.Equal((GuideClickType.Button, GuideShowType.Mask, GuideMaskType.Circle), (two.clickType, two.showType, two.maskType));
        Assert.Equal("UIBattleWeapon/UI_win/rMultip/btnAdd", two.target);
        Assert.Equal(0, Errors("GuideInfoManager"));
    }

    [Fact]
    public void AMissingTableIsLoggedAndLeavesNoRecords()
    {
        // Both the parsed table and the file behind it are removed, which leaves Initialize
        // nothing to read the rows from.
        JsonParser.Remove("Tutorial");
        File.Delete(Path.Combine(m_Bed.Boot.Env.ContentRoot, "Json", "Tutorial.json"));
        GuideInfoManager.Initialize();
        Assert.Empty(GuideInfoManager.ms_Elements);
        Assert.Equal(1, Errors("GuideInfoManager can't find the json file: Tutorial.json"));
    }

    /// <summary>
    /// Each case pairs a faulty row with the exact error expected. A guideID of 0 is reported like
    /// a repeated id; the other rows have a usable id and fail on one key that is missing, of the
    /// wrong type or, like -5, out of range.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { """{"guideID": 0}""", "GuideInfoManager repeat to add the guideID( 0 ) or null data!" },
        { """{"guideID": 4, "nextID": 0}""", "GuideInfoManager add the guideID( 4 ) exception: missing key \"isSaveStep\"" },
        { Bad(4, "nextID", "\"2\""), "GuideInfoManager add the guideID( 4 ) exception: key \"nextID\" is not an integer" },
        { Bad(4, "autoDelay", "-5"), "GuideInfoManager add the guideID( 4 ) exception: key \"autoDelay\" is not a non-negative 32-bit integer" },
        { Bad(4, "isContinue", "1"), "GuideInfoManager add the guideID( 4 ) exception: key \"isContinue\" is not a boolean" },
        { Bad(4, "target", "3"), "GuideInfoManager add the guideID( 4 ) exception: key \"target\" is not a text" },
    };

    /// <summary>
    /// Starts from a complete valid row and replaces one key, so only that key can cause the error.
    /// The value is parsed as JSON to keep its type: "\"2\"" becomes a text and "1" a number.
    /// </summary>
    private static string Bad(int id, string key, string value)
    {
        var row = GuideBed.Row(id);
        row[key] = JToken.Parse(value);
        return row.ToString();
    }

    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadRowIsLoggedAndSkipped_TheOthersLoad(string row, string error)
    {
        // The table is placed straight into JsonParser, with a valid row ahead of the bad one, to
        // show that the failure stays with its own row.
        JsonParser.ms_Elements["Tutorial"] = new JsonTable("Tutorial", "[" + GuideBed.Row(1) + "," + row + "]");
        GuideInfoManager.Initialize();
        Assert.Equal(new[] { 1 }, GuideInfoManager.ms_Elements.Keys);
        Assert.Equal(1, Errors(error));
    }

    [Fact]
    public void ANullTextReadsAsEmpty()
    {
        // An explicit JSON null is accepted for a text key, whereas a missing key or a number
        // makes the row fail.
        m_Bed.Load(GuideBed.Row(1, set: r => r["dialogText"] = JValue.CreateNull()));
        Assert.Equal("", GuideInfoManager.ms_Elements[1].dialogText);
    }

    [Fact]
    public void AddGuideInfoNamesWhatIsWrong()
    {
        m_Bed.Load(GuideBed.Row(1));
        // Three different refusals: 0 is not a valid id, 1 has already been loaded, and 2 has no
        // row in the table.
        GuideInfoManager.AddGuideInfo(0);
        GuideInfoManager.AddGuideInfo(1);
        GuideInfoManager.AddGuideInfo(2);
        Assert.Equal(1, Errors("GuideInfoManager add the guide info element is invalid: id=0"));
        Assert.Equal(1, Errors("GuideInfoManager repeat to add the guide info element: id=1"));
        Assert.Equal(1, Errors("GuideInfoManager in the file( Tutorial.json ) can't find the guideID: 2"));
    }

    /// <summary>
    /// Surrounding spaces and letter case are ignored; an empty or unknown word such as "tap" falls
    /// back to Fullscreen.
    /// </summary>
    [Theory]
    [InlineData(" Auto ", GuideClickType.Auto)]
    [InlineData("FULLSCREEN", GuideClickType.Fullscreen)]
    [InlineData("button", GuideClickType.Button)]
    [InlineData("PointerDown", GuideClickType.PointerDown)]
    [InlineData("pointerup", GuideClickType.PointerUp)]
    [InlineData("pointerPress", GuideClickType.PointerPress)]
    [InlineData("", GuideClickType.Fullscreen)]
    [InlineData("tap", GuideClickType.Fullscreen)]
    public void ClickTypesConvertIgnoringCaseAndSpace(string text, GuideClickType expected) =>
        Assert.Equal(expected, GuideInfoManager.ConvertClickType(text));

    /// <summary>
    /// Here the fallback is None: the empty show type and the unknown mask "square" both convert to
    /// it.
    /// </summary>
    [Theory]
    [InlineData("mask", GuideShowType.Mask, "rect", GuideMaskType.Rect)]
    [InlineData(" Clone", GuideShowType.Clone, "CIRCLE ", GuideMaskType.Circle)]
    [InlineData("none", GuideShowType.None, "none", GuideMaskType.None)]
    [InlineData("", GuideShowType.None, "square", GuideMaskType.None)]
    public void ShowAndMaskTypesConvert(string show, GuideShowType showType, string mask, GuideMaskType maskType)
    {
        Assert.Equal(showType, GuideInfoManager.ConvertShowType(show));
        Assert.Equal(maskType, GuideInfoManager.ConvertMaskType(mask));
    }

    [Fact]
    public void IsGuidedReportsAndLogsTheProgress()
    {
        m_Bed.Load(GuideBed.Row(1));
        Assert.False(GuideInfoManager.IsGuided());
        GuideInfoManager.SynchronizationGuides([]);
        Assert.Empty(m_Bed.Steps);
        // SynchronizationGuides sends by itself once a known step is in the list. Step 8 has no
        // row, so only "1" goes out.
        GuideInfoManager.SynchronizationGuides([1, 8]);
        Assert.True(GuideInfoManager.IsGuided());
        Assert.True(m_Bed.Boot.Logged("GuideInfoManager is guided( True )"));
        Assert.Equal(new[] { "1" }, m_Bed.Steps);
        Assert.EndsWith("QKg/GuideProgress.txt", GuideInfoManager.GetCacheGuideFilename());
    }
}
