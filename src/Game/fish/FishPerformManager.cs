using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The formation player: the rows of "PerformFish" for one scene, queued per area, and the pause, scene and area
/// the perform events set. Stand-in until the fish simulation exists: nothing is spawned from the queues.
/// </summary>
public sealed class FishPerformManager : Component
{
    public const string PERFORM_FISH_TABLE = "PerformFish";

    /// <summary>Scene number whose formations <see cref="Initialize"/> queues.</summary>
    public int m_Scene;

    private readonly Dictionary<int, Queue<int>> m_AreaQueues = new();
    private bool m_Pause = true;
    private int m_CurrentScene;
    private int m_CurrentArea = -1;

    /// <summary>Row ids of the scene's formations by area, in table order.</summary>
    public IReadOnlyDictionary<int, Queue<int>> AreaQueues => m_AreaQueues;

    public bool Paused => m_Pause;
    public int CurrentScene => m_CurrentScene;
    public int CurrentArea => m_CurrentArea;

    protected override void Awake()
    {
        EventDispatcher.AddEventListener(Events.PerformEvent.PauseOn, OnPauseOn);
        EventDispatcher.AddEventListener(Events.PerformEvent.PauseOff, OnPauseOff);
        EventDispatcher.AddEventListener<int>(Events.PerformEvent.ChangeScene, OnChangeScene);
        EventDispatcher.AddEventListener<int>(Events.PerformEvent.ChangeArea, OnChangeArea);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.RemoveEventListener(Events.PerformEvent.PauseOn, OnPauseOn);
        EventDispatcher.RemoveEventListener(Events.PerformEvent.PauseOff, OnPauseOff);
        EventDispatcher.RemoveEventListener<int>(Events.PerformEvent.ChangeScene, OnChangeScene);
        EventDispatcher.RemoveEventListener<int>(Events.PerformEvent.ChangeArea, OnChangeArea);
    }

    /// <summary>Queues the formations of <see cref="m_Scene"/> by their area; rows with unreadable ids are logged and skipped.</summary>
    public void Initialize()
    {
        m_AreaQueues.Clear();
        var table = JsonParser.Get(PERFORM_FISH_TABLE);
        if (table == null)
        {
            LogManager.Error("FishPerformManager table not found: " + PERFORM_FISH_TABLE);
            return;
        }
        table.ForEach((id, row) =>
        {
            if (!TryReadInt(row, "sceneID", out int scene) || !TryReadInt(row, "areaID", out int area))
            {
                LogManager.FormatError("FishPerformManager row( {0} ) has no scene or area id.", id);
                return;
            }
            if (scene != m_Scene) return;
            if (!m_AreaQueues.TryGetValue(area, out var queue)) m_AreaQueues[area] = queue = new Queue<int>();
            queue.Enqueue(id);
        });
    }

    private static bool TryReadInt(JObject row, string field, out int value)
    {
        value = 0;
        if (row[field] is not JValue { Type: JTokenType.Integer } token) return false;
        long v = token.Value<long>();
        if (v is < int.MinValue or > int.MaxValue) return false;
        value = (int)v;
        return true;
    }

    private void OnPauseOn() => m_Pause = true;

    private void OnPauseOff() => m_Pause = false;

    private void OnChangeScene(int scene) => m_CurrentScene = scene;

    private void OnChangeArea(int area) => m_CurrentArea = area;
}
