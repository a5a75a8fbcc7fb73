namespace LocalServer.Battle;

/// <summary>The account behind a human's seat: its name and balances when it sits down, and where they go when it stands up.</summary>
public interface ITableWallet
{
    /// <summary>The account's name and balances; none for a key the accounts do not know (the table's own start then).</summary>
    TableAccount? Open(int key);

    /// <summary>The balances the seat ends with are the account's from now on; the items it took are spent or kept with the seat.</summary>
    void Settle(int key, long coins, long yuanbao, long tickets);
}

/// <summary>What a seat takes from its account: the name, the balances and the items won outside a battle (given once).</summary>
public sealed record TableAccount(string Name, long Coins, long Yuanbao, long Tickets, IReadOnlyDictionary<int, int>? Items = null);
