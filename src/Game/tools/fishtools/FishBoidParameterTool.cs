using Platform.Runtime;

namespace QKg;

/// <summary>
/// The school-parameter tool: spawns one school on a swim line with the fixed test ids 1000 and up. Its panel feeds
/// the inputs <see cref="eFishID"/> and the rest to <see cref="CreateLineFishBoid"/> through <see cref="CreateFromInputs"/>.
/// </summary>
public sealed class FishBoidParameterTool : Component
{
    public const int FIRST_TEST_ID = 1000;

    [SceneField("m_LiveTime")] public float m_LiveTime = 300f;
    [SceneField("eCount")] public int eCount = 10;
    [SceneField("eFishID")] public int eFishID;
    [SceneField("eLineID")] public int eLineID;
    [SceneField("eObstacleLevel")] public int eObstacleLevel = 1;
    [SceneField("eLineSpeed")] public float eLineSpeed = 1f;
    [SceneField("eRadius")] public float eRadius = 5f;

    public List<int> m_UniqueIDs = new(10);

    protected override void Start() => LineManager.Initialize(this, null, null);

    public void RefreshCount()
    {
        if (eCount <= 0) return;
        m_UniqueIDs = new List<int>(eCount);
        for (int i = 0; i < eCount; i++) m_UniqueIDs.Add(FIRST_TEST_ID + i);
    }

    public void CreateLineFishBoid(int lineID, float lineSpeed, int fishID, float radius)
    {
        if (lineID <= 0 || lineSpeed <= 0 || fishID <= 0 || radius <= 0) return;
        RefreshCount();
        var data = new FishManager.FishData
        {
            areaLine = false,
            areaID = 0,
            classifyID = fishID,
            lineID = lineID,
            lineSpeed = lineSpeed,
            lineTime = 0f,
            liveTime = m_LiveTime,
            serverTime = SynchronizationTimeManager.GetServerTime(),
        };
        FishManager.CreateBoidFish(m_UniqueIDs, radius, data, true);
    }

    /// <summary>The panel's spawn button: the school of the inputs.</summary>
    public void CreateFromInputs() => CreateLineFishBoid(eLineID, eLineSpeed, eFishID, eRadius);
}
