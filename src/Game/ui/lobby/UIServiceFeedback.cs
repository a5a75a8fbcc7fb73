/*
 * Runs the customer-service pages, of which page names the current one; ActivePage switches
 * between them and keeps the history. OnCreate requests the player's questions, and Refresh hands
 * the static list to the scroll view, whose rows are wired in OnNewTemplate and filled in
 * OnDataUpdate. A click on a row stores its id in questionID, and RefreshPageDetails looks the
 * question up by it. Both forms are checked here before message 8118 is sent; the success pop-ups
 * open through separate calls.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The customer-service panel "UIService": pages with a history for going back, the question and suggestion forms
/// and the list of the player's questions with their answers.
/// </summary>
public sealed class UIServiceFeedback : UIScrollView<ServiceFeedback>
{
    public const int ADVISE_LIMIT = 500;

    /// <summary>
    /// The question list is static and outlives a panel, so its reset is registered when the type
    /// is first used.
    /// </summary>
    static UIServiceFeedback() => StaticResets.Join(typeof(UIServiceFeedback), ResetForTests);

    public static List<ServiceFeedback> list = new();

    /// <summary>
    /// A stack despite its name: the page left last is the first one returned to.
    /// </summary>
    public readonly Stack<string> pageQueue = new();
    /// <summary>
    /// The page shown now; empty means none, which is why its uses with SetActive check the length
    /// first.
    /// </summary>
    [SceneField("page")] public string page = "page_home";
    public int questionID;

    protected override void OnCreate()
    {
        base.OnCreate();
        NetConnectorManager.Send("拉起问题列表", 8117, new NetSendData("userID", GameData.playerKey));
        if (page.Length > 0) SetActive(page, true);
        DoButtons("btn_back", () => ActivePage("page_home", true));
        DoButtons("btn_service", () => ActivePage("page_information", true));
        DoButtons("btn_back_previous", () =>
        {
            // Going back does not push, or two pages would keep leading to each other. From home
            // through pay to information the stack holds home and pay, so two presses show pay,
            // then home.
            if (pageQueue.Count > 0) ActivePage(pageQueue.Pop(), false);
        });
        DoButtons("btn_record", () => ActivePage("page_record", true));
        DoButton("btn_issue_game", () => ActivePage("page_game", true));
        DoButton("btn_issue_pay", () => ActivePage("page_pay", true));
        DoButton("btn_advise", () => ActivePage("page_advise", true));
        DoButton("btn_submit_information", SubmitQuestion);
        DoButton("btn_submit_advise", SubmitAdvise);
        DoButton("btn_confirm_advise", () =>
        {
            SetActive("put_popwin_advise", false);
            ActivePage("page_home", true);
        });
        DoButton("btn_return_advise", () => SetActive("warn_popwin_advise", false));
        DoButton("btn_confirm_information", () =>
        {
            SetActive("put_popwin_information", false);
            ActivePage("page_home", true);
        });
        DoButton("btn_return_information", () => SetActive("warn_popwin_information", false));
        DoButton("btn_back_home", CloseInUIMgr);
        if (Find("inputField_advise")?.GetComponent<InputField>() is { } advise)
            advise.OnValueChanged.AddListener(text => DoText("number_advise", text.Length.ToString(CultureInfo.InvariantCulture) + "/" + ADVISE_LIMIT));
        Init("Content2", "btn_advise (1)");
    }

    /// <summary>
    /// Asking for the page already shown changes nothing, so it leaves no duplicate in the history.
    /// </summary>
    public void ActivePage(string pageName, bool push)
    {
        if (pageName == page) return;
        if (page.Length > 0) SetActive(page, false);
        SetActive(pageName, true);
        // Has to come before page is overwritten, since it stores the page being left.
        if (push) pageQueue.Push(page);
        page = pageName;
    }

    public override void Refresh()
    {
        SetContentData(list);
        base.Refresh();
    }

    protected override void OnNewTemplate(SceneObject row) => UIPanelBaseExtend.Button(row, () =>
    {
        // The name is read at the click, not when the row is made, so the id is the one the row
        // carries by then. A name that is not a number opens nothing.
        if (!int.TryParse(row.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out questionID)) return;
        ActivePage("page_details", true);
        RefreshPageDetails();
    });

    protected override void OnDataUpdate(SceneObject row, ServiceFeedback question)
    {
        UIPanelBaseExtend.Text(row.Transform.Find("text_question"), question.question);
        UIPanelBaseExtend.Text(row.Transform.Find("time"), question.ct);
        // An empty or null answer means the question is still open; exactly one of the two marks
        // is shown.
        bool answered = !string.IsNullOrEmpty(question.answer);
        row.Transform.Find("underway")?.SceneObject.SetActive(!answered);
        row.Transform.Find("finish")?.SceneObject.SetActive(answered);
    }

    public void RefreshPageDetails()
    {
        var question = list.Find(q => q.id == questionID);
        if (question == null) return;
        DoText("issue_text", question.question);
        DoText("explain_reply", string.IsNullOrEmpty(question.answer) ? "您提交的问题正在处理中，请耐心等待哦~" : "回复于 " + question.ct + "\r\n" + question.answer);
        ConsoleLog.Log("qzx answer :" + question.answer);
    }

    public void SubmitQuestion()
    {
        // A missing input field counts as an empty description and leads to the same warning.
        string description = Find("InputField_Description")?.GetComponent<InputField>()?.Value ?? "";
        if (description.Length == 0)
        {
            SetActive("warn_popwin_information", true);
            return;
        }
        var dropdown = Find("Dropdown")?.GetComponent<UIDropdown>();
        int index = dropdown?.Value ?? 0;
        string stype = dropdown != null && index < dropdown.Options.Count ? dropdown.Options[index] : "";
        // The dropdown's first option is sent as itype 2, the second as 3; itype 1 is what
        // SubmitAdvise sends for suggestions.
        NetConnectorManager.Send("客服提出问题", 8118, new NetSendData(
            "userID", GameData.playerKey, "stype", stype, "question", description, "ctime", "", "itype", index + 2));
    }

    public void SubmitAdvise()
    {
        string advise = Find("inputField_advise")?.GetComponent<InputField>()?.Value ?? "";
        // Exactly 500 characters pass and 501 bring the limit warning; null means the text can be
        // sent.
        string? warning = advise.Length == 0 ? "填写信息不全！" : advise.Length > ADVISE_LIMIT ? "字符超出限制！" : null;
        if (warning != null)
        {
            DoText("Text_Warn_Advise", warning);
            SetActive("warn_popwin_advise", true);
            return;
        }
        NetConnectorManager.Send("客服提出问题", 8118, new NetSendData(
            "userID", GameData.playerKey, "stype", "游戏建议", "question", advise, "ctime", "", "itype", 1));
    }

    /// <summary>
    /// Confirming this pop-up leads back to the home page.
    /// </summary>
    public void ActiveSubmitAdviseSuccess() => SetActive("put_popwin_advise", true);

    public void ActiveSubmitQuestionSuccess() => SetActive("put_popwin_information", true);

    internal static void ResetForTests() => list = new();
}
