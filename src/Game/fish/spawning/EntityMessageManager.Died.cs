namespace QKg;

public static partial class EntityMessageManager
{
    private const string DiedPrefix = "EntityMessageManager.FishNetDataReceiver RemoveFish: ";

    /// <summary>
    /// Message 1513, fish death: hands the fish of "delFishKeys" (ids separated by ",") to the death chain of the
    /// default world. "behaviorKey" and "unitKey" are carried but not needed, so a notice without them still kills
    /// its fish. A bad id is skipped with a warning and the others still die; the list is read for at most
    /// <see cref="MaxListEntries"/> ids. A failure is logged; the message always counts as handled.
    /// </summary>
    internal static bool OnFishDied(NetReceiveData netData)
    {
        try
        {
            var ids = ParseFishKeys(netData.Get<string>("delFishKeys"), DiedPrefix);
            if (ids.Count == 0) return true;
            var world = Platform.Entities.World.Default;
            if (world == null || !world.IsCreated) return true;
            EntityWorldBootstrap.GetOrCreateInGroup<SyncDeadAnimSystem>(world).AddDiedIdentify(ids);
        }
        catch (Exception e)
        {
            LogManager.Error(DiedPrefix + e, true);
        }
        return true;
    }
}
