/*
 * Holds one exchange-history record as plain fields; the texts stay null until assigned.
 */
namespace QKg;

public sealed class ExchangeHistory
{
    public int id;
    public int count;
    public string? createtime;
    public string? name;
    public int state;
    public string? image;
    public float price;
    public string? phone;
}
