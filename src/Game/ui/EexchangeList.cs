namespace QKg;

public sealed class EexchangeList
{
    public List<Exchange> data = new();
    public ExchangeHistoryList history = new();
}
