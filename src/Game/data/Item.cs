namespace QKg;

/// <summary>One owned item (id, count) as sent by the server.</summary>
public class Item
{
    public int iID;
    public int iCount;

    public Item(int id)
    {
        iID = id;
    }

    public Item(int id, int count) : this(id)
    {
        iCount = count;
    }

    public int id
    {
        get => iID;
        set => iID = value;
    }
}
