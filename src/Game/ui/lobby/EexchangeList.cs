namespace QKg;

// The given name, spelled as given.
public sealed class EexchangeList
{
    public List<Exchange> data = new();
    public ExchangeHistoryList history = new();

    /// <summary>The first prize of that id; none when absent.</summary>
    public Exchange? this[int id] => data.Find(e => e.id == id);
}
