using Platform.Runtime;
using Platform.UI;
using QKFishing;

/// <summary>
/// The overlay's HTTP login test: a click requests login path <see cref="path"/> of the test login server with the
/// developer account and shows the outcome in the "Result" text beside it.
/// </summary>
public sealed class HttpLoginButton : Component
{
    [SceneField("path")] public string path = "login";
    [SceneField("userName")] public string userName = "dev";
    [SceneField("result")] public string result = "../Result";

    private Text? m_Result;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(Run);
        m_Result = FindResult();
    }

    public void Run()
    {
        string address = HttpLogin.Send(path, new Dictionary<string, string> { ["userName"] = userName });
        if (m_Result != null) m_Result.Value = "GET " + address;
        StartTask(Request(address));
    }

    private System.Collections.IEnumerator Request(string address)
    {
        var routine = HttpLogin.kInstance.SendRequest(address);
        while (routine.MoveNext()) yield return routine.Current;
        if (m_Result != null) m_Result.Value = (HttpLogin.kInstance.LastFailed ? "失败 " : "成功 ") + HttpLogin.kInstance.LastResult;
    }

    // "../Name" names a sibling.
    private Text? FindResult()
    {
        var from = result.StartsWith("../", StringComparison.Ordinal) ? Transform.Parent : Transform;
        string name = result.StartsWith("../", StringComparison.Ordinal) ? result[3..] : result;
        return from?.Find(name)?.SceneObject.GetComponent<Text>();
    }
}
