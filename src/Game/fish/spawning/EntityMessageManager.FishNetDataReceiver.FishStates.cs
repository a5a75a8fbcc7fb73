/*
 * Binds message 1800 to OnFishStates through the partial hook that RegisterCallback calls.
 */
namespace QKg;

public static partial class EntityMessageManager
{
    public sealed partial class FishNetDataReceiver
    {
        partial void RegisterSynchronizationFishState() => AddJsonCallback("同步鱼类状态", 1800, OnFishStates);
    }
}
