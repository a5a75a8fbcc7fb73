namespace QKg;

/// <summary>One owned item (id, count) as sent by the server.</summary>
public sealed class Item
{
    public Item(int id, int count)
    {
        this.id = id;
        this.count = count;
    }

    public int id { get; }
    public int count { get; }
}
