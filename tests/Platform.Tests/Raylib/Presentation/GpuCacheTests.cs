/*
 * Checks a cache that ties a GPU handle to the lifetime of an asset. TryGet uploads on first use,
 * Sweep frees the handles of assets that are unloaded or collected, and Dispose frees what is
 * left. The upload and free callbacks write to one shared log, so the tests can compare the exact
 * order of calls.
 */
using Platform.Assets;
using Platform.Raylib.Presentation;

namespace Platform.Tests.Raylib.Presentation;

public sealed class GpuCacheTests
{
    private readonly List<string> m_Calls = new();
    private int m_Next = 1;

    private GpuCache<MaterialAsset, int> NewCache() =>
        new(asset =>
        {
            m_Calls.Add("upload " + asset.Name);
            // A null result stands for a failed upload and uses up no handle number.
            return asset.Name == "Broken" ? null : m_Next++;
        },
        handle => m_Calls.Add("free " + handle));

    [Fact]
    public void EachAsset_IsUploadedOnce_AndFreedOnceItIsUnloaded()
    {
        var cache = NewCache();
        var a = new MaterialAsset("A", "Lit");
        var b = new MaterialAsset("B", "Lit");

        Assert.True(cache.TryGet(a, out int ha));
        Assert.True(cache.TryGet(a, out int again));
        Assert.True(cache.TryGet(b, out int hb));
        Assert.Equal(ha, again);
        Assert.NotEqual(ha, hb);
        Assert.Equal(0, cache.Sweep());

        a.IsUnloaded = true;
        Assert.Equal(1, cache.Sweep());
        cache.Dispose();

        // Sweep has already freed A, so Dispose must free B alone; a second "free" for A would
        // show up here.
        Assert.Equal(["upload A", "upload B", "free " + ha, "free " + hb], m_Calls);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void AnAssetThatCannotBeUploaded_IsNotTriedAgain_NorFreed()
    {
        var cache = NewCache();
        var broken = new MaterialAsset("Broken", "Lit");

        Assert.False(cache.TryGet(broken, out _));
        Assert.False(cache.TryGet(broken, out _));
        broken.IsUnloaded = true;
        cache.Sweep();

        // The failure itself is remembered: the second TryGet does not reach the upload callback,
        // and the sweep has no handle to free.
        Assert.Equal(["upload Broken"], m_Calls);
    }

    [Fact]
    public void AnAssetNothingHoldsAnyMore_IsFreedAtTheNextSweep()
    {
        var cache = NewCache();
        Upload(cache);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // This holds only if the cache does not keep its key alive; a strong reference would make
        // the count 0.
        Assert.Equal(1, cache.Sweep());
        Assert.Equal(["upload Gone", "free 1"], m_Calls);
    }

    // Apart, so nothing on this frame keeps the asset alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Upload(GpuCache<MaterialAsset, int> cache) => cache.TryGet(new MaterialAsset("Gone", "Lit"), out _);
}
