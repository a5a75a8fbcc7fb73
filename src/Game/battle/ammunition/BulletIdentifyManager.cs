namespace QKg;

/// <summary>
/// Hands out the local player's ammunition keys from the range the battle server granted (1542) and asks for the
/// next range (11521) when the rest runs low. Keys beyond the granted range are never handed out: the server would
/// refuse their hits, so a take that the range cannot cover gets none.
/// </summary>
public static class BulletIdentifyManager
{
    public const int DEFAULT_MAX_ID = 1000;
    public const int DEFAULT_NEAR_ID = 600;
    public const int REFILL_NET_ID = 11521;
    public const string REFILL_LABEL = "获取子弹";

    private static int ms_StartID;
    private static int ms_CurrentID;
    private static int ms_MaxID = DEFAULT_MAX_ID;
    private static int ms_NearID = DEFAULT_NEAR_ID;
    private static bool ms_RefillPending;
    private static bool ms_ShortLogged;
    private static readonly AccumulationIDGenerator ms_IDGenerator = new();

    static BulletIdentifyManager() => StaticResets.Join(typeof(BulletIdentifyManager), ResetForTests);

    public static int StartID => ms_StartID;
    /// <summary>The last key of the granted range.</summary>
    public static int MaxID => ms_MaxID;
    /// <summary>One past the last key of the range.</summary>
    public static int EndID => ms_MaxID;
    public static int CurrentID => ms_CurrentID;
    public static int NearID => ms_NearID;
    /// <summary>True from a refill request until the next range arrives.</summary>
    public static bool RefillPending => ms_RefillPending;

    /// <summary>Keys startID + 1 to startID + idCount from now on.</summary>
    public static void SetIDRange(int startID, int idCount)
    {
        ms_IDGenerator.SetNext(startID);
        ms_StartID = startID;
        ms_CurrentID = startID;
        ms_MaxID = unchecked(startID + idCount);
        ms_RefillPending = false;
        ms_ShortLogged = false;
    }

    /// <summary>One key; 0 (no key) when the granted range is used up.</summary>
    public static int GenerateBulletID()
    {
        int[] keys = Array(1);
        return keys.Length == 1 ? keys[0] : 0;
    }

    /// <summary>The keys of one launch, in order; empty when the range holds fewer than <paramref name="count"/>.</summary>
    public static int[] Array(int count)
    {
        if (count <= 0)
        {
            CheckNearEvent();
            return System.Array.Empty<int>();
        }
        if ((long)ms_MaxID - ms_CurrentID < count)
        {
            if (!ms_ShortLogged)
            {
                ms_ShortLogged = true;
                LogManager.FormatWarning("BulletIdentifyManager keys used up: current {0}, max {1}, asked {2}", ms_CurrentID, ms_MaxID, count);
            }
            CheckNearEvent();
            return System.Array.Empty<int>();
        }
        var keys = new int[count];
        for (int i = 0; i < count; i++) keys[i] = ms_IDGenerator.GenerateID();
        ms_CurrentID = keys[^1];
        CheckNearEvent();
        return keys;
    }

    /// <summary>The next <paramref name="count"/> keys without taking them; none for a count of 0 or less.</summary>
    public static int[]? PeekIDs(int count)
    {
        if (count <= 0) return null;
        var keys = new int[count];
        for (int i = 0; i < count; i++) keys[i] = ms_CurrentID + 1 + i;
        return keys;
    }

    public static int GetCurrentID() => ms_CurrentID;

    /// <summary>Keys of the granted range remain.</summary>
    public static bool CanGenerated() => ms_MaxID - ms_CurrentID > 0;

    public static void SetNearID(int nearID) => ms_NearID = nearID;

    public static void Initialize()
    {
    }

    public static void Exit()
    {
    }

    /// <summary>
    /// Forgets a refill request in flight; a reconnection drops it unanswered, and the server grants a new range
    /// with the table state.
    /// </summary>
    public static void ClearPending() => ms_RefillPending = false;

    /// <summary>Asks for the next range when fewer than the threshold remain, once until it arrives.</summary>
    public static void CheckNearEvent()
    {
        if (ms_RefillPending || (long)ms_MaxID - ms_CurrentID >= ms_NearID) return;
        ms_RefillPending = true;
        NetConnectorManager.Send(REFILL_LABEL, REFILL_NET_ID, new NetSendData("type", 1, "count", ms_NearID));
    }

    internal static void ResetForTests()
    {
        ms_IDGenerator.Reset();
        ms_StartID = 0;
        ms_CurrentID = 0;
        ms_MaxID = DEFAULT_MAX_ID;
        ms_NearID = DEFAULT_NEAR_ID;
        ms_RefillPending = false;
        ms_ShortLogged = false;
    }
}
