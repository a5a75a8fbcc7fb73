/*
 * Turns a request id and its JSON body into one reply string, changing the account's balances,
 * mails, orders and questions in place on the way. Answer is the way in: it filters the id, finds
 * the account through the lookup given at construction, then runs one private handler under a
 * single lock, so the handlers take no lock themselves. A reply is one JSON object, or an array
 * when a balance notice must follow it; an empty array says nothing. The prize, offer and wheel
 * tables are static, while the random generator is shared by all accounts.
 */
using System.Text.Json.Nodes;

namespace LocalServer.Lobby;

/// <summary>
/// The lobby panels' requests of the loopback server: mails, the coin-priced offers, prizes and exchange orders, the
/// registered address, daily sign-in and the prize wheel, kept per account in memory. Real-money goods are listed but
/// never sold here: there is no payment channel behind the loopback server.
/// </summary>
public sealed class LobbyPanels
{
    /// <summary>
    /// A reply that has its own id adds 10000 to the request's, so 8021 is answered by 18021.
    /// Deleting mail answers with an empty array instead, and an accepted offer with the balance
    /// message.
    /// </summary>
    public const int MailListRequest = 8021;
    public const int MailReadRequest = 8022;
    public const int MailDeleteRequest = 8023;
    public const int SignDaysRequest = 8038;
    public const int SignInRequest = 8039;
    public const int GoodsListRequest = 8100;
    public const int OfferRequest = 8102;
    public const int AddressRequest = 8108;
    public const int PrizeListRequest = 8109;
    public const int ExchangeRequest = 8110;
    public const int OrdersRequest = 8114;
    public const int WheelRequest = 8008;
    public const int ServiceListRequest = 8117;
    public const int ServiceSubmitRequest = 8118;
    /// <summary>The longest question or suggestion taken, as the service panel limits it.</summary>
    public const int MaxServiceText = 500;
    /// <summary>Questions kept per account; the oldest go first.</summary>
    public const int MaxQuestions = 50;
    /// <summary>
    /// Must equal the number of rows in WheelPrizes: Wheel draws a position from 1 to this number
    /// and indexes the table with it, so a larger value would run past the end.
    /// </summary>
    public const int WheelCells = 4;
    /// <summary>The coins one draw of the wheel costs.</summary>
    public const long WheelPrice = 2_000;
    /// <summary>The common result code of too few coins.</summary>
    public const int TooFewCoins = 2009;
    /// <summary>The balance notice sent after whatever changed the account's balances here.</summary>
    public const int CurrencyNotice = 18088;

    /// <summary>What each wheel position (from 1) gives: the rows of the "TurntableItem" table in order.</summary>
    public static IReadOnlyList<(int ItemID, int Count)> WheelPrizes { get; } = [(1001, 5000), (1002, 2), (1003, 10), (2014, 2)];
    /// <summary>
    /// Days after which the rising sign-in reward starts again from its first step.
    /// </summary>
    public const int SignCycle = 7;

    /// <summary>
    /// Held for the whole of a handler, so a balance check and the deduction after it are not split
    /// by another panel request. It also guards m_Random, since a seeded Random may not be used by
    /// several threads at once.
    /// </summary>
    private readonly object m_Lock = new();
    private readonly Func<int, LobbyAccount?> m_Find;
    private readonly Random m_Random;

    /// <summary>
    /// The same seed gives the same run of wheel draws for the same requests, which makes the
    /// results repeatable.
    /// </summary>
    public LobbyPanels(Func<int, LobbyAccount?> find, int seed = 1)
    {
        m_Find = find;
        m_Random = new Random(seed);
    }

    /// <summary>The day sign-in counts by; tests step it.</summary>
    public Func<DateOnly> Today { get; set; } = () => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>The time questions are stamped with; tests set it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>
    /// Total is the stock per account, because what is left is worked out from that account's own
    /// orders. Stype 1 needs a phone number in the request and 0 a registered address. Id 0 must
    /// stay unused: Exchange reads it as "not found".
    /// </summary>
    public static IReadOnlyList<(int Id, string Name, int Price, int Total, int Stype, string Remark)> Prizes { get; } =
    [
        (1, "定制抱枕", 100, 20, 0, "实物奖品，登记地址后七日内发货"),
        (2, "手机话费10元", 120, 100, 1, "充值到填写的手机号码"),
        (3, "限量徽章", 30, 0, 0, "已兑完"),
    ];

    /// <summary>
    /// Price is in coins at multiple 1. StoreID 0 must stay unused, since Offer takes it to mean
    /// that no row matched.
    /// </summary>
    public static IReadOnlyList<(int StoreID, int Price, int Goodstype, int Number)> Offers { get; } =
    [
        (6, 50, 2, 1), (7, 80, 2, 1), (8, 120, 2, 1),
    ];

    /// <summary>The reply of a panel request, or none when the id is not one of the panels'.</summary>
    public string? Answer(int id, JsonObject request)
    {
        // This list and the switch below must name the same ids. The switch ends in a catch-all
        // that runs the wheel, so an id added only here would be treated as a draw.
        if (id is not (MailListRequest or MailReadRequest or MailDeleteRequest or SignDaysRequest or SignInRequest or GoodsListRequest
            or OfferRequest or AddressRequest or PrizeListRequest or ExchangeRequest or OrdersRequest or WheelRequest
            or ServiceListRequest or ServiceSubmitRequest)) return null;
        // A missing or non-integer userID and an unknown account get the same code 1000. The
        // lookup takes the lobby server's own lock, so it runs before m_Lock is taken and the two
        // are not nested.
        if (Int(request, "userID") is not int userID || m_Find(userID) is not LobbyAccount account)
            return new JsonObject { ["code"] = 1000, ["ID"] = LobbyServer.CommonResult }.ToJsonString();
        lock (m_Lock)
        {
            // The fallbacks for absent fields are chosen to do no harm: a delete without "mid"
            // uses -1, as 0 would clear the list, and a draw without "num" uses 0, which Wheel
            // refuses.
            return id switch
            {
                MailListRequest => MailList(account),
                MailReadRequest => MailRead(account, Int(request, "mid") ?? 0),
                MailDeleteRequest => MailDelete(account, Int(request, "mid") ?? -1),
                SignDaysRequest => SignDays(account),
                SignInRequest => SignIn(account),
                GoodsListRequest => GoodsList(),
                OfferRequest => Offer(account, Int(request, "storeID") ?? 0, Int(request, "multiple") ?? 1),
                AddressRequest => Address(account, request),
                PrizeListRequest => PrizeList(account),
                ExchangeRequest => Exchange(account, Int(request, "goodsid") ?? 0, Int(request, "count") ?? 0, Text(request, "phoneID")),
                OrdersRequest => Orders(account),
                ServiceListRequest => Questions(account, 18117, null),
                ServiceSubmitRequest => Submit(account, request),
                _ => Wheel(account, Int(request, "num") ?? 0),
            };
        }
    }

    private static string MailList(LobbyAccount account)
    {
        var list = new JsonArray();
        // A JSON node can have only one parent, so the stored mail is cloned; adding it directly
        // would make the next listing throw.
        foreach (var mail in account.Mails) list.Add(mail.DeepClone());
        return new JsonObject { ["list"] = list, ["ID"] = 18021 }.ToJsonString();
    }

    // A type-2 mail is read (and its gifts taken) once; the reply names the mail, and the new balances follow it.
    private static string MailRead(LobbyAccount account, int mid)
    {
        var mail = account.Mails.FirstOrDefault(m => (int)m["id"]! == mid);
        if (mail == null || (int)mail["type"]! != 2) return new JsonObject { ["flag"] = 1, ["mid"] = mid, ["ID"] = 18022 }.ToJsonString();
        var reply = new JsonObject { ["flag"] = 0, ["mid"] = mid, ["ID"] = 18022 };
        // A mail already read still answers flag 0, but without gifts or a balance notice.
        if ((int)mail["flag"]! != 0) return reply.ToJsonString();
        // Marking the mail read is what stops its gifts from being credited again by a repeated
        // request.
        mail["flag"] = 1;
        // The welcome gift "1001:5000" adds 5000 coins here.
        foreach (var (item, count) in Pairs((string?)mail["gifts"])) Credit(account, item, count);
        return new JsonArray { reply, Currency(account) }.ToJsonString();
    }

    /// <summary>Adds a prize to the account: coins and 元宝 to the balances, battle items to its items.</summary>
    private static void Credit(LobbyAccount account, int item, int count)
    {
        switch (item)
        {
            case 1001: account.Coins += count; break;
            case 1003: account.Yuanbao += count; break;
            // An item not held yet counts from 0. These items wait on the account until
            // LobbyServer.Open moves them to a table.
            default: account.Items[item] = account.Items.GetValueOrDefault(item) + count; break;
        }
    }

    /// <summary>18088: the account's balances as they are now.</summary>
    private static JsonObject Currency(LobbyAccount account) => new()
    {
        ["wobi"] = account.Coins, ["yuanbao"] = account.Yuanbao, ["jiangjuan"] = account.Tickets, ["ID"] = CurrencyNotice,
    };

    // 0 deletes every server-kept mail; the client keeps the system mails' deletion itself.
    private static string MailDelete(LobbyAccount account, int mid)
    {
        // Mails of type 0 and 1 stay even when their id is named.
        account.Mails.RemoveAll(m => (int)m["type"]! >= 2 && (mid == 0 || (int)m["id"]! == mid));
        return new JsonArray().ToJsonString();
    }

    private string SignDays(LobbyAccount account)
    {
        // An account that has never signed in has no last day, which equals no date, so it counts
        // as unsigned.
        bool signed = account.LastSignDay == Today();
        var data = new JsonArray();
        // The reward text uses the "id:count" form that Pairs reads: day 4 starts with 1001:4000.
        for (int day = 1; day <= SignCycle; day++)
            data.Add(new JsonObject { ["iID"] = day, ["idays"] = day, ["reward"] = "1001:" + (day * 1000) + (day % 3 == 0 ? ";1002:1" : "") });
        return new JsonObject
        {
            ["flag"] = 0, ["msg"] = "", ["days"] = account.SignDays % SignCycle + (signed ? 0 : 1),
            ["signcnt"] = signed ? 2 : 0, ["signData"] = data, ["ID"] = 18038,
        }.ToJsonString();
    }

    private string SignIn(LobbyAccount account)
    {
        // A second sign-in on the same day leaves here before anything is changed. Only equality
        // with today is tested, so a skipped day does not reset the count.
        if (account.LastSignDay == Today()) return new JsonObject { ["flag"] = 1, ["msg"] = "今日已签到", ["ID"] = 18039 }.ToJsonString();
        account.LastSignDay = Today();
        account.SignDays++;
        // SignDays is already raised, so one is taken off to get a position from 0. The first
        // sign-in pays 1000, the seventh 6 * 1000 + 1000 = 7000, and the eighth 1000 again.
        account.Coins += (account.SignDays - 1) % SignCycle * 1000 + 1000;
        return new JsonArray { new JsonObject { ["flag"] = 0, ["msg"] = "签到成功", ["ID"] = 18039 }, Currency(account) }.ToJsonString();
    }

    private static string GoodsList()
    {
        var goods = new JsonArray
        {
            new JsonObject { ["productID"] = "gold_6", ["goodsID"] = 1, ["cny"] = 6, ["goodstype"] = 1, ["number"] = 60000, ["extra"] = 0 },
            new JsonObject { ["productID"] = "gold_30", ["goodsID"] = 2, ["cny"] = 30, ["goodstype"] = 1, ["number"] = 300000, ["extra"] = 30000 },
        };
        var store = new JsonArray();
        // Built from the same table Offer charges from, so the listed price and the price taken at
        // multiple 1 agree.
        foreach (var o in Offers)
            store.Add(new JsonObject { ["storeID"] = o.StoreID, ["price"] = o.Price, ["goodstype"] = o.Goodstype, ["number"] = o.Number, ["extra"] = 0 });
        return new JsonObject { ["paysdk"] = 0, ["goods"] = goods, ["store"] = store, ["ID"] = 18100 }.ToJsonString();
    }

    // A coin-priced offer costs its price times the bet multiple; the answer is the new balance.
    private static string Offer(LobbyAccount account, int storeID, int multiple)
    {
        // With no match this is a tuple of zeros, not null, hence the test for StoreID 0 below.
        var offer = Offers.FirstOrDefault(o => o.StoreID == storeID);
        // Widened to long before multiplying so that a large multiple cannot overflow. A multiple
        // below 1 counts as 1, which keeps the cost from turning negative and adding coins. Offer
        // 7 at multiple 100 costs 8000.
        long cost = (long)offer.Price * Math.Max(1, multiple);
        if (offer.StoreID == 0 || account.Coins < cost) return new JsonObject { ["code"] = 1007, ["ID"] = LobbyServer.CommonResult }.ToJsonString();
        account.Coins -= cost;
        return new JsonObject { ["wobi"] = account.Coins, ["yuanbao"] = account.Yuanbao, ["jiangjuan"] = account.Tickets, ["ID"] = 18088 }.ToJsonString();
    }

    private static string Address(LobbyAccount account, JsonObject request)
    {
        string? address = Text(request, "address"), phone = Text(request, "phone"), name = Text(request, "realname");
        // All three fields are stored or none: one missing or empty field leaves the earlier
        // registration as it was.
        if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(phone) || string.IsNullOrEmpty(name))
            return new JsonObject { ["flag"] = 1, ["msg"] = "登记信息不全", ["ID"] = 18108 }.ToJsonString();
        (account.Address, account.Phone, account.RealName) = (address, phone, name);
        return new JsonObject { ["flag"] = 0, ["msg"] = "地址登记成功", ["ID"] = 18108 }.ToJsonString();
    }

    private static string PrizeList(LobbyAccount account)
    {
        var list = new JsonArray();
        foreach (var p in Prizes)
        {
            // No stock counter is kept; the rest is the total less the counts of this account's
            // orders. Prize 1 with orders of 2 and 3 shows 20 - 5 = 15.
            int total = p.Total - account.Orders.Where(o => (int)o["goodsid"]! == p.Id).Sum(o => (int)o["count"]!);
            list.Add(new JsonObject { ["id"] = p.Id, ["count"] = 0, ["image"] = "", ["name"] = p.Name, ["price"] = p.Price, ["stype"] = p.Stype, ["total"] = Math.Max(0, total), ["remark"] = p.Remark });
        }
        return new JsonObject { ["list"] = list, ["addr"] = account.Address, ["phoneID"] = account.Phone, ["realname"] = account.RealName, ["ID"] = 18109 }.ToJsonString();
    }

    /// <summary>
    /// Every check comes before the first change, so a refusal leaves tickets and orders untouched.
    /// Flags 1 to 5 tell the refusals apart, in the order they are tested.
    /// </summary>
    private static string Exchange(LobbyAccount account, int goodsID, int count, string? phoneID)
    {
        string Result(int flag, string msg, int stock) => new JsonObject { ["flag"] = flag, ["msg"] = msg, ["stock"] = stock, ["ID"] = 18110 }.ToJsonString();
        var prize = Prizes.FirstOrDefault(p => p.Id == goodsID);
        // Refusing a count below 1 also keeps the cost below positive, so an exchange cannot add
        // tickets.
        if (prize.Id == 0 || count < 1) return Result(1, "没有这个奖品", 0);
        int stock = prize.Total - account.Orders.Where(o => (int)o["goodsid"]! == goodsID).Sum(o => (int)o["count"]!);
        if (stock < count) return Result(2, "奖品库存不足", Math.Max(0, stock));
        long cost = (long)prize.Price * count;
        if (account.Tickets < cost) return Result(3, "奖券不足", stock);
        // The phone number must come with the request; the one registered with the address is not
        // used in its place.
        if (prize.Stype == 1 && string.IsNullOrEmpty(phoneID)) return Result(4, "请填写手机号码", stock);
        if (prize.Stype == 0 && string.IsNullOrEmpty(account.Address)) return Result(5, "请先登记收货地址", stock);
        account.Tickets -= cost;
        // This entry is also what lowers the stock on later requests. The id follows from the
        // list's length, 100001 for the first order, and stays unique as long as no order is
        // removed.
        account.Orders.Add(new JsonObject
        {
            ["id"] = 100000 + account.Orders.Count + 1, ["goodsid"] = goodsID, ["count"] = count, ["createtime"] = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss"),
            ["name"] = prize.Name, ["state"] = 0, ["image"] = "", ["price"] = prize.Price, ["phone"] = prize.Stype == 1 ? phoneID : "",
        });
        return Result(0, "兑换成功", stock - count);
    }

    private static string Orders(LobbyAccount account)
    {
        var list = new JsonArray();
        foreach (var order in account.Orders) list.Add(order.DeepClone());
        return new JsonObject { ["list"] = list, ["ID"] = 18114 }.ToJsonString();
    }

    // Positions from 1; one or five draws, each paid in coins and credited at once; the new balances follow the draws.
    private string Wheel(LobbyAccount account, int num)
    {
        if (num is not (1 or 5)) return new JsonObject { ["code"] = 1000, ["ID"] = LobbyServer.CommonResult }.ToJsonString();
        // The full price must be there before the first draw: five draws need 10000 coins, even if
        // an early prize would have paid for the later ones.
        if (account.Coins < num * WheelPrice) return new JsonObject { ["code"] = TooFewCoins, ["ID"] = LobbyServer.CommonResult }.ToJsonString();
        account.Coins -= num * WheelPrice;
        var list = new JsonArray();
        for (int i = 0; i < num; i++)
        {
            // The upper bound of Next is exclusive, hence the + 1: positions run from 1 to 4.
            int position = m_Random.Next(1, WheelCells + 1);
            var (item, count) = WheelPrizes[position - 1];
            Credit(account, item, count);
            // The reply carries positions, not item ids, and the same one may appear twice.
            // Position 3 stands for item 1003, ten of it.
            list.Add(position);
        }
        return new JsonArray { new JsonObject { ["list"] = list, ["ID"] = 18008 }, Currency(account) }.ToJsonString();
    }

    // 8118: itype 1 is a suggestion, kept and only acknowledged; 2 and up a question of the drop-down's kind, which
    // joins the account's list unanswered (no one answers on the loopback server).
    private string Submit(LobbyAccount account, JsonObject request)
    {
        string? text = Text(request, "question"), stype = Text(request, "stype");
        // The kind text must be present but may be empty, up to 32 characters. A question of only
        // white space is refused.
        if (Int(request, "itype") is not int itype || itype < 1 || string.IsNullOrWhiteSpace(text) || text.Length > MaxServiceText
            || stype is not { Length: <= 32 })
            return new JsonObject { ["code"] = 1000, ["ID"] = LobbyServer.CommonResult }.ToJsonString();
        if (itype == 1)
        {
            account.Suggestions.Add(text);
            // One entry is added per call, so removing one is enough to hold the limit.
            if (account.Suggestions.Count > MaxQuestions) account.Suggestions.RemoveAt(0);
            return new JsonObject { ["itype"] = 1, ["ID"] = 18118 }.ToJsonString();
        }
        // The id comes from a counter that only rises, not from the list's length, so dropping the
        // oldest question never leads to a repeated id.
        account.Questions.Add(new JsonObject
        {
            ["id"] = ++account.LastQuestionID, ["stype"] = stype, ["itype"] = itype, ["question"] = text, ["answer"] = "",
            ["ct"] = Now().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        });
        if (account.Questions.Count > MaxQuestions) account.Questions.RemoveAt(0);
        // Sends the whole list back, the new question first, so the reply already shows it.
        return Questions(account, 18118, itype);
    }

    // The account's questions, newest first.
    private static string Questions(LobbyAccount account, int replyID, int? itype)
    {
        var list = new JsonArray();
        // Questions are stored oldest first, so walking from the end gives the newest first.
        for (int i = account.Questions.Count - 1; i >= 0; i--) list.Add(account.Questions[i].DeepClone());
        var reply = new JsonObject();
        // Only the reply to a submission carries the kind; the plain list request passes none.
        if (itype is int kind) reply["itype"] = kind;
        reply["list"] = list;
        reply["ID"] = replyID;
        return reply.ToJsonString();
    }

    /// <summary>The mails every new account finds.</summary>
    public static List<JsonObject> WelcomeMails() =>
    [
        new JsonObject { ["id"] = 1, ["type"] = 0, ["fromUserName"] = "系统", ["gifts"] = "", ["title"] = "欢迎来到捕鱼世界", ["content"] = "祝您游戏愉快，天天好运！", ["flag"] = 0, ["time"] = "永久", ["ctime"] = "2026-01-01 08:00:00" },
        new JsonObject { ["id"] = 2, ["type"] = 2, ["fromUserName"] = "系统", ["gifts"] = "1001:5000", ["title"] = "新手礼包", ["content"] = "送您5000金币，快去试试手气吧。", ["flag"] = 0, ["time"] = "7天", ["ctime"] = "2026-01-02 08:00:00" },
        new JsonObject { ["id"] = 3, ["type"] = 1, ["fromUserName"] = "系统", ["gifts"] = "", ["title"] = "维护公告", ["content"] = "服务器将于每周二凌晨维护。", ["flag"] = 0, ["time"] = "30天", ["ctime"] = "2026-01-03 08:00:00" },
    ];

    /// <summary>
    /// Reads "id:count" pairs joined by ";". Null or empty text yields nothing, and a malformed
    /// pair is skipped while the others still count: "1001:5000;x" yields one pair.
    /// </summary>
    private static IEnumerable<(int Item, int Count)> Pairs(string? gifts)
    {
        foreach (var pair in (gifts ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            if (parts.Length == 2 && int.TryParse(parts[0], out int item) && int.TryParse(parts[1], out int count)) yield return (item, count);
        }
    }

    /// <summary>
    /// Gives null for an absent key, a JSON null, a number that does not fit an int and a number
    /// sent as text, leaving each caller to choose its own fallback.
    /// </summary>
    private static int? Int(JsonObject request, string key) =>
        request[key] is JsonValue value && value.TryGetValue(out int parsed) ? parsed : null;

    private static string? Text(JsonObject request, string key) =>
        request[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
