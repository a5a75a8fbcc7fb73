/*
 * Awake keeps the scene object across scene loads and binds one handler to each host callback
 * name; OnDestroy releases those names. The login handlers check the host's answer, escape its
 * fields into a request path and hand it to Post, which sends it over HTTP; reported login
 * failures are only logged. A WeChat answer must also carry a state that WechatLoginState accepts.
 * The payment handlers belong to the same class and read the static order id.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;

namespace QKg;

/// <summary>Receives the host's login and payment callbacks by method name; its object lives for the whole run.</summary>
public partial class AndroidReceiver : Component
{
    /// <summary>
    /// Puts the order id back to 0, the value OnPayResult takes as no order.
    /// </summary>
    static AndroidReceiver() => StaticResets.Join(typeof(AndroidReceiver), () => id = 0);

    /// <summary>Order id of the host payment in progress, queried when the host reports it paid.</summary>
    public static volatile int id;

    /// <summary>
    /// OnDestroy unregisters from this list, so it must hold the same names Awake registers; one
    /// missing here would leave its callback bound to a destroyed component.
    /// </summary>
    private static readonly string[] s_Methods =
    {
        "OnLoginResult", "OnMiLogin", "OnMiLoginFailer", "OnVivoLogin", "OnVivoLoginFailer",
        "OnPayResult", "OnMiBuyFinish", "OnVivoBuyFinish",
    };

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        AndroidHost.RegisterCallback("OnLoginResult", OnLoginResult);
        AndroidHost.RegisterCallback("OnMiLogin", OnMiLogin);
        AndroidHost.RegisterCallback("OnMiLoginFailer", OnMiLoginFailer);
        AndroidHost.RegisterCallback("OnVivoLogin", OnVivoLogin);
        AndroidHost.RegisterCallback("OnVivoLoginFailer", OnVivoLoginFailer);
        AndroidHost.RegisterCallback("OnPayResult", OnPayResult);
        AndroidHost.RegisterCallback("OnMiBuyFinish", OnMiBuyFinish);
        AndroidHost.RegisterCallback("OnVivoBuyFinish", OnVivoBuyFinish);
    }

    protected override void OnDestroy()
    {
        foreach (var method in s_Methods) AndroidHost.UnregisterCallback(method);
    }

    /// <summary>The WeChat answer: the code and the state text of the attempt, as "code|state".</summary>
    public void OnLoginResult(string answer) => PostWechatLogin(answer);

    /// <summary>"uid|ticket|nickname"; the nickname may itself contain "|".</summary>
    public void OnMiLogin(string str)
    {
        // The limit of 3 keeps later bars in the last part: "7|t|a|b" gives "7", "t" and "a|b". An
        // empty nickname passes, an empty uid or ticket does not.
        var parts = (str ?? "").Split('|', 3);
        if (parts.Length < 3 || parts[0].Length == 0 || parts[1].Length == 0)
        {
            LogManager.Error("小米登录 refused: the host answer has too few fields");
            return;
        }
        Post("小米登录", "xmilogin?ID=18028&session=" + Escape(parts[1]) + "&uid=" + Escape(parts[0]) + "&nickname=" + Escape(parts[2]));
    }

    public void OnMiLoginFailer(string code)
    {
        switch (code)
        {
            case "1": ConsoleLog.Log("登录失败"); break;
            case "2": ConsoleLog.Log("取消登录"); break;
            case "3": ConsoleLog.Log("登录进行中"); break;
        }
    }

    public void OnVivoLogin(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            LogManager.Error("vivo登录 refused: the host answer holds no token");
            return;
        }
        Post("vivo登录", "vivologin?ID=18028&authtoken=" + Escape(token));
    }

    public void OnVivoLoginFailer(string code)
    {
        switch (code)
        {
            case "0": ConsoleLog.Log("登录失败"); break;
            case "-1": ConsoleLog.Log("取消登录"); break;
            case "3": ConsoleLog.Log("登录进行中"); break;
        }
    }

    internal static void PostWechatLogin(string answer)
    {
        var text = answer ?? "";
        // The last bar separates the state, so a bar inside the code survives: "a|b|s" gives code
        // "a|b" and state "s". Without a bar the whole text is the code and the state is null.
        int split = text.LastIndexOf('|');
        string code = split < 0 ? text : text[..split];
        string? state = split < 0 ? null : text[(split + 1)..];
        // Tested before the code, so an answer with a refused state goes no further, whatever code
        // it holds.
        if (!WechatLoginState.Accept(state))
        {
            LogManager.Error("微信登录 refused: the answer's state does not match a sign-in in progress");
            return;
        }
        if (code.Length == 0)
        {
            LogManager.Error("微信登录 refused: the answer holds no code");
            return;
        }
        Post("微信登录", "wx?wxcode=" + Escape(code) + "&ID=18024");
    }

    /// <summary>
    /// The path is used twice: as the request's address part and as the "ID" field of the JSON
    /// body.
    /// </summary>
    private static void Post(string label, string path) =>
        NetConnectorManager.HttpSend(label, path, new JObject { ["ID"] = path }.ToString(Formatting.None));

    /// <summary>
    /// Keeps a value from adding query parameters of its own: "a&amp;b" becomes "a%26b".
    /// </summary>
    private static string Escape(string value) => Uri.EscapeDataString(value);
}
