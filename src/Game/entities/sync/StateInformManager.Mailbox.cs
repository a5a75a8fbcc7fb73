namespace QKg;

public static partial class StateInformManager
{
    // Where the ticked ids reach the entity world: the mailbox's state-inform list (dropped while a world has no mailbox).
    private static void PostToMailbox(List<int> ids) => SynchronizationManager.AddStateInformIdentify(ids);
}
