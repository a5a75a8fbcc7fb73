namespace QKg;

/// <summary>A player's owned items as the server last sent them; none until it sends them.</summary>
public sealed class Items
{
    public Item[]? items { get; private set; }

    public void Set(Item[] list) => items = list;
}
