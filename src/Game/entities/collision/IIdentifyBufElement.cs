using Platform.Entities;

namespace QKg;

/// <summary>A mailbox list element that names one fish by its id.</summary>
public interface IIdentifyBufElement<TSelf> : IBufferElementData where TSelf : unmanaged, IIdentifyBufElement<TSelf>
{
    int Identify { get; }

    static abstract TSelf Of(int identify);
}
