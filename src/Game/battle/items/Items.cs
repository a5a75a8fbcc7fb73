namespace QKg;

/// <summary>A player's owned items as the server last sent them; none until it sends them.</summary>
public sealed class Items
{
    public Item[]? items { get; private set; }

    public Item[]? datas => items;

    public void Set(Item[] list) => items = list;

    /// <summary>The owned item of that id; one with count 0, not stored, when the player has none.</summary>
    public Item this[int id] => items?.FirstOrDefault(i => i.iID == id) ?? new Item(id, 0);

    public bool Has(int id) => items?.Any(i => i.iID == id) ?? false;
}
