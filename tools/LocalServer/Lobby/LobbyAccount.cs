namespace LocalServer.Lobby;

/// <summary>One account of the loopback login server; its balances live as long as the server.</summary>
public sealed class LobbyAccount
{
    public required int UserID { get; init; }
    public required string UserName { get; init; }
    public required string NickName { get; set; }
    public long Coins { get; set; }
    public long Yuanbao { get; set; }
    public long Tickets { get; set; }

    /// <summary>Battle items won outside a battle (the wheel's), by item id; a seat adds them to its own.</summary>
    public SortedDictionary<int, int> Items { get; } = new();

    /// <summary>Finished tutorial guides, as the login reply carries them ("3,5,8"; empty for none).</summary>
    public string NewStep { get; set; } = "";

    /// <summary>The account's mails as the mail list carries them.</summary>
    public List<System.Text.Json.Nodes.JsonObject> Mails { get; } = LobbyPanels.WelcomeMails();

    /// <summary>Exchange orders, oldest first.</summary>
    public List<System.Text.Json.Nodes.JsonObject> Orders { get; } = new();

    public string Address { get; set; } = "";
    public string Phone { get; set; } = "";
    public string RealName { get; set; } = "";

    /// <summary>Customer-service questions as the question list carries them, oldest first.</summary>
    public List<System.Text.Json.Nodes.JsonObject> Questions { get; } = new();

    public int LastQuestionID { get; set; }

    /// <summary>Suggestions sent to the service, oldest first.</summary>
    public List<string> Suggestions { get; } = new();

    public int SignDays { get; set; }
    public DateOnly? LastSignDay { get; set; }
}
