using QKg;

namespace QKFishing;

/// <summary>
/// The server picker: one button per entry, each pointing the game layer's configuration at the local or a test
/// server; a click runs the entry and hides the panel.
/// </summary>
public sealed class UILoginGM : YJ.Behaviour
{
    static UILoginGM() => StaticResets.Join(typeof(UILoginGM), static () => TestHostA = TestHostB = Config.LOCAL_HOST);

    public const int BATTLE_PORT = 8222;
    public const int LOGIN_PORT = 3080;

    /// <summary>Two machines of the developers' network; settings, loopback unless a developer sets them.</summary>
    public static string TestHostA = Config.LOCAL_HOST;
    public static string TestHostB = Config.LOCAL_HOST;

    public readonly List<YJ.Data> list = new();

    /// <summary>The entry buttons, once the panel has started.</summary>
    public YJ.Controller[] Buttons { get; private set; } = [];

    protected override void Start()
    {
        C("btExit")?.Click(Hide);
        Add("战斗服：本地", () => Battle(Config.LOCAL_HOST));
        Add("登录服：223", () => Config.httpURL = LoginUrl(TestHostA));
        Add("战斗服：223", () => Battle(TestHostA));
        Add("登录服：130", () => Config.httpURL = LoginUrl(TestHostB));
        Add("战斗服：130", () => Battle(TestHostB));
        var container = C("rAction");
        if (container != null)
        {
            Buttons = container.Array("btAction1", list.Count);
            for (int i = 0; i < Buttons.Length && i < list.Count; i++)
            {
                var entry = list[i];
                Buttons[i].C("Text")?.Text(entry.GetString("Text", ""));
                Buttons[i].Click(() =>
                {
                    entry.GetAction("Action", static () => { })();
                    Hide();
                });
            }
        }
        if (Config.IsMode("LocalBattleServer") && list.Count > 1) list[1].GetAction("Action", static () => { })();
    }

    public void Add(string v, Action load) => list.Add(YJ.Data.New("Text", v, "Action", load));

    public static string LoginUrl(string host) => "http://" + host + ":" + LOGIN_PORT + "/h";

    private static void Battle(string host)
    {
        Config.tcpURL = host;
        Config.iPort = BATTLE_PORT;
        Config.bLocalURL = true;
    }
}
