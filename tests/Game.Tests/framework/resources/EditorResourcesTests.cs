/*
 * Checks the per-type cache behind EditorResources against content built in a ResourceTestBed. One
 * scenario loads two folders given as a semicolon-separated list, looks names up in the merged
 * result, then unloads and compares the cache object before and after.
 */
using Game.Tests.support;
using Platform.Assets;
using YJ;

namespace Game.Tests.framework.resources;

public sealed class EditorResourcesTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Later_folders_win_a_name_and_unloading_forgets_the_cache()
    {
        m_Bed.Add("A/x.txt", "from A");
        m_Bed.Add("A/y.txt", "only A");
        m_Bed.Add("B/x.txt", "from B");
        m_Bed.AddTemplate("B/z.template", "z");

        var cache = EditorResources.Get<TextAsset>().Load("A;B");
        Assert.Same(cache, EditorResources.Get<TextAsset>());
        Assert.Equal("from B", cache.Get("x")!.Text);
        Assert.Equal("only A", cache.Get("y")!.Text);
        Assert.Null(cache.Get("z"));
        // Four files leave two entries: B's x replaces A's x instead of adding to it, and the
        // template z is not a TextAsset.
        Assert.Equal(2, cache.iCount);

        EditorResources.Unload<TextAsset>();
        Assert.Equal(0, cache.iCount);
        Assert.NotSame(cache, EditorResources.Get<TextAsset>());
    }
}
