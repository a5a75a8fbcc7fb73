namespace QKg;

/// <summary>Placeholder for the battle's owned item; replaced by the battle seam.</summary>
public class Item
{
    public int iID;
    public int iCount;

    public Item(int id)
    {
        iID = id;
    }
}
