namespace QKg;

/// <summary>Mailbox list element: a fish whose state machine has news.</summary>
public struct StateInformIdentifyBufElement : IIdentifyBufElement<StateInformIdentifyBufElement>
{
    public int identify;

    public StateInformIdentifyBufElement(int identify) => this.identify = identify;

    public readonly int Identify => identify;

    public static StateInformIdentifyBufElement Of(int identify) => new(identify);
}
