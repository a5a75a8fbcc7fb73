namespace QKg;

/// <summary>One item use: the item, the user's seat, the target seats, and whether it replays a server notice.</summary>
public sealed class ItemTriggerData
{
    public int id;
    public int fromSeat;
    public List<int> toSeat = new();
    public bool isSend;
}
