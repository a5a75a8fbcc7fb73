using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The spawn service: requests from the server and from the scripted performs wait in two locked queues (single
/// fish, schools), earliest start first; each frame <see cref="Tick"/> takes a few whose server time has come, moves
/// late ones along their line by their delay, drops expired ones and builds the fish. It also keeps the ids waiting,
/// so the server's messages can refuse an id that is live or queued, and the live fish count.
/// </summary>
public static partial class FishManager
{
    static FishManager() => StaticResets.Join(typeof(FishManager), ResetForTests);

    /// <summary>Single fish created per tick.</summary>
    private static readonly int ms_SingleFishStep = 2;
    /// <summary>Schools created per tick.</summary>
    private static readonly int ms_BoidFishStep = 1;
    /// <summary>A request may start at most this many of its lives ahead of the server clock.</summary>
    public const float MaxStartAheadLives = 10f;
    private const string ms_PreFishName = "FS";

    private static readonly object ms_SingleFishLocker = new();
    private static readonly object ms_BoidFishLocker = new();
    // Ordered by start time, then by arrival, so a request that is not due never holds up one that is.
    private static readonly PriorityQueue<SingleFishElement, (double, long)> ms_SingleFishQueue = new();
    private static readonly PriorityQueue<BoidFishElement, (double, long)> ms_BoidFishQueue = new();
    private static long ms_Arrivals;

    private static long ms_TickCount;

    /// <summary>Ticks run since the last reset.</summary>
    public static long TickCount => Interlocked.Read(ref ms_TickCount);

    /// <summary>Sees each tick; tests use it to check the order of a frame's steps.</summary>
    internal static Action? TickObserver;

    public static int SingleFishQueueCount
    {
        get
        {
            lock (ms_SingleFishLocker) return ms_SingleFishQueue.Count;
        }
    }

    public static int BoidFishQueueCount
    {
        get
        {
            lock (ms_BoidFishLocker) return ms_BoidFishQueue.Count;
        }
    }

    /// <summary>The single-fish requests waiting, head first.</summary>
    public static SingleFishElement[] SingleFishQueueSnapshot()
    {
        lock (ms_SingleFishLocker) return ms_SingleFishQueue.UnorderedItems.OrderBy(e => e.Priority).Select(e => e.Element).ToArray();
    }

    /// <summary>The school requests waiting, head first.</summary>
    public static BoidFishElement[] BoidFishQueueSnapshot()
    {
        lock (ms_BoidFishLocker) return ms_BoidFishQueue.UnorderedItems.OrderBy(e => e.Priority).Select(e => e.Element).ToArray();
    }

    // ---- enqueueing, from any thread ----

    public static void AddSingleFish(int uniqueID, int lineIndex, FishData data)
    {
        if (!CheckSingle("Add single fish", uniqueID, lineIndex, data)) return;
        lock (ms_SingleFishLocker)
        {
            ReserveKey(uniqueID, data);
            ms_SingleFishQueue.Enqueue(new SingleFishElement(uniqueID, lineIndex, data), (data.serverTime, ms_Arrivals++));
        }
    }

    /// <summary>Queues one school; the id list is kept, not copied. The radius is the caller's to check.</summary>
    public static void AddBoidFish(List<int>? uniqueIDs, float radius, FishData data)
    {
        if (!CheckBoid("Add boid", uniqueIDs, radius, data)) return;
        lock (ms_BoidFishLocker)
        {
            ReserveKeys(uniqueIDs, data);
            ms_BoidFishQueue.Enqueue(new BoidFishElement(uniqueIDs, radius, data), (data.serverTime, ms_Arrivals++));
        }
    }

    // ---- the per-frame drain, main thread ----

    public static void Tick()
    {
        Interlocked.Increment(ref ms_TickCount);
        TickObserver?.Invoke();
        SingleFishQueueTick();
        BoidFishQueueTick();
    }

    private static void SingleFishQueueTick()
    {
        if (ms_SingleFishQueue.Count == 0) return;
        lock (ms_SingleFishLocker)
        {
            // The step counts creations; the head is the earliest start, so once it is not due none is.
            int made = 0;
            while (made < ms_SingleFishStep && ms_SingleFishQueue.TryPeek(out var element, out _))
            {
                bool due = Due(element.data, out var late);
                if (!due && !IsBeyondStartBound("Single fish", element.data)) break;
                ms_SingleFishQueue.Dequeue();
                ReleaseKey(element.uniqueID);
                if (!due) continue;
                if (late.liveTime <= 0) continue;
                CreateSingleFish(element.uniqueID, element.lineIndex, late);
                made++;
            }
        }
    }

    private static void BoidFishQueueTick()
    {
        if (ms_BoidFishQueue.Count == 0) return;
        lock (ms_BoidFishLocker)
        {
            int made = 0;
            while (made < ms_BoidFishStep && ms_BoidFishQueue.TryPeek(out var element, out _))
            {
                bool due = Due(element.data, out var late);
                if (!due && !IsBeyondStartBound("Boid", element.data)) break;
                ms_BoidFishQueue.Dequeue();
                ReleaseKeys(element.uniqueIDs);
                if (!due) continue;
                if (late.liveTime <= 0) continue;
                CreateBoidFish(element.uniqueIDs, element.radius, late, false);
                made++;
            }
        }
    }

    // The server clock is read once per element; a late request starts as far along its line, and with as much
    // less life, as it is late. One whose life is used up is dropped without a word.
    private static bool Due(in FishData data, out FishData late)
    {
        late = data;
        double now = SynchronizationTimeManager.GetServerTime();
        if (now < data.serverTime) return false;
        float lateness = (float)(now - data.serverTime);
        late.lineTime = data.lineTime + lateness;
        late.liveTime = data.liveTime - lateness;
        return true;
    }

    // ---- creation ----

    /// <summary>Builds one single fish now: its template's copy, placed on its line and converted into an entity.</summary>
    public static void CreateSingleFish(int uniqueID, int lineIndex, FishData data)
    {
        if (!CheckSingle("Single fish", uniqueID, lineIndex, data)) return;
        string template = GetFishTemplateName(data.classifyID);
        AssetCacheManager.GetInstance(template + SystemConfig.DATA_TEMPLATE_EXTENSION, (_, _, obj, res) =>
        {
            if (obj == null) return;
            res?.SynchronizationReleaseBundleAndResource(false);
            if (PlaceSingleFish(template, uniqueID, lineIndex, data, obj)) AccumulationFishCount(1);
        });
    }

    /// <summary>
    /// Places the arrived copy and converts it; true when a fish entity came of it. A copy that does not become a
    /// fish is given back, so nothing half-made stays in the scene and the count stays true.
    /// </summary>
    private static bool PlaceSingleFish(string template, int uniqueID, int lineIndex, in FishData data, object obj)
    {
        if (obj is not SceneObject fish
            || !LineManager.LoadLinePoints(data.lineID, lineIndex, out float lineLength, out var linePoints, out var lineRotates))
        {
            LogManager.FormatError("Single fish {0} failed: lineID={1}", template, data.lineID);
            AssetCacheManager.ReleaseInstance(obj);
            return false;
        }
        fish.SetActive(false);
        if (linePoints.Length < 2 || lineRotates.Length < linePoints.Length)
        {
            AssetCacheManager.ReleaseInstance(fish);
            return false;
        }
        if (IsPastLineEnd(data, lineLength))
        {
            LogManager.FormatError("Single fish {0} refused: uniqueID={1} is past its line's end ({2} of {3})", template, uniqueID,
                data.lineTime * data.lineSpeed, lineLength);
            AssetCacheManager.ReleaseInstance(fish);
            return false;
        }
        // A line followed as it is lends its own arrays, so the fish on it share one baked copy.
        var points = data.areaLine ? OffsetPoints(linePoints.Span) : WholeArray(linePoints) ?? linePoints.ToArray();
        var rotates = WholeArray(lineRotates) ?? lineRotates.ToArray();
        var transform = fish.Transform;
        transform.Position = points[0];
        transform.Rotation = rotates[0];
        int pointIndex = 0;
        if (data.lineTime > 0)
        {
            TrajectoryUtils.CalculateClipIndex(data.lineTime * data.lineSpeed, lineLength, points[0], rotates[0], points, rotates,
                out pointIndex, out var position, out var rotation);
            transform.Position = position;
            transform.Rotation = rotation;
        }

        fish.AddComponent<SingleFishAuthoring>();
        fish.AddComponent<UniqueIDAuthoring>().SetIdentify(uniqueID);
        fish.AddComponent<LiveTimeAuthoring>().SetLiveTime(data.liveTime);
        var mover = fish.AddComponent<LineClipMoveAuthoring>();
        mover.m_LineID = data.lineID;
        mover.m_LineIndex = lineIndex;
        mover.SetPointIndex(pointIndex);
        mover.SetMoveSpeed(data.lineSpeed);
        mover.SetCurrentTime(data.lineTime);
        mover.SetData(points, rotates);
        var convert = fish.AddComponent<ConvertToEntity>();
        fish.SetActive(true);

        var world = World.Default;
        if (convert.Entity == Entity.Null)
        {
            // No world took it: the copy is still here, unconverted.
            AssetCacheManager.ReleaseInstance(fish);
            return false;
        }
        if (world == null || !world.EntityManager.Exists(convert.Entity)) return false;
        LogManager.FormatDebug("Create single: uniqueID={0} lineIndex={1} pointIndex={2} {3}", uniqueID, lineIndex, pointIndex, data.Log());
        return true;
    }

    /// <summary>
    /// Builds one school now: the fish type's template itself (not a copy) is handed with the line to a school
    /// group object, whose conversion makes the leader and the group the school group expands into members.
    /// </summary>
    public static void CreateBoidFish(List<int>? uniqueIDs, float radius, FishData data, bool showLeader)
    {
        if (!CheckBoid("Boid", uniqueIDs, radius, data)) return;
        string template = GetFishTemplateName(data.classifyID);
        AssetCacheManager.GetResource(template + SystemConfig.DATA_TEMPLATE_EXTENSION, (obj, res) =>
        {
            if (obj == null) return;
            res?.SynchronizationReleaseBundleAndResource(false);
            try
            {
                if (BuildBoidGroup(template, uniqueIDs, radius, data, showLeader, obj)) AccumulationFishCount(uniqueIDs.Count);
            }
            finally
            {
                res?.Unload();
            }
        });
    }

    /// <summary>Converts the school group; true when its group entity was made.</summary>
    private static bool BuildBoidGroup(string template, List<int> uniqueIDs, float radius, in FishData data, bool showLeader, object obj)
    {
        // A copy of the template's tree, awake once so its renderers load what they draw, then put to sleep; it
        // exists only for the conversion, as a single fish's copy does.
        var cellTemplate = obj switch
        {
            Platform.Assets.Template asset => asset.Instantiate(),
            SceneObject sceneObject => sceneObject,
            _ => null,
        };
        if (cellTemplate != null && cellTemplate != obj) cellTemplate.SetActive(false);
        if (cellTemplate == null || !LineManager.LoadLinePoints(data.lineID, 0, out float lineLength, out var linePoints, out var lineRotates))
        {
            LogManager.FormatError("Boid {0} failed: lineID={1}", template, data.lineID);
            if (cellTemplate != null && cellTemplate != obj) SceneObject.Destroy(cellTemplate);
            return false;
        }
        if (IsPastLineEnd(data, lineLength))
        {
            LogManager.FormatError("Boid {0} refused: it is past its line's end ({1} of {2})", template, data.lineTime * data.lineSpeed, lineLength);
            if (cellTemplate != obj) SceneObject.Destroy(cellTemplate);
            return false;
        }
        try
        {
            return ConvertBoidGroup(cellTemplate, uniqueIDs, radius, data, showLeader, lineLength, linePoints, lineRotates);
        }
        finally
        {
            if (cellTemplate != obj) SceneObject.Destroy(cellTemplate);
        }
    }

    private static bool ConvertBoidGroup(SceneObject cellTemplate, List<int> uniqueIDs, float radius, in FishData data, bool showLeader,
        float lineLength, ReadOnlyMemory<Vector3> linePoints, ReadOnlyMemory<Quaternion> lineRotates)
    {
        var points = data.areaLine ? OffsetPoints(linePoints.Span) : linePoints.ToArray();
        var group = new SceneObject("BoidGroup" + data.classifyID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        group.SetActive(false);
        var authoring = group.AddComponent<BoidGroupAuthoring>();
        authoring.m_LineID = data.lineID;
        authoring.SetData(data.lineSpeed, data.lineTime, lineLength, cellTemplate, uniqueIDs.Count, radius, data.liveTime, uniqueIDs, points,
            lineRotates.ToArray());
        if (showLeader) authoring.ShowLeader();
        var convert = group.AddComponent<ConvertToEntity>();
        group.SetActive(true);
        if (convert.Entity == Entity.Null)
        {
            SceneObject.Destroy(group);
            return false;
        }
        LogManager.FormatDebug("Create boid: count={0} radius={1} {2}", uniqueIDs.Count, radius, data.Log());
        var world = World.Default;
        return world != null && world.EntityManager.Exists(convert.Entity) && world.EntityManager.HasComponent<BoidGroupComponent>(convert.Entity);
    }

    // The checks of a request, when it is queued and again when it is built; the prefix names the step in the error.
    private static bool CheckSingle(string step, int uniqueID, int lineIndex, in FishData data)
    {
        if (uniqueID <= 0 || lineIndex < 0 || !data.IsValid())
        {
            LogManager.FormatError(step + " parameter is invalid: uniqueID={0} lineIndex={1} {2}", uniqueID, lineIndex, data.Log());
            return false;
        }
        if (LineManager.ExistLine(data.lineID, lineIndex)) return true;
        LogManager.FormatError(step + " line {0} index {1} was not found!", data.lineID, lineIndex);
        return false;
    }

    private static bool CheckBoid(string step, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] List<int>? uniqueIDs, float radius, in FishData data)
    {
        if (uniqueIDs == null || uniqueIDs.Count == 0 || !data.IsValid())
        {
            LogManager.FormatError(step + " parameter is invalid: count={0} radius={1} {2}", uniqueIDs?.Count ?? 0, radius, data.Log());
            return false;
        }
        if (LineManager.ExistLine(data.lineID, 0)) return true;
        LogManager.FormatError(step + " line {0} index 0 was not found!", data.lineID);
        return false;
    }

    // A fish whose travelled distance already reaches its line's end would be made only to stay where the line ends.
    private static bool IsPastLineEnd(in FishData data, float lineLength) => !(data.lineTime * data.lineSpeed < lineLength);

    // A start beyond the bound would never come due and keep its place for ever. Judged when the request is at the
    // head of its queue, on the clock of that tick: a request may arrive before the server clock does.
    private static bool IsBeyondStartBound(string step, in FishData data)
    {
        double ahead = data.serverTime - SynchronizationTimeManager.GetServerTime();
        if (ahead <= MaxStartAheadLives * data.liveTime) return false;
        LogManager.FormatError(step + " dropped: it starts {0} s ahead of the server clock, beyond {1} lives of {2} s",
            ahead, MaxStartAheadLives, data.liveTime);
        return true;
    }

    private static string GetFishTemplateName(int id) => ms_PreFishName + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A new array of the points, shifted by the area line offset unless that is (nearly) zero; the source is left alone.</summary>
    private static T[]? WholeArray<T>(ReadOnlyMemory<T> memory) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(memory, out var segment) && segment.Offset == 0
        && segment.Count == segment.Array!.Length ? segment.Array : null;

    internal static Vector3[] OffsetPoints(ReadOnlySpan<Vector3> src)
    {
        var dest = src.ToArray();
        var offset = FishAreaLineOffset.OffsetFactor();
        if (Utils.IsZero(offset)) return dest;
        for (int i = 0; i < dest.Length; i++) dest[i] += offset;
        return dest;
    }

    // ---- life cycle and count ----

    /// <summary>Empties both queues and forgets the count; the battle calls it when it ends.</summary>
    public static void Exit()
    {
        Clear();
        FishCounter.Reset();
    }

    public static void Clear()
    {
        lock (ms_SingleFishLocker) ms_SingleFishQueue.Clear();
        lock (ms_BoidFishLocker) ms_BoidFishQueue.Clear();
        ClearKeys();
    }

    public static int GetFishCount() => FishCounter.Count;

    public static void AccumulationFishCount(int count) => FishCounter.Add(count);

    /// <summary>Lowers the count, never below 0.</summary>
    public static void DecreaseFishCount(int count) => FishCounter.Decrease(count);

    /// <summary>Removes every fish and school leader of the default world and sets the count to 0; without a world, nothing.</summary>
    public static void ClearAllFish()
    {
        if (LiveWorld() is not { } world) return;
        world.GetOrCreateSystem<RemoveFishSystem>().ClearFish();
        FishCounter.Reset();
    }

    /// <summary>Removes every fish whose life on the server clock is over.</summary>
    public static void ClearTimedFish()
    {
        if (LiveWorld() is not { } world) return;
        EntityWorldBootstrap.GetOrCreateInGroup<RemoveTimedSystem>(world).ClearTimedFish();
    }

    /// <summary>The server's "clear fish" message asks nothing of the client.</summary>
    public static void OutsideClearAllFish()
    {
    }

    public static void ClearSingleFish()
    {
        if (LiveWorld() is { } world) world.GetOrCreateSystem<RemoveSingleFishSystem>().ClearFish();
    }

    public static void ClearBoidFish()
    {
        if (LiveWorld() is { } world) world.GetOrCreateSystem<RemoveBoidFishSystem>().ClearFish();
    }

    private static World? LiveWorld() => World.Default is { IsCreated: true } world ? world : null;

    internal static void ResetForTests()
    {
        Interlocked.Exchange(ref ms_TickCount, 0);
        TickObserver = null;
        ForgetKeyQueries();
        Exit();
    }
}
