using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A booted headless game (driver, timers, bus, built-in assets with the shipped tutorial template) with the
/// "Platform" route recorded, a tutorial table of the test's rows and the bus's guide events counted.
/// </summary>
internal sealed class GuideBed : IDisposable
{
    private readonly List<NetSent> m_Sent = new();

    public GuideBed()
    {
        StaticResets.ResetAll();
        Boot = new BootTestHost();
        Boot.Boot(noInitGame: true);
        // The driver's fixed-step timers start a second after the boot.
        Boot.Host.RunFor(1.1);
        NetConnectorManager.RegisterConnectorElement("Platform", NetConnectType.Http, 8000, 10000);
        NetConnectorManager.SetConnector(NetConnectType.Http, new RecordingConnector());
        NetConnectorManager.SendObserver = s => { lock (m_Sent) m_Sent.Add(s); };
        EventDispatcher.AddEventListener(Events.GuideEvent.GuideBegin, () => Begins++);
        EventDispatcher.AddEventListener(Events.GuideEvent.GuideEnded, () => Ends++);
    }

    public BootTestHost Boot { get; }

    public int Begins { get; private set; }

    public int Ends { get; private set; }

    /// <summary>The "step" texts of every 8119 sent, oldest first.</summary>
    public List<string> Steps
    {
        get
        {
            lock (m_Sent)
            {
                return m_Sent.Where(s => s.NetID == GuideInfoManager.GuidedNetID && s.Route == "Platform")
                    .Select(s => JObject.Parse(s.Json).Value<string>("step")!).ToList();
            }
        }
    }

    public List<JObject> GuidedBodies
    {
        get
        {
            lock (m_Sent) return m_Sent.Where(s => s.NetID == GuideInfoManager.GuidedNetID).Select(s => JObject.Parse(s.Json)).ToList();
        }
    }

    /// <summary>A complete row; <paramref name="set"/> overrides keys.</summary>
    public static JObject Row(int id, int next = 0, int affiliation = 1, string click = "fullscreen", string template = "", string target = "",
        Action<JObject>? set = null)
    {
        var row = new JObject
        {
            ["guideID"] = id,
            ["isSaveStep"] = false, ["isContinue"] = true, ["isShowBackground"] = true, ["isBackSizeToFore"] = false, ["isTargetEffect"] = false,
            ["nextID"] = next, ["affiliationID"] = affiliation, ["autoDelay"] = 0,
            ["clickType"] = click, ["showType"] = "none", ["maskType"] = "none",
            ["templateName"] = template, ["target"] = target,
        };
        foreach (var key in new[] { "dialogAnim", "dialogText", "tipsText", "errorText", "roleAnim", "roleIcon", "fingerAnim", "captionAnim", "caption",
                     "nativeAnim", "nativeCaption", "startFunc", "clickFunc", "downFunc", "upFunc", "pressFunc", "extra", "notes" })
            row[key] = "";
        set?.Invoke(row);
        return row;
    }

    /// <summary>Puts the table "Tutorial" of these rows where the start-up leaves it and sets the tutorial up.</summary>
    public void Load(params JObject[] rows)
    {
        JsonParser.ms_Elements["Tutorial"] = new JsonTable("Tutorial", new JArray(rows.Cast<object>().ToArray()).ToString());
        GuideInfoManager.Initialize();
    }

    /// <summary>Sets the tutorial up from the shipped table.</summary>
    public void LoadShipped()
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Json", "Tutorial.json"));
        JsonParser.ms_Elements["Tutorial"] = new JsonTable("Tutorial", text);
        GuideInfoManager.Initialize();
    }

    /// <summary>Writes a template into the content and its name index.</summary>
    public void AddTemplate(string name, string json)
    {
        File.WriteAllText(Path.Combine(Boot.Env.ContentRoot, "UI", name + ".template"), json);
        Assert.True(ResourceManager.FillPathFile("<root><k>" + name.ToLowerInvariant() + ".template</k><v>ui/" + name.ToLowerInvariant() + "</v></root>"));
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Boot.Host.Step();
    }

    public void RunFor(double seconds) => Boot.Host.RunFor(seconds);

    /// <summary>The step object of the template once it has arrived.</summary>
    public GuideElement WaitElement(string template = "GuideStep")
    {
        Boot.RunUntil(() => GuideObjectCacheManager.ms_Cache.TryGetValue(template, out var o) && !o.IsDestroyed, 30);
        return GuideObjectCacheManager.ms_Cache[template].GetComponent<GuideElement>()!;
    }

    /// <summary>A screen canvas holding the path of objects; the last one is a button at <paramref name="centre"/>.</summary>
    public static (SceneObject Obj, Button Button) AddButton(string path, Vector2 centre, Vector2 size, SceneObject? canvasRoot = null)
    {
        var names = path.Split('/');
        var root = canvasRoot ?? SceneObject.Find(names[0]) ?? NewCanvas(names[0]);
        var parent = root;
        for (int i = 1; i < names.Length; i++)
        {
            var next = parent.Transform.Find(names[i])?.SceneObject;
            if (next == null)
            {
                next = new SceneObject(names[i]);
                next.Transform.SetParent(parent.Transform, false);
                var rt = next.AddComponent<RectTransform>();
                if (i < names.Length - 1)
                {
                    rt.AnchorMin = Vector2.Zero;
                    rt.AnchorMax = Vector2.One;
                    rt.SizeDelta = Vector2.Zero;
                }
            }
            parent = next;
        }
        var rect = RectTransform.Of(parent);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        parent.AddComponent<Image>();
        return (parent, parent.AddComponent<Button>());
    }

    private static SceneObject NewCanvas(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortingOrder = 10;
        return obj;
    }

    public void Dispose()
    {
        NetConnectorManager.SendObserver = null;
        GuideInfoManager.Exit();
        Boot.Dispose();
        StaticResets.ResetAll();
    }
}
