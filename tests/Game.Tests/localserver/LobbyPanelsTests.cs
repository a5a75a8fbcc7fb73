/*
 * Tests the lobby's panels: mails, prize exchange, sign-in, the wheel, the coin store and the
 * service questions. Requests go straight into LobbyServer.Answer as JSON, with no socket between.
 * The constructor logs in one account on a fresh lobby, and Ask, Batch and AskAs send requests for
 * an account and parse the reply. Tests then compare the reply with the account's own state, so a
 * payout has to show in both. Where the date or time matters, the test replaces the clock in
 * Panels.
 */
using System.Text.Json.Nodes;
using LocalServer.Lobby;

namespace Game.Tests.localserver;

public sealed class LobbyPanelsTests
{
    /// <summary>
    /// Later sums build on these amounts: 1000 coins are the base of the mail, sign-in and store
    /// checks, and 120 tickets are exactly the price of prize 2.
    /// </summary>
    private readonly LobbyServer m_Lobby = new(startCoins: 1000, startTickets: 120);
    private readonly int m_User;

    public LobbyPanelsTests()
    {
        // The login makes the account, and its answer is an array whose first message holds the
        // user id that later requests need.
        var login = (JsonArray)JsonNode.Parse(m_Lobby.Answer(8003, new JsonObject { ["userName"] = "dev" })!)!;
        m_User = (int)login[0]!["userID"]!;
    }

    // The reply itself: the first of a batch that carries the new balances after it.
    private JsonNode Ask(int id, string extra = "") => Batch(id, extra).FirstOrDefault() ?? new JsonArray();

    /// <summary>
    /// The extra text is pasted behind the user id, so it must be empty or start with a comma:
    /// ",\"mid\":2" gives {"userID":…,"mid":2}.
    /// </summary>
    private JsonArray Batch(int id, string extra = "")
    {
        var request = (JsonObject)JsonNode.Parse("{\"userID\":" + m_User + extra + "}")!;
        var reply = JsonNode.Parse(m_Lobby.Answer(id, request)!)!;
        // A lone message is wrapped in an array so that callers can index both kinds of reply. The
        // clone has no parent, as JsonArray requires of a node it takes in.
        return reply as JsonArray ?? new JsonArray(reply.DeepClone());
    }

    /// <summary>
    /// Single throws when the batch holds no currency notice or more than one, so reading the
    /// balance also checks that it was sent exactly once.
    /// </summary>
    private static long Wobi(JsonArray batch) => (long)batch.Single(m => (int)m!["ID"]! == LobbyPanels.CurrencyNotice)!["wobi"]!;

    /// <summary>
    /// Looked up anew at each use, so it shows the account as the latest request left it.
    /// </summary>
    private LobbyAccount Account => m_Lobby.Find(m_User)!;

    [Fact]
    public void A_gift_mail_pays_out_once_and_server_mails_can_be_deleted()
    {
        Assert.Equal(new[] { 1, 2, 3 }, Ask(8021)["list"]!.AsArray().Select(m => (int)m!["id"]!));

        var read = Batch(8022, ",\"mid\":2,\"get\":2");
        Assert.Equal(2, (int)read[0]!["mid"]!);
        // The mail pays 5000 on top of the 1000 starting coins.
        Assert.Equal(6000, Wobi(read));
        // The second reading gets the mail without a currency notice, because nothing was paid.
        Assert.Single(Batch(8022, ",\"mid\":2,\"get\":2"));
        Assert.Equal(6000, Account.Coins);
        Assert.Equal(1, (int)Ask(8021)["list"]![1]!["flag"]!);

        // With mid 0 the request names no single mail: mail 2, whose gift was taken, disappears,
        // while 1 and 3 stay.
        Ask(8023, ",\"mid\":0");
        Assert.Equal(new[] { 1, 3 }, Ask(8021)["list"]!.AsArray().Select(m => (int)m!["id"]!));
    }

    [Fact]
    public void A_prize_whose_price_equals_the_tickets_can_be_exchanged_once()
    {
        // Without a phone number this prize is refused with flag 4 and costs nothing, so all 120
        // tickets are left for the next request.
        Assert.Equal(4, (int)Ask(8110, ",\"goodsid\":2,\"count\":1")["flag"]!);
        var first = Ask(8110, ",\"goodsid\":2,\"count\":1,\"phoneID\":\"13800138000\"");
        var second = Ask(8110, ",\"goodsid\":2,\"count\":1,\"phoneID\":\"13800138000\"");

        // The first exchange takes 120 of 120 tickets, so an equal balance is enough; the second
        // finds 0 and gets flag 3.
        Assert.Equal((0, 3), ((int)first["flag"]!, (int)second["flag"]!));
        Assert.Equal(0, Account.Tickets);
        var order = Assert.Single(Ask(8114)["list"]!.AsArray())!;
        Assert.Equal(("13800138000", 120), ((string)order["phone"]!, (int)order["price"]!));
        Assert.Equal(99, (int)Ask(8109)["list"]![1]!["total"]!);
    }

    [Fact]
    public void Goods_need_a_registered_address_first()
    {
        Assert.Equal(5, (int)Ask(8110, ",\"goodsid\":1,\"count\":1")["flag"]!);
        Assert.Equal(0, (int)Ask(8108, ",\"address\":\"人民路|1号\",\"phone\":\"13800138000\",\"realname\":\"王\"")["flag"]!);

        Assert.Equal(0, (int)Ask(8110, ",\"goodsid\":1,\"count\":1")["flag"]!);
        Assert.Equal("人民路|1号", (string)Ask(8109)["addr"]!);
    }

    [Fact]
    public void Sign_in_counts_once_a_day()
    {
        var day = new DateOnly(2026, 12, 1);
        // The lambda captures the variable, not its value, so changing day below also moves the
        // lobby's date.
        m_Lobby.Panels.Today = () => day;
        Assert.Equal((1, 0), ((int)Ask(8038)["days"]!, (int)Ask(8038)["signcnt"]!));

        var signed = Batch(8039);
        Assert.Equal(0, (int)signed[0]!["flag"]!);
        Assert.Equal(2000, Wobi(signed));
        // A second sign-in on the same day gets flag 1 and pays nothing. The closing sum confirms
        // it: 1000 at the start, 1000 for day one and 2000 for day two.
        Assert.Equal(1, (int)Ask(8039)["flag"]!);
        Assert.Equal(2, (int)Ask(8038)["signcnt"]!);
        day = day.AddDays(1);
        Assert.Equal(2, (int)Ask(8038)["days"]!);
        Assert.Equal(0, (int)Ask(8039)["flag"]!);
        Assert.Equal(1000 + 1000 + 2000, Account.Coins);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_wheel_takes_its_price_draws_positions_from_1_and_credits_each_prize(int num)
    {
        Account.Coins = 20_000;
        var batch = Batch(8008, ",\"num\":" + num);
        var list = batch[0]!["list"]!.AsArray().Select(p => (int)p!).ToList();

        Assert.Equal(num, list.Count);
        Assert.All(list, p => Assert.InRange(p, 1, LobbyPanels.WheelCells));
        // Positions count from 1 and the prize table from 0, so position 1 is WheelPrizes[0].
        var won = list.Select(p => LobbyPanels.WheelPrizes[p - 1]).ToList();
        // The draw is not fixed, so the expected balances are worked out from the positions in the
        // reply: the price is taken once per draw, then the coin prizes (item 1001) are added.
        Assert.Equal(20_000 - num * LobbyPanels.WheelPrice + won.Where(w => w.ItemID == 1001).Sum(w => w.Count), Account.Coins);
        // 100 is the balance of an account whose lobby was made without a starting yuanbao amount.
        Assert.Equal(100 + won.Where(w => w.ItemID == 1003).Sum(w => w.Count), Account.Yuanbao);
        Assert.Equal(won.Count(w => w.ItemID == 1002) * 2, Account.Items.GetValueOrDefault(1002));
        Assert.Equal(Account.Coins, Wobi(batch));
    }

    [Fact]
    public void The_wheel_refuses_a_draw_the_coins_cannot_pay_and_takes_nothing()
    {
        // One coin short of five draws but enough for four: the request is refused whole, not cut
        // down to what the coins can pay.
        Account.Coins = LobbyPanels.WheelPrice * 5 - 1;

        var reply = Ask(8008, ",\"num\":5");

        Assert.Equal((10, LobbyPanels.TooFewCoins), ((int)reply["ID"]!, (int)reply["code"]!));
        Assert.Equal(LobbyPanels.WheelPrice * 5 - 1, Account.Coins);
    }

    [Fact]
    public void A_coin_offer_costs_its_price_times_the_multiple()
    {
        // At 50 coins a unit, ten cost 500 and leave 500 of the 1000. The next request for twenty
        // would cost 1000 and is refused with code 1007.
        var reply = Ask(8102, ",\"storeID\":6,\"big\":0,\"multiple\":10");

        Assert.Equal((18088, 500L), ((int)reply["ID"]!, (long)reply["wobi"]!));
        Assert.Equal(1007, (int)Ask(8102, ",\"storeID\":6,\"big\":0,\"multiple\":20")["code"]!);
    }

    /// <summary>
    /// Unlike Ask, this sends for any account and returns the whole reply. It writes the user id
    /// into the body it is given.
    /// </summary>
    private JsonNode AskAs(int user, int id, JsonObject body)
    {
        body["userID"] = user;
        return JsonNode.Parse(m_Lobby.Answer(id, body)!)!;
    }

    private static JsonObject Question(string text, int itype = 2, string stype = "游戏问题") =>
        new() { ["stype"] = stype, ["question"] = text, ["ctime"] = "", ["itype"] = itype };

    [Fact]
    public void Questions_are_kept_per_account_newest_first_and_suggestions_are_only_acknowledged()
    {
        var login = (JsonArray)JsonNode.Parse(m_Lobby.Answer(8003, new JsonObject { ["userName"] = "other" })!)!;
        int other = (int)login[0]!["userID"]!;
        m_Lobby.Panels.Now = () => new DateTime(2026, 12, 3, 9, 30, 0);

        AskAs(m_User, 8118, Question("金币没到账", 3, "充值问题"));
        var second = AskAs(m_User, 8118, Question("画面卡顿"));
        // Type 1 is a suggestion: it goes to the account's Suggestions, and the reply has no list,
        // while the types above 1 used here return the questions so far.
        var advise = AskAs(m_User, 8118, Question("多出新鱼", 1, "游戏建议"));
        AskAs(other, 8118, Question("别人的问题"));

        Assert.Equal((18118, 2), ((int)second["ID"]!, (int)second["itype"]!));
        Assert.Equal(new[] { "画面卡顿", "金币没到账" }, second["list"]!.AsArray().Select(q => (string)q!["question"]!));
        Assert.Equal((18118, 1, null), ((int)advise["ID"]!, (int)advise["itype"]!, advise["list"]));
        var list = AskAs(m_User, 8117, new JsonObject());
        Assert.Equal(18117, (int)list["ID"]!);
        var questions = list["list"]!.AsArray();
        // Ids count from 1 within the account, and the later question comes first. The answer is
        // an empty string, not null.
        Assert.Equal(new[] { (2, "画面卡顿", ""), (1, "金币没到账", "") },
            questions.Select(q => ((int)q!["id"]!, (string)q["question"]!, (string)q["answer"]!)));
        Assert.Equal("2026-12-03 09:30:00", (string)questions[0]!["ct"]!);
        Assert.Equal(new[] { "多出新鱼" }, Account.Suggestions);
        Assert.Equal(new[] { "别人的问题" }, AskAs(other, 8117, new JsonObject())["list"]!.AsArray().Select(q => (string)q!["question"]!));
    }

    /// <summary>
    /// 500 and 501 sit on both sides of the length limit for both types, 0 is the empty text, and
    /// the last case has a good length but a type of 0.
    /// </summary>
    [Theory]
    [InlineData(500, 2, 18118)]
    [InlineData(500, 1, 18118)]
    [InlineData(501, 2, 10)]
    [InlineData(501, 1, 10)]
    [InlineData(0, 2, 10)]
    [InlineData(10, 0, 10)]
    public void A_service_text_of_1_to_500_characters_is_taken_and_others_are_refused(int length, int itype, int replyID)
    {
        var reply = AskAs(m_User, 8118, Question(new string('问', length), itype));

        Assert.Equal(replyID, (int)reply["ID"]!);
        // An accepted suggestion must also leave the question list empty, so 1 is expected only
        // for an accepted text of a type above 1.
        Assert.Equal(replyID == 18118 && itype > 1 ? 1 : 0, Account.Questions.Count);
    }

    [Fact]
    public void An_account_keeps_only_its_latest_questions()
    {
        // Sends three more than the limit. Questions 1 to 3 drop out and the ids are not
        // renumbered, so the list runs from MaxQuestions + 3 down to 4.
        for (int i = 1; i <= LobbyPanels.MaxQuestions + 3; i++) AskAs(m_User, 8118, Question("问题" + i));

        var ids = AskAs(m_User, 8117, new JsonObject())["list"]!.AsArray().Select(q => (int)q!["id"]!).ToList();
        Assert.Equal(LobbyPanels.MaxQuestions, ids.Count);
        Assert.Equal((LobbyPanels.MaxQuestions + 3, 4), (ids[0], ids[^1]));
    }
}
