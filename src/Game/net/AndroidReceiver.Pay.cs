/*
 * Turns the host's payment results into an order query to the server or a reset of the purchase
 * under way. OnPayResult queries the order held in the shared static id. The Mi and vivo handlers
 * take down the waiting display first, then call PurchaseManager.ResetBuy for failed or cancelled
 * payments, while success is only logged.
 */
using System.Globalization;
using Platform.Runtime;

namespace QKg;

// The host's payment results.
public partial class AndroidReceiver
{
    public void OnPayResult(string code)
    {
        // A null or empty code skips the parse and stays 0, so it leads to the order query like
        // "0". "abc" is refused here, and "-1" parses but ends at the non-zero test below.
        int result = 0;
        if (!string.IsNullOrEmpty(code) && !int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result))
        {
            LogManager.Error("OnPayResult refused: the result is not a number");
            return;
        }
        if (result == 1)
        {
            ConsoleLog.Log("pay fail!");
            return;
        }
        if (result != 0) return;
        // One read of the volatile id, so the zero test and the query see the same order even if
        // another thread changes it in between.
        int orderid = id;
        if (orderid == 0 || NetFront.Current.LocalPlayerKey is not { } playerKey)
        {
            LogManager.Error("OnPayResult: no order handed to the host or no local player, nothing to query");
            return;
        }
        NetConnectorManager.Send("支付宝和微信订单查询", 8107, new NetSendData("userID", playerKey, "orderid", orderid));
    }

    public void OnMiBuyFinish(string text)
    {
        NetFront.Current.HideWaiting();
        // Only the text before the first "|" decides: "2|x" counts as "2". Null becomes an empty
        // text, which matches no case.
        var code = (text ?? "").Split('|')[0];
        switch (code)
        {
            case "1":
                ConsoleLog.Log("购买成功，请处理发货");
                break;
            case "2":
                PurchaseManager.ResetBuy();
                ConsoleLog.Log("取消购买");
                break;
            case "3":
                PurchaseManager.ResetBuy();
                ConsoleLog.Log("购买失败");
                break;
            // Still running, so the purchase is not reset.
            case "4":
                ConsoleLog.Log("操作正在执行");
                break;
        }
    }

    public void OnVivoBuyFinish(string text)
    {
        NetFront.Current.HideWaiting();
        // An unreadable result says nothing about the payment; the order poll asks the server.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code))
        {
            LogManager.Error("OnVivoBuyFinish: the result is not a number");
            return;
        }
        if (code == 0)
        {
            ConsoleLog.Log("qzx vivo 支付成功！");
            return;
        }
        PurchaseManager.ResetBuy();
        ConsoleLog.Error("qzx vivo 支付失败  message：" + VivoPayMessage(code));
    }

    /// <summary>
    /// An unlisted code such as -12 gives an empty text, so the caller's log line ends after its
    /// prefix.
    /// </summary>
    internal static string VivoPayMessage(int code) => code switch
    {
        -1 => "支付取消",
        -2 => "其他支付错误",
        -3 => "支付参数不全",
        -4 => "支付结果超时（支付渠道结果未及时返回，需延迟查询支付结果）",
        -5 => "非足额支付（充值成功，未完成支付）",
        -6 => "支付渠道异常",
        -7 => "收银台初始化失败",
        -8 => "实名认证失败",
        -9 => "重复下单",
        -10 => "服务端返回异常",
        -11 => "安全服务插件版本不支持",
        -100 => "未知状态（支付结果需查询确认）",
        _ => "",
    };
}
