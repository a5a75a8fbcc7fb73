using QKg;

namespace QKFishing;

/// <summary>The login scene's replies: registration (18001) and login (18003), which records the local player.</summary>
public sealed class LoginTCPMessage : NetDataBaseReceiver
{
    public const string REGISTERED = "注册成功";

    protected override void RegisterCallback()
    {
        AddJsonCallback("注册", 18001, OnRegister);
        AddJsonCallback("登录", 18003, OnLogin);
    }

    private static bool OnRegister(NetReceiveData data)
    {
        YJ.BehaviourMgr.Do<UIMsg>(static msg => msg.Show(REGISTERED));
        return true;
    }

    // Read in this order: a missing later field leaves the new record in place without the later steps.
    private static bool OnLogin(NetReceiveData data)
    {
        int userID = data.Get<int>("userID");
        string nickName = data.Get<string>("nickName") ?? "";
        var me = new Player.Me(userID, nickName);
        Player.me = me;
        // The account's panel requests name it by this key.
        GameData.playerKey = userID;
        me.account = Required<string>(data, "userName");
        string newstep = Required<string>(data, "newstep");
        List<int>? guides = newstep.Length > 0 ? StringConverter.ParseListAny<int>(newstep, ',') : null;
        GuideInfoManager.ForceSynchronizationGuides(guides, false);
        return true;
    }

    private static T Required<T>(NetReceiveData data, string key) where T : class =>
        data.Get<T>(key) ?? throw new KeyNotFoundException(key);
}
