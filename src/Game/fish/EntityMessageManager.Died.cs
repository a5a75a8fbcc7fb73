namespace QKg;

public static partial class EntityMessageManager
{
    /// <summary>
    /// Message 1513, fish death: hands the fish of "delFishKeys" (ids separated by ",") to the death chain of the
    /// default world. "behaviorKey" and "unitKey" are carried but not needed, so a notice without them still kills
    /// its fish. A failure is logged; the message always counts as handled.
    /// </summary>
    internal static bool OnFishDied(NetReceiveData netData)
    {
        try
        {
            var ids = StringConverter.ParseListAny<int>(netData.Get<string>("delFishKeys"), ',');
            if (ids.Count == 0) return true;
            var world = Platform.Entities.World.Default;
            if (world == null || !world.IsCreated) return true;
            EntityWorldBootstrap.GetOrCreateInGroup<SyncDeadAnimSystem>(world).AddDiedIdentify(ids);
        }
        catch (Exception e)
        {
            LogManager.Error("EntityMessageManager.FishNetDataReceiver RemoveFish: " + e, true);
        }
        return true;
    }
}
