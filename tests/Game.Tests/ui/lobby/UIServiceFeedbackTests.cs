/*
 * Covers the customer service panel: the suggestion form, the problem form with its dropdown,
 * moving between pages, and the list of earlier questions. Both forms send message 8118 and differ
 * in stype and itype; input they refuse opens a warning popup instead. Pages opened one after
 * another are remembered, so the back button can retrace them. Questions come from a static list
 * that Refresh turns into rows, and a click on a row opens the details page.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class UIServiceFeedbackTests : AccountsTestBase
{
    private UIServiceFeedback Open()
    {
        UIMgr.DoLoad("UIService", null);
        return UIMgr.Find("UIService")?.GetComponent<UIServiceFeedback>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
    }

    private static void Press(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// Both fields come from the panel's own template, so this also checks that their Text and
    /// Placeholder children are connected to the input.
    /// </summary>
    [Theory]
    [InlineData("inputField_advise")]
    [InlineData("InputField_Description")]
    public void A_shipped_input_field_shows_what_is_typed_in_its_text_and_drops_its_placeholder(string name)
    {
        var panel = Open();
        var field = panel.Find(name)!.GetComponent<InputField>()!;

        field.Value = "屏幕卡住了";

        Assert.Equal("屏幕卡住了", field.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.False(field.Transform.Find("Placeholder")!.SceneObject.GetComponent<Text>()!.Enabled);
    }

    /// <summary>
    /// Both limits are tested: 500 characters are still sent, 501 and 0 are not, and the two
    /// refusals have different warnings.
    /// </summary>
    [Theory]
    [InlineData(500, true, null)]
    [InlineData(501, false, "字符超出限制！")]
    [InlineData(0, false, "填写信息不全！")]
    public void A_suggestion_of_1_to_500_characters_is_sent(int length, bool sent, string? warning)
    {
        var panel = Open();
        panel.Find("inputField_advise")!.GetComponent<InputField>()!.Value = new string('建', length);

        Press(panel, "btn_submit_advise");

        var sends = Sent.Where(s => s.NetID == 8118).ToList();
        // Exactly one message counts as sent, so a double send would fail as well.
        Assert.Equal(sent, sends.Count == 1);
        Assert.Equal(!sent, panel.Find("warn_popwin_advise")!.ActiveSelf);
        if (sent) Assert.Equal(("游戏建议", 1, length), (sends[0].Body.Value<string>("stype"), sends[0].Body.Value<int>("itype"), sends[0].Body.Value<string>("question")!.Length));
        else Assert.Equal(warning, panel.Find("Text_Warn_Advise")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_advise_counter_follows_the_input()
    {
        var panel = Open();

        panel.Find("inputField_advise")!.GetComponent<InputField>()!.Value = "好玩";

        // The counter is updated by the change of the input itself, without pressing submit: two
        // characters give 2/500.
        Assert.Equal("2/500", panel.Find("number_advise")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_third_option_sends_itype_4_with_its_text_and_an_empty_description_warns()
    {
        var panel = Open();
        Press(panel, "btn_service");
        Press(panel, "btn_issue_game");
        // The description is still empty, so this press only opens the warning. The same panel can
        // be filled in and submitted afterwards.
        Press(panel, "btn_submit_information");
        Assert.True(panel.Find("warn_popwin_information")!.ActiveSelf);
        Assert.DoesNotContain(Sent, s => s.NetID == 8118);

        var dropdown = panel.Find("Dropdown")!;
        // Each click moves the dropdown on by one option, so two clicks go from the first to the
        // third, whose itype is 4.
        dropdown.GetComponent<Button>()!.OnClick.Invoke();
        dropdown.GetComponent<Button>()!.OnClick.Invoke();
        panel.Find("InputField_Description")!.GetComponent<InputField>()!.Value = "充值未到账";
        Press(panel, "btn_submit_information");

        var body = Sent.Single(s => s.NetID == 8118).Body;
        Assert.Equal(("账号问题", 4, "充值未到账", ""), (body.Value<string>("stype"), body.Value<int>("itype"), body.Value<string>("question"), body.Value<string>("ctime")));
    }

    [Fact]
    public void Back_returns_through_the_opened_pages_in_reverse_order()
    {
        var panel = Open();
        // Opening the panel sends 8117 before any button is pressed.
        Assert.Equal(8117, Sent[0].NetID);
        Press(panel, "btn_service");
        Press(panel, "btn_issue_game");
        panel.ActivePage("page_record", true);
        var seen = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            // The handler is invoked directly on the button under page_game, whichever page is
            // showing, since going back depends on the remembered pages and not on where the
            // button sits.
            panel.Find("page_game")!.Transform.Find("btn_back_previous")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
            seen.Add(panel.page);
        }

        // The pages were opened as home, information, game, record. Three steps lead back to home,
        // and the fourth finds nothing earlier and stays there.
        Assert.Equal(new[] { "page_game", "page_information", "page_home", "page_home" }, seen);
        Assert.True(panel.Find("page_home")!.ActiveSelf);
        Assert.False(panel.Find("page_record")!.ActiveSelf);
    }

    [Fact]
    public void A_question_row_opens_its_details_with_the_answer_or_the_waiting_text()
    {
        // Question 4 has no answer and question 5 has one, which gives one row for each state.
        UIServiceFeedback.list = new()
        {
            new ServiceFeedback { id = 4, question = "金币没到", ct = "12-01 10:00" },
            new ServiceFeedback { id = 5, question = "怎么兑换", answer = "在兑换商城", ct = "12-02 09:00" },
        };
        var panel = Open();
        panel.Refresh();
        Assert.Equal((true, false), (panel.Rows[0].Transform.Find("underway")!.SceneObject.ActiveSelf, panel.Rows[0].Transform.Find("finish")!.SceneObject.ActiveSelf));

        panel.Rows[1].GetComponent<Button>()!.OnClick.Invoke();
        // The reply text joins the question's ct and the answer with a carriage return and line
        // feed.
        Assert.Equal(("page_details", "回复于 12-02 09:00\r\n在兑换商城"), (panel.page, panel.Find("explain_reply")!.GetComponent<Text>()!.Value));
        // Clicked while the details of the answered question are open, so the waiting text must
        // replace the earlier reply.
        panel.Rows[0].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("您提交的问题正在处理中，请耐心等待哦~", panel.Find("explain_reply")!.GetComponent<Text>()!.Value);
    }
}
