/*
 * Describes one store entry in whole numbers, each zero until assigned.
 */
namespace QKg;

public sealed class Store
{
    public int storeID;
    public int price;
    public int goodstype;
    public int number;
    public int extra;
}
