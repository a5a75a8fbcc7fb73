/*
 * Wraps the orders UIExchange shows; the list starts empty, not null.
 */
namespace QKg;

public sealed class ExchangeHistoryList
{
    public List<ExchangeHistory> data = new();
}
