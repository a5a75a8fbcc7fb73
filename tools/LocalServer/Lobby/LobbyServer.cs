using System.Text.Json.Nodes;

namespace LocalServer.Lobby;

/// <summary>
/// The loopback login and lobby server: the developer login, registration, the account's lobby information with
/// the room list, all answered over the platform route. Accounts and balances are kept in memory only.
/// </summary>
public sealed class LobbyServer : LocalServer.Battle.ITableWallet
{
    public const int RegisterRequest = 8001;
    public const int LoginRequest = 8003;
    public const int UserInfoRequest = 8009;
    public const int GuidedRequest = 8119;
    /// <summary>The longest tutorial progress text kept for an account.</summary>
    public const int MaxStepLength = 4096;
    public const int CommonResult = 10;

    /// <summary>User names longer than this are refused.</summary>
    public const int MaxUserNameLength = 32;

    private readonly object m_Lock = new();
    private readonly Dictionary<string, LobbyAccount> m_ByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, LobbyAccount> m_ById = new();
    private int m_NextUserID;

    public LobbyServer(long startCoins = 100_000, long startYuanbao = 100, long startTickets = 0, IReadOnlyList<LobbyRoom>? rooms = null, int firstUserID = 10001)
    {
        StartCoins = startCoins;
        StartYuanbao = startYuanbao;
        StartTickets = startTickets;
        Rooms = rooms ?? DefaultRooms;
        m_NextUserID = firstUserID;
        Panels = new LobbyPanels(Find);
    }

    /// <summary>The lobby panels' requests: mails, offers, prizes, sign-in and the wheel.</summary>
    public LobbyPanels Panels { get; }

    public static IReadOnlyList<LobbyRoom> DefaultRooms { get; } =
    [
        new LobbyRoom(1001, "新手海湾", 1, 100, 1_000),
        new LobbyRoom(1002, "海底之城", 100, 1_000, 50_000),
        new LobbyRoom(1003, "冰雪王国", 1_000, 10_000, 500_000),
    ];

    public long StartCoins { get; }
    public long StartYuanbao { get; }
    public long StartTickets { get; }

    /// <summary>The account flag "unlockauto" the user reply carries: 1 when the automatic attack is open.</summary>
    public int UnlockAuto { get; init; }
    public IReadOnlyList<LobbyRoom> Rooms { get; }

    /// <summary>The account of that user name; none before its first login or registration.</summary>
    public LobbyAccount? Find(string userName)
    {
        lock (m_Lock) return m_ByName.GetValueOrDefault(userName);
    }

    public LobbyAccount? Find(int userID)
    {
        lock (m_Lock) return m_ById.GetValueOrDefault(userID);
    }

    /// <summary>The reply text of a lobby request, or none when the id is not one of the lobby's.</summary>
    public string? Answer(int id, JsonObject request) => id switch
    {
        RegisterRequest => Register(request),
        LoginRequest => Login(request),
        UserInfoRequest => UserInfo(request),
        GuidedRequest => Guided(request),
        _ => Panels.Answer(id, request),
    };

    // 8001 {"userName", "nickName"}: 18001, or result 1004 when the name is taken.
    private string Register(JsonObject request)
    {
        if (UserName(request) is not string name) return Result(1000);
        lock (m_Lock)
        {
            if (m_ByName.ContainsKey(name)) return Result(1004);
            Create(name, Text(request, "nickName") ?? name);
        }
        return new JsonObject { ["code"] = 0, ["ID"] = 18001 }.ToJsonString();
    }

    // 8003 {"userName"}: the developer login; an unknown name makes an account. The reply is the login (18003)
    // followed by the anti-addiction state (18112), as the server sends both after a login.
    private string Login(JsonObject request)
    {
        if (UserName(request) is not string name) return Result(1000);
        LobbyAccount account;
        lock (m_Lock)
        {
            account = m_ByName.GetValueOrDefault(name) ?? Create(name, Text(request, "nickName") ?? name);
        }
        var login = new JsonObject
        {
            ["code"] = 0,
            ["userID"] = account.UserID,
            ["nickName"] = account.NickName,
            ["userName"] = account.UserName,
            ["newstep"] = account.NewStep,
            ["wobi"] = account.Coins,
            ["yuanbao"] = account.Yuanbao,
            ["jiangjuan"] = account.Tickets,
            ["ID"] = 18003,
        };
        var antiAddiction = new JsonObject { ["minute"] = 0, ["holiday"] = 0, ["online"] = 0, ["isReal"] = 1, ["age"] = 30, ["ID"] = 18112 };
        return new JsonArray { login, antiAddiction }.ToJsonString();
    }

    // 8119 {"userID", "step"}: the finished tutorial steps, kept as the login's "newstep"; a list that is not plain
    // decimal ids joined by "," is refused (result 1000), so it never reaches the next login.
    private string Guided(JsonObject request)
    {
        int? id = request["userID"] is JsonValue value && value.TryGetValue(out int parsed) ? parsed : null;
        string? step = request["step"] is JsonValue text && text.TryGetValue(out string? s) ? s : null;
        if (id is not int userID || Find(userID) is not LobbyAccount account || step == null || !IsStepList(step)) return Result(1000);
        account.NewStep = step;
        return Result(0);
    }

    private static bool IsStepList(string step) =>
        step.Length <= MaxStepLength && step.Split(',').All(part => part.Length is > 0 and <= 9 && part.All(char.IsAsciiDigit));

    // 8009 {"userID"}: the account's balances and the room list.
    private string UserInfo(JsonObject request)
    {
        int? id = request["userID"] is JsonValue value && value.TryGetValue(out int parsed) ? parsed : null;
        if (id is not int userID || Find(userID) is not LobbyAccount account) return Result(1000);
        var rooms = new JsonArray();
        foreach (var room in Rooms)
        {
            rooms.Add(new JsonObject
            {
                ["fieldID"] = room.FieldID,
                ["name"] = room.Name,
                ["minMultiple"] = room.MinMultiple,
                ["maxMultiple"] = room.MaxMultiple,
                ["minCoins"] = room.MinCoins,
            });
        }
        return new JsonObject
        {
            ["cny"] = 0,
            ["unlockauto"] = UnlockAuto,
            ["nickName"] = account.NickName,
            ["wobi"] = account.Coins,
            ["yuanbao"] = account.Yuanbao,
            ["jiangjuan"] = account.Tickets,
            ["rooms"] = rooms,
            ["ID"] = 18009,
        }.ToJsonString();
    }

    /// <summary>
    /// 8089's entry rule: the room's "minCoins" against the account's coins. The refusal (18089 with code 1005 and the
    /// reason in "msg") for a room the account cannot enter; none when it may (or when the room is not one of the list).
    /// </summary>
    public string? RoomRefusal(int userID, int fieldID)
    {
        if (Find(userID) is not LobbyAccount account) return null;
        if (Rooms.FirstOrDefault(r => r.FieldID == fieldID) is not LobbyRoom room || account.Coins >= room.MinCoins) return null;
        string msg = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}需要{1:N0}金币才能进入", room.Name, room.MinCoins);
        return new JsonObject { ["code"] = RoomClosed, ["msg"] = msg, ["fieldID"] = fieldID, ["ID"] = 18089 }.ToJsonString();
    }

    /// <summary>The 18089 code of a room the account's coins do not open.</summary>
    public const int RoomClosed = 1005;

    public LocalServer.Battle.TableAccount? Open(int key)
    {
        if (Find(key) is not LobbyAccount account) return null;
        lock (m_Lock)
        {
            // The items won in the lobby go to the table once.
            var items = new Dictionary<int, int>(account.Items);
            account.Items.Clear();
            return new LocalServer.Battle.TableAccount(account.NickName, account.Coins, account.Yuanbao, account.Tickets, items);
        }
    }

    public void Settle(int key, long coins, long yuanbao, long tickets)
    {
        if (Find(key) is not LobbyAccount account) return;
        lock (m_Lock)
        {
            account.Coins = coins;
            account.Yuanbao = yuanbao;
            account.Tickets = tickets;
        }
    }

    private LobbyAccount Create(string name, string nickName)
    {
        var account = new LobbyAccount
        {
            UserID = m_NextUserID++,
            UserName = name,
            NickName = nickName,
            Coins = StartCoins,
            Yuanbao = StartYuanbao,
            Tickets = StartTickets,
        };
        m_ByName[name] = account;
        m_ById[account.UserID] = account;
        return account;
    }

    private static string? UserName(JsonObject request) =>
        Text(request, "userName") is { Length: > 0 and <= MaxUserNameLength } name && !name.Any(char.IsControl) ? name : null;

    private static string? Text(JsonObject request, string key) =>
        request[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    private static string Result(int code) => new JsonObject { ["code"] = code, ["ID"] = CommonResult }.ToJsonString();
}
