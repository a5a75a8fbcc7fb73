namespace QKg;

// The given name, spelled as given.
public sealed class EexchangeList
{
    public List<Exchange> data = new();
    public ExchangeHistoryList history = new();
}
