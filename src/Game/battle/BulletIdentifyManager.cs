namespace QKg;

/// <summary>The ammunition keys this seat may give its shots: a range the battle server hands out.</summary>
public static class BulletIdentifyManager
{
    private static int ms_StartID;
    private static int ms_CurrentID;
    private static int ms_EndID;

    static BulletIdentifyManager() => StaticResets.Join(typeof(BulletIdentifyManager), () => SetIDRange(0, 0));

    public static int StartID => ms_StartID;
    /// <summary>One past the last key of the range.</summary>
    public static int EndID => ms_EndID;
    public static int CurrentID => ms_CurrentID;

    /// <summary>Restarts the keys at startID with the upper bound startID + idCount.</summary>
    public static void SetIDRange(int startID, int idCount)
    {
        ms_StartID = startID;
        ms_CurrentID = startID;
        ms_EndID = unchecked(startID + idCount);
    }
}
