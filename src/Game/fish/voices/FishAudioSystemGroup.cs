using Platform.Entities;
using QKg;

/// <summary>The fish voices; its members join when the start-up sequence calls AddSystem.</summary>
public sealed class FishAudioSystemGroup : LoaderSystemGroup
{
    protected override Type[] Members { get; } = [typeof(FishAudioInitializeSystem), typeof(PlayFishAudioSystem)];

    protected override bool LoadsOnCreate => false;

    /// <summary>Its members stay once loaded.</summary>
    public override void RemoveSystem()
    {
    }
}
