/*
 * Shows the rewards of one sign-in day, chosen by days from the static list datas; both have to be
 * set before Today is called. Today shows that day as claimable, or goes on to Tomorrow when it
 * has no reward; Tomorrow moves one day ahead or closes the panel. Both fill the reward items
 * through Fill, redraw the week with ShowWeek and pass a state name to Play, which sets the labels
 * and the claim button.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The daily sign-in panel: shows today's rewards, and after a sign-in the next day's; it closes itself when no later
/// day is listed.
/// </summary>
public sealed class UISignin : UIPanelBase
{
    public const float CLOSE_DELAY = 0.2f;

    static UISignin() => StaticResets.Join(typeof(UISignin), ResetForTests);

    public static List<SignData> datas = new();

    /// <summary>
    /// The day on show, not always the current one: Tomorrow raises it.
    /// </summary>
    public int days;

    /// <summary>The states asked of the animator of "anim_box", in order.</summary>
    public List<string> Played { get; } = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // Only sends the request; the display stays as it is until Today or Tomorrow is called.
        DoButton("btn_get", () => NetConnectorManager.Send("用户签到", 8039, new NetSendData("userID", GameData.playerKey)));
        DoButton("btn_close", CloseUI);
    }

    public void Today()
    {
        var record = datas.Find(d => d.idays == days);
        // A day without a record or reward has nothing to claim, so the next day is shown instead.
        if (record == null || string.IsNullOrEmpty(record.reward))
        {
            Tomorrow("UI_Signin_2");
            return;
        }
        SetUIData(record);
        SetFlyData(record);
        Play("UI_Signin_1");
        ShowWeek();
    }

    public void Tomorrow(string aniName)
    {
        // Raised before the search: from day 3 this looks for day 4, and days stays 4 even when no
        // record is found and the panel closes.
        days += 1;
        var record = datas.Find(d => d.idays == days);
        if (record == null)
        {
            CloseUI();
            return;
        }
        Play(aniName);
        SetUIData(record);
        ShowWeek();
    }

    public const int WEEK_DAYS = 7;
    public static readonly Platform.Drawing.Color32 DayNow = new(255, 215, 94);
    public static readonly Platform.Drawing.Color32 DayOther = new(255, 255, 255);

    /// <summary>The cycle's days "day (1)" to "day (7)": each day's first reward, a tick on the days before the shown one, the shown one lit.</summary>
    public void ShowWeek()
    {
        // With days at 3, cells 1 and 2 get the tick, cell 3 is lit and cells 4 to 7 stay plain.
        for (int d = 1; d <= WEEK_DAYS; d++)
        {
            if (Find("day (" + d.ToString(CultureInfo.InvariantCulture) + ")") is not { } cell) continue;
            var record = datas.Find(r => r.idays == d);
            // From "1001:5;1002:1" this takes "1001" and "5". Without a record the split gives a
            // single empty part, so icon and quantity are left alone.
            string[] first = (record?.reward ?? "").Split(';')[0].Split(':');
            if (first.Length == 2)
            {
                UIPanelBaseExtend.LoadSprite(cell.Transform.Find("icon")?.SceneObject.GetComponent<Image>(), first[0], ".png");
                UIPanelBaseExtend.Text(cell.Transform.Find("quantity"), first[1]);
            }
            cell.Transform.Find("done")?.SceneObject.SetActive(d < days);
            if (cell.GetComponent<Image>() is { } image) image.Color = d == days ? DayNow : DayOther;
        }
    }

    private void SetUIData(SignData record) => Fill(record, i => "goods_item (" + i.ToString(CultureInfo.InvariantCulture) + ")");

    /// <summary>
    /// These children are numbered from 1, while those of SetUIData start at 0.
    /// </summary>
    private void SetFlyData(SignData record) => Fill(record, i => "goods_item_fly" + (i + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Puts reward i into the child that childName gives for i; a reward with no such child is
    /// passed over.
    /// </summary>
    private void Fill(SignData record, Func<int, string> childName)
    {
        var table = JsonParser.Get("Item");
        string[] pairs = (record.reward ?? "").Split(';');
        for (int i = 0; i < pairs.Length; i++)
        {
            if (Find(childName(i)) is not { } child) continue;
            child.SetActive(true);
            string[] parts = pairs[i].Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int itemID))
            {
                LogManager.Error("UISignin skips an unreadable reward: " + pairs[i]);
                continue;
            }
            UIPanelBaseExtend.LoadSprite(child.Transform.Find("icon")?.SceneObject.GetComponent<Image>(), parts[0], ".png");
            // An item the table lacks gets an empty name, but its icon and quantity are still set.
            UIPanelBaseExtend.Text(child.Transform.Find("name"), table?.GetValue<string>(itemID, "name") ?? "");
            UIPanelBaseExtend.Text(child.Transform.Find("quantity"), parts[1]);
        }
    }

    public void CloseUI()
    {
        // The panel stays for the delay, and the closing state leaves its labels and button as
        // they were.
        DelayCloseInUIMgr(CLOSE_DELAY);
        Play("UI_Signin_close");
    }

    public const string TODAY_LABEL = "今日奖励";
    public const string TOMORROW_LABEL = "明日奖励";
    public const string GET_LABEL = "签到领取";
    public const string GOT_LABEL = "今日已领取";

    // The panel's states stand in for its animations: today's reward can be claimed, a later day's is only shown.
    private void Play(string state)
    {
        // Recorded before the early return, so the closing state is listed too.
        Played.Add(state);
        bool today = state == "UI_Signin_1";
        if (state == "UI_Signin_close") return;
        UIPanelBaseExtend.Text(Find("TodayLabel"), today ? TODAY_LABEL : TOMORROW_LABEL);
        if (Find("btn_get") is not { } get) return;
        // Only "UI_Signin_1" lets the button be pressed; in the later-day states it is greyed and
        // carries the claimed label.
        if (get.GetComponent<Button>() is { } button) button.Interactable = today;
        UIPanelBaseExtend.Text(get.Transform.Find("Label"), today ? GET_LABEL : GOT_LABEL);
        if (get.GetComponent<Image>() is { } image) image.Color = today ? new Platform.Drawing.Color32(255, 255, 255) : new Platform.Drawing.Color32(140, 140, 140);
    }

    internal static void ResetForTests() => datas = new();
}
