using Platform.Runtime;

namespace QKg;

/// <summary>The shop's pay button: runs the configured pay buttons with the selected goods.</summary>
public class DoPay
{
    public List<PayButton> payBtns = new();

    public void OnClick()
    {
        ConsoleLog.Log("支付" + GamePay.payType + "   " + GamePay.sdk?.payType);
        foreach (var button in payBtns)
        {
            button.productID = GamePay.productID;
            button.goodsID = GamePay.goodsID;
            button.Excute();
        }
    }
}
