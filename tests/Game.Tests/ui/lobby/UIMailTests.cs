/*
 * Follows the mail panel and the unread badge as they react to the mail store. Most tests open the
 * panel, feed the store with Set and let its events fill the rows; clicks on rows and buttons then
 * go back into the store, which saves to the preferences or sends a message. Rows are listed
 * newest first, so row 0 of the shared sample is mail 2 and row 1 is mail 1.
 */
using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class UIMailTests : AccountsTestBase
{
    /// <summary>
    /// One mail of each kind: the older type 0 mail has a content longer than the list preview and
    /// a validity text, the newer type 2 mail has a gift written as item id and amount, 1001:5.
    /// </summary>
    private const string TwoMails =
        """[{"id":1,"type":0,"title":"欢迎","content":"欢迎来到捕鱼世界，祝您游戏愉快，收获满满的金币与快乐，天天好运连连！","time":"7天","ctime":"2026-01-01 10:00:00"},{"id":2,"type":2,"title":"礼包","gifts":"1001:5","ctime":"2026-01-02 10:00:00"}]""";

    private UIMail Open()
    {
        UIMgr.DoLoad("UIMail", null);
        return UIMgr.Find("UIMail")?.GetComponent<UIMail>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
    }

    private static void Click(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    private static void ClickRow(SceneObject row) => row.Transform.Find("btnMail")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

    private static string RowText(SceneObject row, string child) => row.Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;

    private static string InfoText(UIMail panel, string child) => panel.Find("bg")!.Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_mail_list_fills_one_row_per_mail_newest_first()
    {
        var panel = Open();

        // The panel is already open, so its rows come from the store's event and not from loading.
        MailManager.Set(JArray.Parse(TwoMails));

        Assert.Equal(new[] { "2", "1" }, panel.mailRows.Select(r => r.Name));
        Assert.Equal("礼包", RowText(panel.mailRows[0], "textTitle"));
        Assert.Equal("2026-01-01 10:00:00", RowText(panel.mailRows[1], "textTime"));
        // The preview keeps the first 30 characters of the content and adds three dots.
        Assert.Equal("欢迎来到捕鱼世界，祝您游戏愉快，收获满满的金币与快乐，天天好运连连！"[..30] + "...", RowText(panel.mailRows[1], "textIntroduction"));
        Assert.True(panel.Find("Scroll View")!.ActiveSelf);
        Assert.False(panel.Find("Empty")!.ActiveSelf);
        Assert.Null(panel.curMailRow);
    }

    [Fact]
    public void After_a_new_mail_arrives_at_the_top_the_first_row_opens_it()
    {
        var panel = Open();
        MailManager.Set(JArray.Parse(TwoMails));
        // "[{" occurs only at the start of the sample, so the replacement puts exactly one mail in
        // front. Its February date also makes it the newest.
        MailManager.Set(JArray.Parse(TwoMails.Replace("[{", "[{\"id\":3,\"type\":0,\"title\":\"新\",\"ctime\":\"2026-02-01\"},{")));

        // The top row showed mail 2 before the second list, so its click has to open the mail it
        // holds now, not the earlier one.
        ClickRow(panel.mailRows[0]);

        Assert.Equal(3, panel.mail!.id);
        Assert.Equal("新", InfoText(panel, "textTitle"));
        Assert.True(panel.Find("MailInfo")!.ActiveSelf);
        Assert.False(panel.Find("MailList")!.ActiveSelf);
    }

    [Fact]
    public void Opening_a_type_0_mail_reads_it_once_and_a_gift_mail_is_not_read_by_opening()
    {
        var panel = Open();
        MailManager.Set(JArray.Parse(TwoMails));

        ClickRow(panel.mailRows[1]);
        Assert.Equal("有效期 ：7天", InfoText(panel, "textTime"));
        Click(panel, "btnBack");
        ClickRow(panel.mailRows[1]);
        // Opening the gift mail sends nothing and leaves it unread, and readMid still names mail
        // 1. The saved array has a single 1, although that mail was opened twice.
        ClickRow(panel.mailRows[0]);

        Assert.Equal("[1]", Preferences.GetString(Mail.key));
        Assert.Empty(Sent);
        Assert.Equal(1, MailManager.readMid);
        Assert.False(MailManager.Get(2)!.read);
    }

    [Fact]
    public void A_gift_mail_shows_its_gifts_and_its_get_button_asks_the_server_once_and_then_goes()
    {
        // The gift text takes the item's name from this table, so id 1001 must be present before
        // the mail is opened.
        JsonParser.ms_Elements["Item"] = new JsonTable("Item", """[{"iID":1001,"name":"金币"}]""");
        var panel = Open();
        MailManager.Set(JArray.Parse(TwoMails));

        ClickRow(panel.mailRows[0]);
        Assert.Equal("附件：金币 ×5", InfoText(panel, "textGifts"));
        Assert.True(panel.Find("btnGet")!.ActiveSelf);
        Click(panel, "btnGet");
        var read = Assert.Single(Sent);
        Assert.Equal((8022, 2, 2), (read.NetID, read.Body.Value<int>("mid"), read.Body.Value<int>("get")));

        // The reply for mail 2, not the click, marks the gift as taken: the open page then drops
        // its button and changes the gift text.
        MailManager.ReadCallback(JObject.Parse("""{"flag":0,"mid":2}"""));

        Assert.False(panel.Find("btnGet")!.ActiveSelf);
        Assert.Equal("附件（已领取）：金币 ×5", InfoText(panel, "textGifts"));
    }

    [Fact]
    public void Remove_all_empties_the_list_and_shows_Empty()
    {
        var panel = Open();
        MailManager.Set(JArray.Parse(TwoMails));

        Click(panel, "btnClear");
        Assert.True(panel.Find("RemoveList")!.ActiveSelf);
        // The rows are indented by 100 while RemoveList is open and go back to 30 once the removal
        // is done.
        Assert.Equal(100, panel.Find("Content")!.GetComponent<VerticalLayoutGroup>()!.Padding.Left);
        Click(panel, "btnRemoveAll");

        Assert.Empty(panel.mailRows);
        Assert.True(panel.Find("Empty")!.ActiveSelf);
        Assert.False(panel.Find("Scroll View")!.ActiveSelf);
        Assert.False(panel.Find("RemoveList")!.ActiveSelf);
        Assert.Equal(30, panel.Find("Content")!.GetComponent<VerticalLayoutGroup>()!.Padding.Left);
    }

    [Fact]
    public void Removing_the_ticked_rows_deletes_only_them()
    {
        var panel = Open();
        MailManager.Set(JArray.Parse(TwoMails));
        Click(panel, "btnClear");
        // Row 1 is mail 1. Being type 0, it is deleted through the preferences alone, which is why
        // nothing is sent below.
        panel.mailRows[1].Transform.Find("togSelect")!.SceneObject.GetComponent<Toggle>()!.IsOn = true;

        Click(panel, "btnRemove");

        Assert.Equal(new[] { "2" }, panel.mailRows.Select(r => r.Name));
        Assert.Equal("[1]", Preferences.GetString(Mail.deleteKey));
        Assert.Empty(Sent);
    }

    [Fact]
    public void A_badge_keeps_its_handler_after_a_mail_panel_opens_and_ignores_reads()
    {
        // The badge subscribes first and the panel second; a panel that assigned its handler
        // instead of adding it would silence the badge.
        UIMgr.DoLoad("MailFlag", null);
        var badge = UIMgr.Find("MailFlag")!.GetComponent<MailFlag>()!;
        var panel = Open();

        MailManager.Set(JArray.Parse(TwoMails));
        Assert.True(badge.Find("imgUnread")!.ActiveSelf);
        ClickRow(panel.mailRows[1]);
        // Mail 1 has been read and mail 2 is now gone, yet the badge stays lit, because it reacts
        // to a new list and not to reads or deletions.
        MailManager.DeleteMsg(2);
        Assert.True(badge.Find("imgUnread")!.ActiveSelf);

        MailManager.Set(JArray.Parse("[]"));
        Assert.False(badge.Find("imgUnread")!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_panel_stops_hearing_the_store()
    {
        var panel = Open();
        UIMgr.Del("UIMail");
        // The step lets the removal take effect before the store raises its next event.
        Runtime.Step();

        MailManager.Set(JArray.Parse(TwoMails));

        // A null delegate means that no handler is left, so the destroyed panel has unsubscribed
        // and its rows stay empty.
        Assert.Null(MailManager.OnRequestMailSuccessEvent);
        Assert.Empty(panel.mailRows);
    }
}
