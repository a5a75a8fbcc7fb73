using Newtonsoft.Json.Linq;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// One battle test's world: small weapon, skill, scene and multiple tables, the event bus, recording transports under
/// the real send front, a recording panel front and a live battle receiver to hand notices to.
/// </summary>
public sealed class BattleBed : IDisposable
{
    public const string WeaponTable = "[{\"iID\":11001,\"name\":\"寒冰炮\",\"type\":\"Cannon\",\"iBulletMax\":30,\"iReloadSpeed\":100,\"sights\":1,\"iSkill1\":11001,\"iSkill2\":11002,\"iSkill3\":11003},"
        + "{\"iID\":12001,\"name\":\"雷霆炮\",\"type\":\"Laser\",\"iBulletMax\":25,\"iReloadSpeed\":30,\"sights\":\"2\",\"iSkill1\":12001,\"iSkill2\":12002,\"iSkill3\":12003}]";

    public const string SkillTable = "[{\"iID\":11001,\"name\":\"普通射击\",\"introduce\":\"a\",\"type\":1,\"iCostRate\":1,\"iCostDiamond\":0,\"fMP\":1,\"fCD\":0,\"ammoCost\":1,\"impactCount\":1},"
        + "{\"iID\":11002,\"name\":\"冰霜散射\",\"introduce\":\"b\",\"type\":2,\"iCostRate\":5,\"iCostDiamond\":0,\"fMP\":5,\"fCD\":3,\"ammoCost\":0,\"impactCount\":5},"
        + "{\"iID\":11003,\"name\":\"冰封之炮\",\"introduce\":\"c\",\"type\":3,\"iCostRate\":20,\"iCostDiamond\":1.5,\"fMP\":20,\"fCD\":10,\"ammoCost\":0,\"impactCount\":10}]";

    private readonly string m_Cache = Directory.CreateTempSubdirectory("qkg-battle-").FullName + "/";
    private readonly List<(string Name, Action Listener)> m_Listeners = new();

    public readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["Weapon.json"] = WeaponTable,
        ["WeaponSkill.json"] = SkillTable,
        ["EnterScene.json"] = "[{\"iID\":1001,\"iMinMultiple\":2,\"iMaxMultiple\":20},{\"iID\":1002,\"iMinMultiple\":3,\"iMaxMultiple\":50}]",
        ["WeaponMultipleLevelup.json"] = "[{\"iMultiple\":1},{\"iMultiple\":2},{\"iMultiple\":5},{\"iMultiple\":10},{\"iMultiple\":20},{\"iMultiple\":50}]",
    };

    public readonly RecordingConnector Socket = new();
    public readonly RecordingConnector Http = new();
    public readonly RecordingBattleFront Front = new();
    public readonly CapturedConsole Console = new(logLines: true);
    public readonly BattleActionGroup Group = new();
    public readonly List<string> Fired = new();

    /// <param name="resetStatics">False when a host made just before has set up statics of its own (resources, pools).</param>
    public BattleBed(bool resetStatics = true)
    {
        if (resetStatics) StaticResets.ResetAll();
        JsonParser.CacheFolderSource = () => m_Cache;
        JsonParser.ShippedTableSource = file => Tables.TryGetValue(file, out var text) ? text : "";
        EventDispatcher.Exit();
        EventDispatcher.Initialize();
        NetConnectorManager.Exit();
        NetConnectorManager.SetConnector(NetConnectType.Http, Http);
        NetConnectorManager.SetConnector(NetConnectType.WebSocket, Socket);
        NetTestKit.WriteServerFile(5080);
        new QKFishing.Connecters().Init();
        BattleFront.Current = Front;
        BattleManager.sceneID = 1001;
        Group.Initialize();
    }

    /// <summary>Records each firing of the named argument-less bus events, by name, in order.</summary>
    public void Listen(params string[] names)
    {
        foreach (var name in names)
        {
            Action listener = () => Fired.Add(name);
            m_Listeners.Add((name, listener));
            EventDispatcher.AddEventListener(name, listener);
        }
    }

    /// <summary>Hands one notice to the battle receiver; its handled flag.</summary>
    public bool Notice(string json) => Group.TryResponse(new NetReceiveData(json));

    /// <summary>Seats a player by 1504 with the given key, name and multiple.</summary>
    public void Seat(int seat, int key, string name = "p", int multiple = 10) =>
        Notice($"{{\"ID\":1504,\"seat\":{seat},\"playerKey\":{key},\"multiple\":{multiple},\"playerName\":\"{name}\",\"headUrl\":\"\",\"level\":3,\"exp\":40,\"avatarId\":2}}");

    /// <summary>The bodies sent on the battle socket, with their ids, in order.</summary>
    public IReadOnlyList<JObject> SocketSent => Socket.Sends.Select(s => JObject.Parse((string)s[0]!)).ToList();

    public IReadOnlyList<JObject> HttpSent => Http.Sends.Select(s => JObject.Parse((string)s[0]!)).ToList();

    /// <summary>The logger's error lines' first lines.</summary>
    public IEnumerable<string> Errors => Console.LogLines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)).Select(l => l.Split('\n')[0]);

    public void Dispose()
    {
        foreach (var (name, listener) in m_Listeners) EventDispatcher.RemoveEventListener(name, listener);
        Group.Exit();
        NetConnectorManager.Exit();
        EventDispatcher.Exit();
        Console.Dispose();
        StaticResets.ResetAll();
        try { Directory.Delete(m_Cache, true); } catch (IOException) { }
    }
}
