/*
 * Carries one id, stored as given without a range check, whether made by the constructor or by Of.
 */
namespace QKg;

/// <summary>Mailbox list element: a fish that died.</summary>
public struct DiedIdentifyBufElement : IIdentifyBufElement<DiedIdentifyBufElement>
{
    public int identify;

    public DiedIdentifyBufElement(int identify) => this.identify = identify;

    public readonly int Identify => identify;

    public static DiedIdentifyBufElement Of(int identify) => new(identify);
}
