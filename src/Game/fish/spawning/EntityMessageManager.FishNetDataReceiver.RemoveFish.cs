/*
 * Binds message 1513 to OnFishDied when RegisterCallback calls this partial hook.
 */
namespace QKg;

public static partial class EntityMessageManager
{
    public sealed partial class FishNetDataReceiver
    {
        partial void RegisterRemoveFish() => AddJsonCallback("删除鱼", 1513, OnFishDied);
    }
}
