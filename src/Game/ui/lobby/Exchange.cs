/*
 * Holds one prize record and sends orders for it under request 8110, either as a quantity of goods
 * or as a single phone top-up. Sending leaves total unchanged here.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>A prize bought with tickets: goods (stype 0) or phone credit (stype 1).</summary>
public sealed class Exchange : IID
{
    public int id;
    public int count;
    public string? image;
    public string? name;
    public float price;
    public int stype;
    public float total;
    public string? remark;

    public void SetID(int value) => id = value;

    public int GetID() => id;

    /// <summary>
    /// The parameter hides the field of the same name, so the quantity asked for is sent, not the
    /// record's own count.
    /// </summary>
    public void Purchase(int count) =>
        NetConnectorManager.Send("实物兑换", 8110, new NetSendData("userID", GameData.playerKey, "goodsid", id, "count", count));

    public void TelephoneCharges(string? phoneID)
    {
        if (stype != 1)
        {
            ConsoleLog.Error("Error : 此兑换物品不是可兑换话费类型  stype :" + stype);
            return;
        }
        if (string.IsNullOrEmpty(phoneID))
        {
            ConsoleLog.Error("Error ：phoneID 不能为空");
            return;
        }
        NetConnectorManager.Send("实物兑换", 8110, new NetSendData("userID", GameData.playerKey, "goodsid", id, "count", 1, "phoneID", phoneID));
    }
}
