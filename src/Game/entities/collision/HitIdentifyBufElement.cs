using Platform.Entities;

namespace QKg;

/// <summary>Mailbox list element: a bullet id and the fish id it hit.</summary>
public struct HitIdentifyBufElement : IBufferElementData
{
    public int srcID;
    public int destID;
}
