/*
 * Holds one exchange entry as plain mutable fields, with no checks of its own.
 */
namespace QKg;

public sealed class Exchange
{
    public int id;
    public int count;
    public string? image;
    public string? name;
    public float price;
    public int stype;
    public float total;
    public string? remark;
}
