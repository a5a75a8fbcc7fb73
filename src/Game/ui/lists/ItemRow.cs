namespace QKg;

/// <summary>An item as a list row's datum; the row is named after the item id.</summary>
public sealed class ItemRow : IID
{
    public ItemRow(Item item) => Item = item;

    public Item Item { get; }

    public void SetID(int id) => Item.id = id;

    public int GetID() => Item.id;
}
