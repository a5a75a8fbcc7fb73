using Platform.Entities;

namespace QKg;

/// <summary>The fish has its voice marker; isPlayed turns true once its spawn voice has played.</summary>
public struct FishGenAudio : IComponentData
{
    public bool isPlayed;
}
