/*
 * Drives the packager through Program.Run in this process, with normal and error output caught in
 * string writers. A command returns 0 on success, 1 when it was understood but failed, and 2 when
 * the command line itself is wrong. With --cache the commands also move the client's data folder,
 * which is process-wide state, so the tests ask the client's own path properties where the output
 * should be.
 */
using QKg;

namespace Packager.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly TempFolder m_Temp = new();
    private readonly StringWriter m_Out = new();
    private readonly StringWriter m_Error = new();

    public void Dispose() => m_Temp.Dispose();

    private int Run(params string[] args) => Program.Run(args, m_Out, m_Error);

    [Fact]
    public void Package_WithTheClientsCacheFolder_WritesWhereThatClientLooks()
    {
        m_Temp.Write("content/Config/a.txt", "a"u8.ToArray());
        string cache = Path.Combine(m_Temp.Root, "cache");

        Assert.Equal(0, Run("package", "--content", Path.Combine(m_Temp.Root, "content"), "--cache", cache));

        // Has to be read after Run, because the --cache option is what makes the client's
        // PackageFile point into this folder.
        Assert.Equal(Path.GetFullPath(cache) + "/" + StreamAssetsUtils.PACKAGE_FILE_NAME, StreamAssetsUtils.PackageFile);
        Assert.True(File.Exists(StreamAssetsUtils.PackageFile));
        Assert.Contains("Wrote 1 files", m_Out.ToString());
    }

    [Fact]
    public void Bundles_WithTheClientsCacheFolder_WriteTheBundlesAndTheManifestThere_AndThePackageHoldsThemToo()
    {
        m_Temp.Write("content/Json/a.json", "[]"u8.ToArray());
        string content = Path.Combine(m_Temp.Root, "content");
        string cache = Path.Combine(m_Temp.Root, "cache");

        Assert.Equal(0, Run("bundles", "--content", content, "--cache", cache));
        Assert.True(File.Exists(SystemConfig.CacheFolder + "json"));
        Assert.True(File.Exists(SystemConfig.CacheFolder + "abManifest.bytes"));
        Assert.Contains("Wrote 1 bundles", m_Out.ToString());

        string package = Path.Combine(m_Temp.Root, "p.zip");
        Assert.Equal(0, Run("package", "--content", content, "--out", package));
        using var zip = System.IO.Compression.ZipFile.OpenRead(package);
        // The package carries the loose content file and also the generated bundles.
        // abManifest.bytes, which the bundles command wrote to the cache, is not among the
        // entries.
        Assert.Equal(["assets/Json/a.json", "assets/abManifest", "assets/json"], zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Code 2 covers no command, an unknown command, an option without its value and an unknown
    /// option. Code 1 is a well-formed command whose content folder does not exist.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(2, "bundle")]
    [InlineData(2, "package", "--content")]
    [InlineData(2, "package", "--zip", "x")]
    [InlineData(2, "bundles", "--out")]
    [InlineData(1, "bundles", "--content", "/nonexistent/content", "--out", "/tmp/never.zip")]
    [InlineData(1, "package", "--content", "/nonexistent/content", "--out", "/tmp/never.zip")]
    public void BadCommandLines_AndFailedCommands_GiveTheirExitCodes(int code, params string[] args)
    {
        Assert.Equal(code, Run(args));
        Assert.NotEmpty(m_Error.ToString());
        // A command that fails must not leave an output file behind.
        Assert.False(File.Exists("/tmp/never.zip"));
    }
}
