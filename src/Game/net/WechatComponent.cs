/*
 * Forwards WeChat registration, install checks and sign-in to the Android host. Start fetches the
 * host and binds the login callback before registering the app, so the other methods depend on it
 * having run. Sign-in hands the host that callback's name, and a refused or cancelled answer comes
 * back through LoginCallback as a null result.
 */
using Platform.Host;
using Platform.Runtime;

namespace QKg;

/// <summary>Bridge to the host's WeChat SDK functions: registration, install check, sign-in.</summary>
public class WechatComponent : Component
{
    [SceneField] public string WXAppID = "";
    public bool isRegisterToWechat;
    [SceneField] public string javaClassStr = "";
    [SceneField] public string javaActiveStr = "currentActivity";
    [SceneField] public string WeChatCallObjName = "WeChatComponent";
    public Action<WeChatUserData?>? weChatLoginCallback;

    private IAndroidHost? javaActive;
    private bool m_CallbackBound;

    protected override void Start()
    {
        javaActive = AndroidHost.Current;
        AndroidHost.RegisterCallback("LoginCallback", LoginCallback);
        m_CallbackBound = true;
        RegisterAppWechat();
    }

    // The host's answer must not reach a component that is gone.
    protected override void OnDestroy()
    {
        // Skipped unless Start bound the name, so a component destroyed before starting
        // unregisters nothing.
        if (m_CallbackBound) AndroidHost.UnregisterCallback("LoginCallback");
        m_CallbackBound = false;
    }

    public void RegisterAppWechat()
    {
        if (!isRegisterToWechat && HostAvailability.Require(javaActive, "微信")) javaActive!.Call("WechatInit", WXAppID);
        isRegisterToWechat = true;
    }

    /// <summary>
    /// Before Start, or while the host is unavailable, the answer is false without asking the host.
    /// </summary>
    public bool IsWechatInstalled() =>
        javaActive != null && javaActive.IsAvailable
        && string.Equals(javaActive.CallString("IsWechatInstalled"), "true", StringComparison.OrdinalIgnoreCase);

    public void WeChatLogin(string state)
    {
        if (!HostAvailability.Require(javaActive, "微信登录")) return;
        javaActive!.Call("LoginWechat", WXAppID, state, WeChatCallObjName, "LoginCallback");
    }

    public void LoginCallback(string str)
    {
        if (str != "用户拒绝授权" && str != "用户取消授权") return;
        ConsoleLog.Log("微信登陆," + str);
        weChatLoginCallback?.Invoke(null);
    }
}
