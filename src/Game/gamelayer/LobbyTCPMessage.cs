using System.Collections.Frozen;
using QKg;

namespace QKFishing;

/// <summary>The lobby scene's replies: the common result code (10), the prize-wheel result, a shop reply and an Alipay reply.</summary>
public sealed class LobbyTCPMessage : NetDataBaseReceiver
{
    /// <summary>The texts of the result codes; every other code (2007 among them) shows nothing.</summary>
    public static readonly FrozenDictionary<int, string> CodeTexts = new Dictionary<int, string>
    {
        [101] = "网络错误",
        [1000] = "账号不存在",
        [1001] = "密码错误",
        [1004] = "用户名已注册",
        [2002] = "余额不足",
        [2003] = "武器不足",
        [2004] = "碎片不足",
        [2005] = "无法拆解",
        [2006] = "已到最高等级",
        [2008] = "连接失败",
        [2009] = "金币不足",
        [2010] = "倍率等级不足",
    }.ToFrozenDictionary();

    protected override void RegisterCallback()
    {
        AddJsonCallback("提交", 10, OnCommonMsg);
        AddJsonCallback("获取奖励", 18008, OnRewardGet);
        AddJsonCallback("买", 18101, OnBuy);
        AddJsonCallback("阿里支付", 18106, OnAliPay);
    }

    private static bool OnCommonMsg(NetReceiveData data)
    {
        int code = data.Get<int>("code");
        if (CodeTexts.TryGetValue(code, out var text)) YJ.BehaviourMgr.Do<UIMsg>(msg => msg.Show(text));
        else YJ.Debug.Print("Undefined Error Msg code");
        return true;
    }

    // The positions won go to the treasure panel's wheel while the panel is registered.
    private static bool OnRewardGet(NetReceiveData data)
    {
        YJ.Debug.Print(data.Json);
        var list = data.Get<List<int>>("list") ?? new List<int>();
        YJ.BehaviourMgr.Do<UITreasure>(t => t.SetReward(list.ToArray()));
        return true;
    }

    // The registered shop shows its confirmation.
    private static bool OnBuy(NetReceiveData data)
    {
        YJ.BehaviourMgr.Do<UIShop>(shop => shop.OnBuyCallBack(data));
        return true;
    }

    private static bool OnAliPay(NetReceiveData data) => true;
}
