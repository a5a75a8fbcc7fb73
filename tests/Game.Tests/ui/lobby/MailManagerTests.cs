/*
 * Exercises the static mail store: ordering and de-duplicating a server list, counting unread
 * mails, and reading or deleting them by type. Type 0 mails are handled locally, with their read
 * and deleted ids saved as JSON arrays in the preferences, while a type 2 mail is read by a
 * request and turns read when its reply arrives. A typical test fills the store with Set, runs one
 * operation, then checks the store, the preferences and the recorded messages side by side.
 */
using Newtonsoft.Json.Linq;
using Platform.Host;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class MailManagerTests : AccountsTestBase
{
    private static void Set(string json) => MailManager.Set(JArray.Parse(json));

    /// <summary>
    /// Picks the mid of each message with the given NetID, in sending order, so an equality check
    /// covers both the targets and the number of requests.
    /// </summary>
    private List<int> MailSends(int netID) => Sent.Where(s => s.NetID == netID).Select(s => s.Body.Value<int>("mid")).ToList();

    [Fact]
    public void A_repeated_id_keeps_the_later_record_lists_it_once_and_counts_it_at_most_once()
    {
        // Id 7 comes twice, around id 8. The later record wins, giving two entries and an unread
        // count of 2 rather than 3, and 8 leads because its creation time is newer.
        Set("""[{"id":7,"type":1,"title":"old","ctime":"2026-01-01 10:00:00"},{"id":8,"type":1,"ctime":"2026-01-02 10:00:00"},{"id":7,"type":1,"title":"new","ctime":"2026-01-01 10:00:00"}]""");

        Assert.Equal(new[] { 8, 7 }, MailManager.ids);
        Assert.Equal("new", MailManager.Get(7)!.title);
        Assert.Equal(2, MailManager.unreadCount);
        Assert.Equal(2, MailManager.count);
    }

    [Fact]
    public void The_list_is_ordered_newest_first_by_creation_time()
    {
        // Id 3 has a date without a time and still has to sort, here to the end as the only 2025
        // entry.
        Set("""[{"id":1,"type":0,"ctime":"2026-03-01 08:00:00"},{"id":2,"type":0,"ctime":"2026-12-24 23:59:59"},{"id":3,"type":0,"ctime":"2025-12-31"}]""");

        Assert.Equal(new[] { 2, 1, 3 }, MailManager.ids);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, false)]
    public void The_local_delete_list_hides_every_type_but_2(int type, bool stored)
    {
        // Stored before Set, because the filter is applied while the list is taken in.
        Preferences.SetString(Mail.deleteKey, "[9]");

        Set("[{\"id\":9,\"type\":" + type + "}]");

        Assert.Equal(stored, MailManager.Get(9) != null);
    }

    [Fact]
    public void Deleting_a_type_0_mail_keeps_it_out_of_every_later_list()
    {
        Set("""[{"id":3,"type":0},{"id":4,"type":3}]""");

        // Three fates in one call: 3 is type 0 and goes to the saved delete list, 4 is type 3 and
        // goes to the server, and 99 is not in the store, so it leaves no trace in either.
        MailManager.Delete(new List<int> { 3, 4, 99 });

        Assert.Equal("[3]", Preferences.GetString(Mail.deleteKey));
        Assert.Equal(new[] { 4 }, MailSends(8023));
        Assert.Empty(MailManager.ids);
        // The same list again: 3 is filtered out by the saved list, while 4 returns because its
        // deletion was sent and not saved locally.
        Set("""[{"id":3,"type":0},{"id":4,"type":3}]""");
        Assert.Equal(new[] { 4 }, MailManager.ids);
    }

    [Fact]
    public void A_type_2_mail_follows_the_server_flag_and_turns_read_only_on_its_own_reply()
    {
        Set("""[{"id":5,"type":2,"flag":0},{"id":6,"type":2,"flag":1}]""");
        int reads = 0;
        MailManager.OnReadSuccessEvent += _ => reads++;
        Assert.Equal(1, MailManager.unreadCount);

        MailManager.Read(MailManager.Get(5)!);
        var body = Assert.Single(Sent).Body;
        Assert.Equal(("邮件已读及领取", 8022), (Sent[0].Label, Sent[0].NetID));
        Assert.Equal(2, body.Value<int>("get"));
        // Sending the request changes nothing yet; the mail turns read only in ReadCallback.
        Assert.False(MailManager.Get(5)!.read);

        // A reply for mail 6 must neither mark mail 5, which is still waiting, nor raise the
        // event.
        MailManager.ReadCallback(JObject.Parse("{\"mid\":6}"));
        Assert.Equal((false, 0), (MailManager.Get(5)!.read, reads));
        MailManager.ReadCallback(JObject.Parse("{\"mid\":5}"));
        // The matching reply marks the mail, raises the event once and leaves readMid at 0. The
        // key for local reads stays absent, since type 2 relies on the server flag.
        Assert.Equal((true, 1, 0), (MailManager.Get(5)!.read, reads, MailManager.readMid));
        Assert.False(Preferences.HasKey(Mail.key));
    }

    [Fact]
    public void A_local_read_is_saved_once_and_a_second_read_does_nothing()
    {
        Set("""[{"id":11,"type":0}]""");
        var heard = new List<int>();
        MailManager.OnReadSuccessEvent += heard.Add;

        MailManager.Read(MailManager.Get(11)!);
        // The second call finds the mail already read, so the saved array keeps one entry and the
        // event is heard once.
        MailManager.Read(MailManager.Get(11)!);

        Assert.Equal("[11]", Preferences.GetString(Mail.key));
        Assert.Equal(new[] { 11 }, heard);
        Assert.Empty(Sent);
        Assert.Equal(1, MailManager.unreadCount);
    }

    [Fact]
    public void Reading_a_mail_that_is_not_stored_logs_an_error_and_sends_nothing()
    {
        Set("""[{"id":1,"type":2}]""");

        // This mail is built outside the store, so the lookup by id 40 fails and the type 2
        // request is never reached.
        MailManager.Read(new Mail { id = 40, type = 2 });

        Assert.Contains(ConsoleTexts, t => t.Contains("MailManager Error : 试图操作不存在的邮件 id :40"));
        Assert.Contains(ConsoleTexts, t => t == "===== Mail =====");
        Assert.Empty(Sent);
    }

    [Fact]
    public void Delete_all_asks_the_server_once_marks_the_system_mails_and_reports_every_id()
    {
        Set("""[{"id":1,"type":0,"ctime":"2026-01-02"},{"id":2,"type":2,"ctime":"2026-01-01"}]""");
        List<int>? reported = null;
        MailManager.OnDeleteSuccessEvent += ids => reported = ids;

        MailManager.DeleteAll();

        // One request with mid 0 covers the whole list instead of one request per mail. Locally
        // only mail 1, the type 0 one, is added to the saved delete list, yet both ids are
        // reported.
        Assert.Equal(new[] { 0 }, MailSends(8023));
        Assert.Equal(new[] { 1, 2 }, reported);
        Assert.Equal("[1]", Preferences.GetString(Mail.deleteKey));
        Assert.Equal(0, MailManager.count);
    }

    [Fact]
    public void Every_subscriber_hears_a_mail_list()
    {
        int first = 0, second = 0;
        MailManager.OnRequestMailSuccessEvent += _ => first++;
        // Handlers are combined with +=; a plain assignment here would replace the first one and
        // leave its counter at 0.
        MailManager.OnRequestMailSuccessEvent += _ => second++;

        Set("[]");

        Assert.Equal((1, 1), (first, second));
    }
}
