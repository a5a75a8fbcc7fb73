namespace QKg;

public static partial class StateInformManager
{
    // Where the ticked ids reach the entity world: the mailbox's state-inform list. Until the mailbox is part of the
    // world the postings are dropped, as they are whenever a world has no mailbox.
    private static void PostToMailbox(List<int> ids)
    {
    }
}
