/*
 * Wraps one fish id for the removal list; RemoveIdentifySystem compares it with the fish's
 * UniqueIDComponent.
 */
namespace QKg;

/// <summary>Mailbox list element: a fish to destroy.</summary>
public struct RemoveIdentifyBufElement : IIdentifyBufElement<RemoveIdentifyBufElement>
{
    public int identify;

    public RemoveIdentifyBufElement(int identify) => this.identify = identify;

    public readonly int Identify => identify;

    public static RemoveIdentifyBufElement Of(int identify) => new(identify);
}
