using Platform.Raylib;

namespace Platform.Tests.Raylib;

// Measuring reads the font file alone (no window, no atlas), so layout can measure text the atlas does not hold yet.
[Collection(NoStaticState.Name)]
public sealed class GlyphFontTests
{
    private static string Font(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return Path.Combine(dir.FullName, "content", "Fonts", name);
        throw new DirectoryNotFoundException("The tests run from inside the repository.");
    }

    [Fact]
    public void AGlyphNotInTheAtlas_IsMeasuredFromTheFontFile()
    {
        using var cjk = new GlyphFont(Font("DroidSansFallback-GB2312.ttf"));
        using var latin = new GlyphFont(Font("DejaVuSans-Latin.ttf"));

        // Ideographs share one width, three quarters of the atlas size (raylib scales the font's full height to it);
        // Latin letters are narrower and differ from each other.
        Assert.InRange(cjk.AdvanceOf('捕'), 30f, 40f);
        Assert.Equal(cjk.AdvanceOf('捕'), cjk.AdvanceOf('鱼'));
        Assert.InRange(latin.AdvanceOf('i'), 5f, 20f);
        Assert.True(latin.AdvanceOf('W') > 2 * latin.AdvanceOf('i'));
        Assert.False(cjk.Has('捕'));
    }

    [Fact]
    public void AMissingFontFile_MeasuresNothing_InsteadOfFailing()
    {
        using var none = new GlyphFont(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf"));
        Assert.Equal(0f, none.AdvanceOf('A'));
    }
}
