/*
 * Checks which meshes FishTagSystem.AddFrozenTag picks and what it writes on them and on their
 * fish. Each test builds fish in a FishWorldBed, steps once so the meshes get their hit animation,
 * pauses FrozenAnimSystem and then calls AddFrozenTag directly. No step follows, so the assertions
 * see just what the calls wrote.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class FishTagSystemTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private EntityManager Manager => m_Bed.Manager;

    /// <summary>
    /// Creates the system on first use and finds the same one afterwards, so repeated calls in a
    /// test share its state.
    /// </summary>
    private FishTagSystem System => m_Bed.World.GetExistingSystem<FishTagSystem>() ?? m_Bed.World.CreateSystem<FishTagSystem>();

    [Fact]
    public void Every_third_animated_mesh_is_frozen_and_holds_its_fish()
    {
        var material = FishWorldBed.FishMaterial();
        var fish = new[]
        {
            m_Bed.Fish(1, Vector3.Zero, material, material),
            m_Bed.Fish(2, Vector3.One, material, material),
            m_Bed.Fish(3, Vector3.UnitX, material, material),
        };
        // The meshes are equipped with their hit animation in the first update.
        m_Bed.Step();
        var meshes = fish.SelectMany(f => f.Meshes).ToArray();
        Assert.All(meshes, m => Assert.True(Manager.HasComponent<HitAnimComponent>(m)));
        m_Bed.Pause<FrozenAnimSystem>();

        System.AddFrozenTag(100f);

        var frozen = meshes.Where(m => Manager.HasComponent<FrozenTag>(m)).ToArray();
        // Three fish with two meshes each make six, and every third of them is two.
        Assert.Equal(2, frozen.Length);
        Assert.All(frozen, m => Assert.True(Manager.GetComponentData<RefreshAnim>(m).value));
        Assert.All(frozen, m => Assert.Equal(100.0, Manager.GetComponentData<FrozenTag>(m).frozenEndRealTime));
        // Worked out from the frozen meshes themselves, so the test does not depend on which ones
        // were picked.
        var heldRoots = fish.Where(f => f.Meshes.Any(frozen.Contains)).Select(f => f.Root).ToArray();
        // A fish with a frozen mesh must carry both tags, and one without must not carry the pair.
        Assert.All(fish.Select(f => f.Root), root =>
            Assert.Equal(heldRoots.Contains(root), Manager.HasComponent<IgnoreTag>(root) && Manager.HasComponent<IgnoreByFreezeTag>(root)));
    }

    [Fact]
    public void A_mesh_frozen_already_gets_the_new_end_and_nothing_else()
    {
        var material = FishWorldBed.FishMaterial();
        // Three meshes on one fish yield exactly one frozen mesh, which makes it easy to follow
        // through the second call.
        var fish = m_Bed.Fish(1, Vector3.Zero, material, material, material);
        m_Bed.Step();
        m_Bed.Pause<FrozenAnimSystem>();

        System.AddFrozenTag(100f);
        var frozen = Assert.Single(fish.Meshes, m => Manager.HasComponent<FrozenTag>(m));
        // Cleared by hand because the first call set it; if the second call raised it again, the
        // last assertion would fail.
        Manager.SetComponentData(frozen, new RefreshAnim { value = false });

        System.AddFrozenTag(250f);

        Assert.Equal(frozen, Assert.Single(fish.Meshes, m => Manager.HasComponent<FrozenTag>(m)));
        Assert.Equal(250.0, Manager.GetComponentData<FrozenTag>(frozen).frozenEndRealTime);
        Assert.False(Manager.GetComponentData<RefreshAnim>(frozen).value);
    }

    [Fact]
    public void Called_again_it_refreshes_the_same_meshes_it_froze_the_first_time()
    {
        var material = FishWorldBed.FishMaterial();
        // Seven meshes must give two frozen ones: the third and sixth of a count. Starting with
        // the first mesh would give three.
        var fish = new[]
        {
            m_Bed.Fish(1, Vector3.Zero, material, material, material),
            m_Bed.Fish(2, Vector3.One, material, material),
            m_Bed.Fish(3, Vector3.UnitX, material, material),
        };
        m_Bed.Step();
        m_Bed.Pause<FrozenAnimSystem>();
        var meshes = fish.SelectMany(f => f.Meshes).ToArray();

        System.AddFrozenTag(100f);
        var first = meshes.Where(m => Manager.HasComponent<FrozenTag>(m)).ToArray();
        System.AddFrozenTag(250f);
        // Freezing adds components to a mesh, which must not shift the selection. Two repeats
        // check that it neither wanders to other meshes nor grows, and the last end time wins.
        System.AddFrozenTag(300f);

        Assert.Equal(2, first.Length);
        Assert.Equal(first, meshes.Where(m => Manager.HasComponent<FrozenTag>(m)));
        Assert.All(first, m => Assert.Equal(300.0, Manager.GetComponentData<FrozenTag>(m).frozenEndRealTime));
    }
}
