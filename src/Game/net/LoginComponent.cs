/*
 * Connects the login scene's actions to the Android host, which Start takes from
 * AndroidHost.Current. Methods guarded by HostAvailability.Require return without calling the host
 * when it answers false. OnLoginResult passes the answer on to AndroidReceiver instead of handling
 * it here.
 */
using Platform.Host;
using Platform.Runtime;

namespace QKg;

/// <summary>The login scene's sign-in operations that the scripts call.</summary>
public class LoginComponent : Component
{
    private IAndroidHost? jo;

    protected override void Start() => jo = AndroidHost.Current;

    public void ShowAndroidTime()
    {
        if (!HostAvailability.Require(jo, "获取时间")) return;
        var time = jo!.CallString("getNowTime") ?? "";
        jo.Call("showToast", time);
    }

    public void Wxlogin()
    {
        if (!HostAvailability.Require(jo, "微信登录")) return;
        jo!.Call("wechatLogin", WechatLoginState.Begin());
    }

    public void PrivateAgree()
    {
        // Checks the host directly and returns without a word, where the login methods go through
        // Require.
        if (jo == null || !jo.IsAvailable) return;
        jo.Call("onPrivatAgree");
    }

    public void Milogin()
    {
        if (!HostAvailability.Require(jo, "小米登录")) return;
        jo!.Call("XiaomiLogin");
    }

    public void VivoLogin()
    {
        if (!HostAvailability.Require(jo, "vivo登录")) return;
        // The host field only gates this call; the call itself goes through AndroidHelper.
        AndroidHelper.Call("loginVivoAccount");
    }

    public void OnLoginResult(string answer) => AndroidReceiver.PostWechatLogin(answer);
}
