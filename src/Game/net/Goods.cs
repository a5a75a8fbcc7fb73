/*
 * Carries the values of one goods entry, without any logic.
 */
namespace QKg;

public sealed class Goods
{
    public string? productID;
    public int goodsID;
    public int cny;
    public int goodstype;
    public int number;
    public int extra;
}
