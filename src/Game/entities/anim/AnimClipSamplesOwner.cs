using Platform.Entities;

namespace QKg;

/// <summary>
/// Owns the clips baked into a world: frees those no entity (templates and disabled ones included) refers to any
/// more whenever a new one is baked, and the rest when the world ends.
/// </summary>
[DisableAutoCreation]
public sealed class AnimClipSamplesOwner : SystemBase
{
    private readonly List<AnimClipSamples> m_Owned = new();
    private EntityQuery m_Users = null!;

    protected override void OnCreate() => m_Users = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadOnly<AnimClipComponentData>()],
        Options = EntityQueryOptions.IncludePrefab | EntityQueryOptions.IncludeDisabled,
    });

    protected override void OnUpdate()
    {
    }

    protected override void OnDestroy()
    {
        foreach (var samples in m_Owned) samples.Dispose();
        m_Owned.Clear();
    }

    /// <summary>Clips held now.</summary>
    public int OwnedCount => m_Owned.Count;

    /// <summary>Takes the new clip and lets go of the ones nothing uses.</summary>
    public void Own(AnimClipSamples samples)
    {
        var used = new HashSet<BakedArray<System.Numerics.Vector3>>();
        foreach (var data in m_Users.ToComponentDataArray<AnimClipComponentData>()) used.Add(data.samplesBlob.translationSamples);
        m_Owned.RemoveAll(owned =>
        {
            if (used.Contains(owned.translationSamples)) return false;
            owned.Dispose();
            return true;
        });
        m_Owned.Add(samples);
    }
}
