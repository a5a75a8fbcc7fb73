/*
 * Boots the whole game in BootTestHost and checks how start-up copes with a sound and with a
 * broken asset package. Each test writes a package at StreamAssetsUtils.PackageFile before
 * booting, since the boot indexes what it finds there, then runs frames until the loading bar
 * reaches 100. ApkImpl keeps its index in static state, so it is reset before and after each test.
 */
using Game.Tests.core;
using Packager;
using QKg;

namespace Game.Tests.resources;

public sealed class StreamAssetsUtilsBootTests : IDisposable
{
    private readonly BootTestHost m_Host = new();

    public StreamAssetsUtilsBootTests() => StreamAssetsUtils.ApkImpl.ResetForTests();

    public void Dispose()
    {
        StreamAssetsUtils.ApkImpl.ResetForTests();
        m_Host.Dispose();
    }

    private void BootToTheEnd()
    {
        m_Host.Boot();
        m_Host.RunUntil(() => LoadingAssistant.Percent == 100);
    }

    [Fact]
    public void TheBoot_IndexesThePackageThePackagerWrote_AndReachesTheEnd()
    {
        string content = Path.Combine(m_Host.Env.Root, "pack");
        Directory.CreateDirectory(Path.Combine(content, "Bundles"));
        File.WriteAllText(Path.Combine(content, "Bundles", "fish.ab"), "bundle bytes");
        File.WriteAllText(Path.Combine(content, "readme.txt"), "hello");
        // The packager returns the number of files it wrote.
        Assert.Equal(2, PackageWriter.Write(content, StreamAssetsUtils.PackageFile));

        BootToTheEnd();

        Assert.Equal(StreamAssetsUtils.PackageFile, StreamAssetsUtils.Root);
        Assert.True(StreamAssetsUtils.FileExists("bundles/FISH.ab"));
        Assert.Equal("bundle bytes", StreamAssetsUtils.ReadAllText("Bundles/fish.ab"));
        Assert.Equal(["Bundles/fish.ab"], StreamAssetsUtils.GetFiles("Bundles"));
        Assert.Equal([5, 6, 7, 8, 10, 10, 20], m_Host.Percents.Take(7));
        Assert.Equal(1, m_Host.Count("[Info]", "StreamAssetsUtils the index of the package has been loaded."));
        Assert.Empty(UIMessage.Shown);
    }

    [Fact]
    public void ABrokenPackage_IsReportedAndShown_AndTheBootGoesOnWithoutIt()
    {
        // The two names differ only in letter case, which lookups ignore, so they clash.
        var zip = new ZipBytes().Add("assets/a.txt", "one").Add("assets/A.TXT", "two");
        Directory.CreateDirectory(SystemConfig.PersistentDataFolder);
        File.WriteAllBytes(StreamAssetsUtils.PackageFile, zip.Build());

        BootToTheEnd();

        Assert.Equal(1, m_Host.Count("[Error]", "Paths duplicate! assets/A.TXT"));
        Assert.Contains(StreamAssetsUtils.ApkImpl.FailureText, UIMessage.Shown);
        Assert.False(StreamAssetsUtils.FileExists("a.txt"));
        // Against the sound package, the 8 and one 10 are missing: indexing stops before its last
        // two progress steps, and the boot moves on to its next stage.
        Assert.Equal([5, 6, 7, 10, 20], m_Host.Percents.Take(5));
    }
}
