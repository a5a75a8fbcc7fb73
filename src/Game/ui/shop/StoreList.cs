namespace QKg;

public sealed class StoreList
{
    public List<Store> data = new();

    /// <summary>The first offer of that id; none when absent.</summary>
    public Store? this[int storeID] => data.Find(s => s.storeID == storeID);
}
