namespace QKg;

/// <summary>The battle server's receiver; of its messages only the ammunition key range is handled yet.</summary>
public sealed class BattleActionGroup : NetDataBaseReceiver
{
    protected override void RegisterCallback() => AddJsonCallback("刷新键数量", 1542, RefreshKeyCount);

    private static bool RefreshKeyCount(NetReceiveData netData)
    {
        BulletIdentifyManager.SetIDRange(netData.Get<int>("keyStart"), netData.Get<int>("count"));
        return true;
    }
}
