/*
 * Tests the two limits of the static PictureCache, picture count and total bytes, and how an entry
 * is replaced. The limits and contents are shared by the whole process, so everything is reset
 * before and after each test.
 */
using Platform.Assets;
using QKg;

namespace Game.Tests.ui.util;

public sealed class PictureCacheTests : IDisposable
{
    public PictureCacheTests() => StaticResets.ResetAll();

    public void Dispose() => StaticResets.ResetAll();

    private static ImageAsset Picture(int side) => PictureDecoder.Decode("p", support.PngBytes.Solid(side, side), out _)!;

    [Fact]
    public void The_least_recently_used_picture_goes_first_when_the_count_is_full()
    {
        PictureCache.MaxCount = 2;
        PictureCache.Put("a", Picture(2));
        PictureCache.Put("b", Picture(2));
        // This read matters: it makes "a" the more recently used one, so adding "c" pushes out
        // "b".
        Assert.True(PictureCache.TryGet("a", out _));

        PictureCache.Put("c", Picture(2));

        Assert.True(PictureCache.TryGet("a", out _));
        Assert.False(PictureCache.TryGet("b", out _));
        Assert.True(PictureCache.TryGet("c", out _));
        Assert.Equal(2, PictureCache.Count);
    }

    [Fact]
    public void The_byte_bound_holds_and_a_picture_larger_than_it_is_not_kept()
    {
        // A 10 by 10 picture counts 400 bytes at 4 per pixel, so 800 holds two and the third
        // pushes out "a".
        PictureCache.MaxBytes = 10 * 10 * 4 * 2;
        PictureCache.Put("a", Picture(10));
        PictureCache.Put("b", Picture(10));
        PictureCache.Put("c", Picture(10));
        Assert.Equal(800, PictureCache.Bytes);
        Assert.False(PictureCache.TryGet("a", out _));

        // 20 * 20 * 4 is 1600 bytes, over the whole limit, so the picture is refused and nothing
        // is evicted for it.
        PictureCache.Put("big", Picture(20));
        Assert.False(PictureCache.TryGet("big", out _));
        Assert.Equal(800, PictureCache.Bytes);
    }

    [Fact]
    public void Putting_an_address_again_replaces_its_picture()
    {
        PictureCache.Put("a", Picture(2));
        var second = Picture(3);
        PictureCache.Put("a", second);

        Assert.True(PictureCache.TryGet("a", out var got));
        Assert.Same(second, got);
        // 3 * 3 * 4 is 36, so the 16 bytes of the replaced picture were taken off the total.
        Assert.Equal((1, 36L), (PictureCache.Count, PictureCache.Bytes));
    }
}
