/*
 * Covers payment steps: an order is pulled for goods, and a purchase takes an order.
 */
namespace QKg;

public interface IPurchaseSDK
{
    void Init();

    void PullOrder(IPurchaseGoods goods);

    void Purchase(IPurchaseOrder order);

    int payType { get; }
}
