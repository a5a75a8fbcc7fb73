using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>
/// The script and runtime test harness of the test scenes: three tests run when it starts, the others are public
/// operations bound to the scene's buttons. Its results go to the engine console with the prefix
/// <see cref="PREFIX"/>, as the framework's own print hook is silent.
/// </summary>
public sealed partial class Test : YJ.Behaviour
{
    static Test() => StaticResets.Join(typeof(Test), static () => (JsonTestFile, HttpTestUrl) = ("", DEFAULT_HTTP_TEST_URL));

    public const string PREFIX = "[Test] ";
    private const string DEFAULT_HTTP_TEST_URL = "http://127.0.0.1:5080/test";

    /// <summary>Where <see cref="JsonTest"/> writes; a developer setting.</summary>
    public static string JsonTestFile = "";

    /// <summary>The local endpoint of <see cref="TestHTTPRaw"/>; a developer setting, loopback only.</summary>
    public static string HttpTestUrl = DEFAULT_HTTP_TEST_URL;

    public NLua.Lua? luaenv;
    public Func<double, double, double>? luaMax;
    public float ii;

    private readonly object m_Lock = new();
    private long m_Counter;

    /// <summary>What the last events test saw: handler calls, whether the handler was still registered and marked.</summary>
    public (int Calls, bool StillRegistered) LastEventsResult { get; private set; }

    /// <summary>The last container-map test's pairs, in the map's order.</summary>
    public List<string> LastMapPairs { get; } = new();

    public override void OnCreate()
    {
        base.OnCreate();
        luaenv = new NLua.Lua();
        luaenv.State.Encoding = System.Text.Encoding.UTF8;
        if (!Config.bDebug) SceneObject.Destroy(SceneObject);
    }

    protected override void Start()
    {
        YJ.Debug.PrintCutOff("Test Start");
        Write("==== Test Start ====");
        DoTest();
        YJ.Debug.PrintCutOff("Test End");
        Write("==== Test End ====");
    }

    protected override void OnDestroy() => Dispose();

    public void DoTest()
    {
        foreach (var (name, test) in new (string, Action)[] { ("TestLua", TestLua), ("TestEvents", TestEvents), ("TestCC", TestCC) })
        {
            YJ.Debug.PrintCutOff(name);
            Write("---- " + name + " ----");
            test();
        }
    }

    public void TestLua() { }

    /// <summary>A handler that unsubscribes itself while it is being called: the removal waits for the next trigger.</summary>
    public void TestEvents()
    {
        var events = new YJ.Container.Events<string, string>();
        var c = events.C();
        int calls = 0;
        c.Set("Load", v =>
        {
            calls++;
            Write("Events handler: " + v);
            c.Del("Load");
        });
        events.Trigger("Load", "Events Test");
        bool registered = events.Get("Load") is { } table && table.Has(c);
        LastEventsResult = (calls, registered);
        Write("Events handler calls " + calls + ", still registered and marked " + registered);
    }

    /// <summary>
    /// The motion self-checks of the movers and the integrator. Their comparisons still reach the framework's
    /// assertion hook; the harness counts them on the way, since the hook itself reports nothing.
    /// </summary>
    public void TestCC()
    {
        LastMotionFailures.Clear();
        RunCheck("YJ.Physics.Movers.Tests", tally => YJ.Physics.Movers.Tests.Check((ok, msg) =>
        {
            YJ.Debug.Assert(ok, msg);
            tally(ok, msg);
        }));
        RunCheck("YJ.Physics.Move", tally => YJ.Physics.Move.Check(ok =>
        {
            YJ.Debug.Assert(ok);
            tally(ok, "");
        }));
    }

    /// <summary>The failed comparisons of the last motion self-checks, as "check: message".</summary>
    public List<string> LastMotionFailures { get; } = new();

    /// <summary>Runs one self-check with a tally of its comparisons and writes the tally.</summary>
    internal void RunCheck(string name, Action<Action<bool, string>> check)
    {
        int count = 0;
        int before = LastMotionFailures.Count;
        check((ok, msg) =>
        {
            count++;
            if (!ok) LastMotionFailures.Add(name + ": " + (msg.Length > 0 ? msg : "comparison " + count));
        });
        int failed = LastMotionFailures.Count - before;
        Write("TestCC: " + name + " " + count + " checks, " + failed + " failed");
        for (int i = before; i < LastMotionFailures.Count; i++) Write("TestCC: " + LastMotionFailures[i]);
    }

    public void LuaTest()
    {
        if (luaenv == null) return;
        luaenv.RegisterFunction("print", this, typeof(Test).GetMethod(nameof(LuaPrint))!);
        luaenv.DoString("print('hello world')", "chunk");
        if (luaenv.GetFunction("math.max") is { } max)
        {
            luaMax = (a, b) => Convert.ToDouble(max.Call(a, b)[0], System.Globalization.CultureInfo.InvariantCulture);
            Write("max:" + luaMax(32, 12));
        }
        Invoke(Dispose, 0.1f);
    }

    /// <summary>The chunk's print: the engine console.</summary>
    public void LuaPrint(object? v) => Write(v);

    public void Dispose()
    {
        luaMax = null;
        if (luaenv == null) return;
        luaenv.Dispose();
        luaenv = null;
        Write("Lua dispose!");
    }

    public void CommandLineTest()
    {
        Write("CommandLine : " + Environment.CommandLine);
        foreach (var arg in Environment.GetCommandLineArgs()) Write("CommandLineArg : " + arg);
    }

    public void JsonTest()
    {
        var data = new BezierGroupData();
        for (int id = 1; id <= 2; id++) data.bezierDatas.Add(new BezierData { id = id, points = [new Vector3(1, 2, 2), new Vector3(2, 3, 1)] });
        string file = JsonTestFile.Length > 0 ? JsonTestFile : SystemConfig.CacheFolder + "BezierGroupData.json";
        try
        {
            File.WriteAllText(file, JsonConvert.SerializeObject(data, new JsonSerializerSettings { ReferenceLoopHandling = ReferenceLoopHandling.Ignore }));
            Write("JsonTest wrote " + file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error(PREFIX + "JsonTest could not write " + file + ": " + e.Message);
        }
    }

    public void TestJsonExcel() => Write("JsonExcel test[1] = " + (YJ.JsonExcel.Get("test")?[1]?.ToString(Formatting.None) ?? "none"));

    /// <summary>POSTs "Hello" to the local test endpoint; the answer is not looked at.</summary>
    public void TestHTTPRaw()
    {
        if (!Uri.TryCreate(HttpTestUrl, UriKind.Absolute, out var uri) || !uri.IsLoopback) return;
        var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        _ = client.PostAsync(uri, new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes("Hello")))
            .ContinueWith(t => { OnRequestFinished(); client.Dispose(); }, TaskScheduler.Default);
    }

    public void OnRequestFinished() { }

    public void TestSendArray()
    {
        var info = new NetSendData("Name", "A", "Info", "B");
        var list = new NetSendData(new JArray(5, 2, 0));
        Write(new NetSendData("ID", 1, "Data", info).Json);
        Write(new NetSendData("ID", 1, "Data", new NetSendData(new JArray(1, 2, 3, 4, 5))).Json);
        Write(new NetSendData("ID", 1, "Data", list).Json);
        Write(new NetSendData("ID", 1, "Data", new NetSendData(new JArray(info.Jtoken!, list.Jtoken!))).Json);
    }

    /// <summary>One print command with "A" in a command queue, ticked once: the print runs and the queue empties.</summary>
    public void TestBT()
    {
        var queue = new YJ.Command.Queue();
        queue.Add(new EchoedPrint("A"));
        bool finished = queue.Tick();
        Write("TestBT: queue finished " + finished);
    }

    /// <summary>The framework's print command, its text also shown on the console, as the debug print is silent.</summary>
    private sealed class EchoedPrint : YJ.Command.Print
    {
        private readonly string m_Info;

        public EchoedPrint(string info) : base(info) => m_Info = info;

        public override bool Tick()
        {
            bool done = base.Tick();
            Write("TestBT: Print " + m_Info);
            return done;
        }
    }

    public void PatchInit() => _ = File.Exists(CodePatchManager.PatchPath);

    public void TestContainerMap()
    {
        var map = new YJ.Container.Map<int, string>();
        map.Set(1, "AD");
        map.Set(2, "AD2");
        map.Set(3, "AD3");
        map.Set(3, "AD4");
        LastMapPairs.Clear();
        foreach (var (k, v) in map) LastMapPairs.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}, {1}", k, v));
        foreach (var pair in LastMapPairs) Write(pair);
    }

    public void TestMultiReturn()
    {
        var (a, b, _) = MultiReturn();
        Write(a + " " + b);
    }

    private static (int, int, int) MultiReturn() => (2, 1, 0);

    /// <summary>Ten thousand pool jobs one after another, each adding to an atomic counter.</summary>
    public async Task DoAsync()
    {
        for (int i = 0; i < 10000; i++)
        {
            await Task.Run(() =>
            {
                long now = Interlocked.Add(ref m_Counter, 1000000);
                Write("DoAsync" + now + " " + Environment.CurrentManagedThreadId);
            }).ConfigureAwait(false);
            await Task.Delay(1).ConfigureAwait(false);
        }
    }

    public void RunDoAsync() => _ = DoAsync();

    public void AAsync()
    {
        for (int i = 0; i < 10000; i++)
        {
            Task.Run(() =>
            {
                float sum = 0f;
                for (int k = 0; k < 1000000; k++) sum += MathF.Sqrt(k);
                lock (m_Lock) ii += sum;
            });
        }
    }

    /// <summary>
    /// Starts the channel's self-test and waits for it on the main thread: its end, or its error, is written from
    /// the main thread's queue. <see cref="Concurrent"/> is the wait, for whoever needs to know when it is over.
    /// </summary>
    public void TestConcorrent()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Concurrent = done.Task;
        Task channel;
        try { channel = YJ.Threading.Test.TestAsync(new YJ.Threading.Channel<int>(), line => Write("TestConcorrent: " + line)); }
        catch (Exception e) { channel = Task.FromException(e); }
        channel.ContinueWith(t => MainThread.Post(() =>
        {
            if (t.Exception is { } e) ConsoleLog.Error(PREFIX + "TestConcorrent failed: " + e.GetBaseException().Message);
            else Write("TestConcorrent: the channel test is over");
            done.SetResult();
        }), TaskScheduler.Default);
    }

    /// <summary>The last channel test's wait, done once its end has been written on the main thread.</summary>
    public Task Concurrent { get; private set; } = Task.CompletedTask;

    public void LocalTCPSend() { }
    public void TestHTTP() { }
    public void TestPatch() { }
    public void TestCannonTCPSend() { }
    public void TestFishTcpSend() { }

    private static void Write(object? v)
    {
        YJ.Debug.Print(v);
        ConsoleLog.Log(PREFIX + v);
    }
}
