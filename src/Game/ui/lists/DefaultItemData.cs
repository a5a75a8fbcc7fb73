namespace QKg;

/// <summary>One entry of an item list: the item skill id, its name and introduction, the count owned and the owned record.</summary>
public sealed class DefaultItemData : IID
{
    public int id;
    public string name = "";
    public string introduce = "";
    public int num;
    public Item? item;
    public bool autoPlay;

    int IID.id => id;
    public void SetID(int value) => id = value;
    public int GetID() => id;
}
