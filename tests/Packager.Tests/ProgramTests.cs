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

        Assert.Equal(Path.GetFullPath(cache) + "/" + StreamAssetsUtils.PACKAGE_FILE_NAME, StreamAssetsUtils.PackageFile);
        Assert.True(File.Exists(StreamAssetsUtils.PackageFile));
        Assert.Contains("Wrote 1 files", m_Out.ToString());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(2, "bundle")]
    [InlineData(2, "package", "--content")]
    [InlineData(2, "package", "--zip", "x")]
    [InlineData(1, "package", "--content", "/nonexistent/content", "--out", "/tmp/never.zip")]
    public void BadCommandLines_AndFailedCommands_GiveTheirExitCodes(int code, params string[] args)
    {
        Assert.Equal(code, Run(args));
        Assert.NotEmpty(m_Error.ToString());
        Assert.False(File.Exists("/tmp/never.zip"));
    }
}
