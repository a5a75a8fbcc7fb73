using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The formation player: the rows of "PerformFish" for one scene, queued per area in table order, released into
/// the spawn queues once their time has come while the current area plays. The perform events set pause, scene
/// and area; arise times count from the load, so rows that came due while paused go together when play resumes.
/// </summary>
public sealed partial class FishPerformManager : Component
{
    private static readonly string ms_FishFile = "PerformFish";

    private bool m_Pause = true;
    /// <summary>Scene number whose rows <see cref="Initialize"/> loads.</summary>
    public int m_Scene;
    private int m_CurrentArea;
    private readonly object m_PerformLocker = new();
    private readonly Dictionary<int, Queue<PerformElement>> m_Queues = new();

    /// <summary>The queued rows by area, head first.</summary>
    public IReadOnlyDictionary<int, Queue<PerformElement>> AreaQueues => m_Queues;

    public bool Paused => m_Pause;
    public int CurrentScene => m_Scene;
    public int CurrentArea => m_CurrentArea;

    protected override void Awake()
    {
        Initialize();
        EventDispatcher.AddEventListener(Events.PerformEvent.PauseOn, PauseOn);
        EventDispatcher.AddEventListener(Events.PerformEvent.PauseOff, PauseOff);
        EventDispatcher.AddEventListener<int>(Events.PerformEvent.ChangeScene, ChangeScene);
        EventDispatcher.AddEventListener<int>(Events.PerformEvent.ChangeArea, ChangeArea);
    }

    protected override void Update()
    {
        if (!m_Pause) PerformTick();
    }

    protected override void OnDestroy()
    {
        EventDispatcher.RemoveEventListener(Events.PerformEvent.PauseOn, PauseOn);
        EventDispatcher.RemoveEventListener(Events.PerformEvent.PauseOff, PauseOff);
        EventDispatcher.RemoveEventListener<int>(Events.PerformEvent.ChangeScene, ChangeScene);
        EventDispatcher.RemoveEventListener<int>(Events.PerformEvent.ChangeArea, ChangeArea);
        Exit();
    }

    /// <summary>Drops every queue, then loads the rows of <see cref="m_Scene"/>.</summary>
    public void Initialize()
    {
        m_Queues.Clear();
        FillPerformElement();
    }

    public void Exit() => m_Queues.Clear();

    /// <summary>The scene the next <see cref="Initialize"/> loads; nothing is reloaded now.</summary>
    public void ChangeScene(int sceneID) => m_Scene = sceneID;

    private void PauseOn() => m_Pause = true;

    private void PauseOff() => m_Pause = false;

    private void ChangeArea(int areaID) => m_CurrentArea = areaID;

    private Queue<PerformElement> GetQueue(int areaID)
    {
        if (!m_Queues.TryGetValue(areaID, out var queue)) m_Queues[areaID] = queue = new Queue<PerformElement>();
        return queue;
    }

    private Queue<PerformElement>? CurrentQueue() => m_Queues.GetValueOrDefault(m_CurrentArea);

    /// <summary>Releases the current area's due rows in queue order; a row not yet due holds back those behind it.</summary>
    private void PerformTick()
    {
        var queue = CurrentQueue();
        if (queue == null || queue.Count == 0) return;
        double now = Time.RealtimeSinceStartup;
        lock (m_PerformLocker)
        {
            while (queue.Count > 0 && queue.Peek().Arise(now))
            {
                var element = queue.Peek();
                try
                {
                    element.Perform();
                }
                finally
                {
                    queue.Dequeue();
                }
            }
        }
    }

    /// <summary>Empties the current area's queue.</summary>
    public void ClearPerformQueue()
    {
        lock (m_PerformLocker) CurrentQueue()?.Clear();
    }

    private void FillPerformElement()
    {
        if (!JsonParser.TryGet(ms_FishFile, out var table))
        {
            LogManager.Error("FishPerformManager can't find the json file: " + ms_FishFile + JsonParser.JSON_EXTENSION);
            return;
        }
        table!.ForEach(AddElement);
    }

    private void AddElement(int performID, JObject? row)
    {
        if (performID <= 0 || row == null)
        {
            LogManager.FormatError("FishPerformManager scene {0} add perform {1} or null data!", m_Scene, performID);
            return;
        }
        PerformElement element;
        try
        {
            if (Column<int>(row, "sceneID") != m_Scene) return;
            double now = Time.RealtimeSinceStartup;
            int areaID = Column<int>(row, "areaID");
            element = new PerformElement
            {
                boid = Column<bool>(row, "boid"),
                areaLine = Column<bool>(row, "areaLine"),
                performID = performID,
                areaID = areaID,
                fishID = Column<int>(row, "fishID"),
                fishCount = Column<int>(row, "fishCount"),
                ariseTime = now + Finite(Column<float>(row, "ariseTime"), "ariseTime"),
                liveTime = Finite(Column<float>(row, "liveTime"), "liveTime"),
                lineTime = Finite(Column<float>(row, "lineTime"), "lineTime"),
                lineSpeed = Finite(Column<float>(row, "lineSpeed"), "lineSpeed"),
                lineIDs = StringConverter.ParseListAny<int>(Column<string>(row, "lineList"), ','),
            };
            AddEvents(element, row);
        }
        catch (Exception e)
        {
            LogManager.FormatError("FishPerformManager scene {0} add perform {1} exception: {2}", m_Scene, performID, e.Message);
            return;
        }
        lock (m_PerformLocker) GetQueue(element.areaID).Enqueue(element);
        LogManager.FormatDebug("FishPerformManager scene {0} add element( {1}-{2} ) finish", m_Scene, element.areaID, performID);
    }

    // Arguments pair with ids by position; a skipped id still uses its position up.
    private static void AddEvents(PerformElement element, JObject row)
    {
        string? eventIDs = Column<string>(row, "eventIDs");
        if (string.IsNullOrEmpty(eventIDs)) return;
        element.eventData = PerformEventData.ParseList(eventIDs, Column<string>(row, "eventArgs"));
    }

    private static T? Column<T>(JObject row, string name)
    {
        var token = row[name] ?? throw new FormatException("the column \"" + name + "\" is missing");
        try
        {
            return token.ToObject<T>();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException or Newtonsoft.Json.JsonException)
        {
            throw new FormatException("the column \"" + name + "\" is no " + typeof(T).Name);
        }
    }

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new FormatException("the column \"" + name + "\" is not a finite number");
}
