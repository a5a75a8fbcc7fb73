/*
 * Checks how LocalCacheManager takes stock of the cache folder and how it uses that list to find,
 * compare and delete files. Tests lay out files with Write, then call Scan, because lookups and
 * deletions work from the finished scan and not from the disk. The lists hold paths relative to
 * the cache folder, sorted by kind. Several tests also change the upgrade mode or the log writer,
 * which decide what happens to log files.
 */
using System.Security.Cryptography;
using QKg;

namespace Game.Tests.update;

public sealed class LocalCacheManagerTests
{
    private static void Write(string relative, string text)
    {
        string path = SystemConfig.CacheFolder + relative;
        // File.WriteAllText does not create folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static void Scan()
    {
        LocalCacheManager.FillCacheFileInfo();
        // The lists may be read only after the scan has completed; without this wait a test could
        // see them empty.
        LocalCacheManager.WaitForScan();
        Assert.True(LocalCacheManager.IsFilled());
    }

    [Fact]
    public void TheScan_SortsFilesByKind_AndHashesPlainFilesAndBundles()
    {
        using var host = new BootTestHost();
        Write("Config.xml", "<x/>");
        Write("assets/a", "bundle a");
        // Two hash lines are given on purpose: the bundle takes its hash from the first.
        Write("assets/a.manifest", "ManifestFileVersion: 0\nHash: first\nHash: second\n");
        Write("assets/b", "bundle b without manifest");
        Write("Log/log_1.txt", "old log");
        Write("Pack/Android_Pack_1.apk", "pack");
        Write("Json/Fish", "{}");
        Write("Line/Line1", "{}");
        Write("Patch/Android_Patch.bytes", "1,2");
        // A plain file in the root whose name matches the Json folder but for case; it must be
        // found as a file and stay out of JsonFiles.
        Write("json", "a bundle named like a kind");

        Scan();

        Assert.True(LocalCacheManager.FindCacheFile("Config.xml", out string hash, out int size));
        // A plain file is identified by the lower-case MD5 of its content, and its size is the
        // four bytes of "<x/>".
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData("<x/>"u8.ToArray())), hash);
        Assert.Equal(4, size);
        Assert.True(LocalCacheManager.FindCacheFile("assets/a", out hash, out _));
        Assert.Equal("first", hash);
        Assert.True(LocalCacheManager.FindCacheFile("assets/a.manifest", out hash, out _));
        // The manifest can be found, but carries no hash of its own.
        Assert.Equal("", hash);
        // A bundle without a manifest has no hash to compare, so it is not found and thus counts
        // as absent. It still stands in ResourceFiles below, where deletion can reach it.
        Assert.False(LocalCacheManager.FindCacheFile("assets/b", out _, out _));
        Assert.True(host.Logged("LocalCacheManager find an incomplete bundle file: " + SystemConfig.CacheFolder.Replace('\\', '/') + "assets/b"));
        Assert.False(LocalCacheManager.FindCacheFile("Log/log_1.txt", out _, out _));
        Assert.False(LocalCacheManager.FindCacheFile("Pack/Android_Pack_1.apk", out _, out _));
        Assert.True(LocalCacheManager.FindCacheFile("json", out _, out _));

        // The names are sorted for the comparison, so the test does not depend on the order of the
        // scan.
        Assert.Equal(new[] { "assets/a", "assets/a.manifest", "assets/b" }, LocalCacheManager.ResourceFiles.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "Log/log_1.txt" }, LocalCacheManager.LogFiles);
        Assert.Equal(new[] { "Json/Fish" }, LocalCacheManager.JsonFiles);
        Assert.Equal(new[] { "Line/Line1" }, LocalCacheManager.LineFiles);
        Assert.Equal(new[] { "Patch/Android_Patch.bytes" }, LocalCacheManager.PatchFiles);
        Assert.DoesNotContain(LocalCacheManager.ResourceFiles.Concat(LocalCacheManager.LogFiles), n => n.StartsWith("Pack/", StringComparison.Ordinal) || n == "Config.xml");
    }

    [Fact]
    public void FindCacheFile_BeforeTheScanHasCompleted_IsFalse_EvenForAFileThatExists()
    {
        using var host = new BootTestHost();
        Write("Config.xml", "<x/>");
        LocalCacheManager.Clear();
        // The file is on disk, but the lookup does not fall back to it; the out values come back
        // as an empty text and 0.
        Assert.False(LocalCacheManager.FindCacheFile("Config.xml", out string hash, out int size));
        Assert.Equal("", hash);
        Assert.Equal(0, size);
    }

    [Fact]
    public void AScanOverTakenByClear_HandsNothingOver()
    {
        using var host = new BootTestHost();
        for (int i = 0; i < 200; i++) Write("data/f" + i, "x" + i);
        LocalCacheManager.FillCacheFileInfo();
        // Clear comes straight after the start of the scan. Whatever that scan still gathers is
        // out of date and must not fill the lists, even once it has ended.
        LocalCacheManager.Clear();
        LocalCacheManager.WaitForScan();
        Assert.False(LocalCacheManager.IsFilled());
        Assert.Equal(0, LocalCacheManager.FileInfoCount);

        Scan();
        // A scan started after Clear works as usual, so the cancelled one leaves no lasting mark.
        Assert.True(LocalCacheManager.FileInfoCount >= 200);
    }

    [Fact]
    public void FindDeleteFiles_ListsTheBundlesTheServerNoLongerHas_WithTheirManifests_InListOrder()
    {
        using var host = new BootTestHost();
        foreach (var name in new[] { "assets/A", "assets/B" })
        {
            Write(name, name);
            Write(name + ".manifest", "Hash: h");
        }
        Scan();
        // The server's list names assets/A alone. Its manifest is not listed but stays with it,
        // while assets/B and its manifest go to the delete list.
        var data = VersionComparer.CreateVersionData("-assetbundle:assets/A,h,7,7\n")!;
        LocalCacheManager.FindDeleteFiles(data);
        var expected = LocalCacheManager.ResourceFiles.Where(n => n.StartsWith("assets/B", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "assets/B", "assets/B.manifest" }, expected.Order(StringComparer.Ordinal));
        // The line above compares content in sorted order; this one also requires the delete list
        // to keep the order of ResourceFiles.
        Assert.Equal(expected, data.deleteList);
    }

    [Theory]
    [InlineData("test", true)]
    [InlineData("online", false)]
    [InlineData("middle", false)]
    public void DeleteVersionRelationFiles_KeepsLinesAlways_LogsOutsideOnlineAndMiddle_AndTheCurrentLogAlways(string mode, bool logsKept)
    {
        using var host = new BootTestHost();
        SystemSwitch.SwitchUpgradeMode(UpgradeManager.ConvertUpgradeMode(mode));
        Write("assets/a", "a");
        Write("Json/Fish", "{}");
        Write("Line/Line1", "{}");
        Write("Log/old.txt", "old");
        Scan();
        LocalCacheManager.DeleteVersionRelationFiles();

        string cache = SystemConfig.CacheFolder;
        Assert.False(File.Exists(cache + "assets/a"));
        Assert.False(File.Exists(cache + "Json/Fish"));
        Assert.True(File.Exists(cache + "Line/Line1"));
        // Old logs survive in test mode but not in online or middle mode, while the Line file
        // above stays in all three.
        Assert.Equal(logsKept, File.Exists(cache + "Log/old.txt"));
        Assert.True(host.Logged("Delete local resource files count=1"));
    }

    [Fact]
    public void TheLogBeingWritten_IsNeverDeleted()
    {
        using var host = new BootTestHost();
        SystemSwitch.SwitchOnline();
        string cache = SystemConfig.CacheFolder;
        var writer = new LogWriter(cache + "Log/", DateTime.Now);
        // The log manager now writes into the cache's own Log folder, so the scan meets a log file
        // that is in use.
        LogManager.ResetForTests(writer);
        LogManager.Info("a line of this run");
        // Flushing puts the current log on disk before the scan, which must see it beside old.txt
        // for the count of two.
        writer.Flush();
        Write("Log/old.txt", "old");
        Scan();
        Assert.Equal(2, LocalCacheManager.LogFiles.Count);

        LocalCacheManager.DeleteLogFiles();

        Assert.True(File.Exists(writer.LogFile));
        Assert.False(File.Exists(cache + "Log/old.txt"));
        // The host's writer goes back in before this one is released, so the static log manager is
        // not left with a released writer.
        LogManager.ResetForTests(host.Env.Writer);
        writer.Release();
    }

    [Fact]
    public void CacheServerInfoFile_WritesTheAddressAndPortLines_OnlyInLocalModeAndWhenMissing()
    {
        using var host = new BootTestHost(localMode: true);
        // The commented first line is skipped, the keys match in any case, and the carriage return
        // is dropped. "-AndroidIP:Host.Example" thus becomes "Server1IP:host.example".
        host.Env.SetBuiltin("LoginServer.txt", "//-androidip:9.9.9.9\n-AndroidIP:Host.Example\r\n-androidport:5080\n");
        LocalCacheManager.CacheServerInfoFile();
        Assert.Equal("Server1IP:host.example\nServerPort1:5080\n", File.ReadAllText(SystemConfig.ServerFile));

        // A server file that already exists is left as it is, so a second call does not overwrite
        // changes made to it.
        File.WriteAllText(SystemConfig.ServerFile, "kept");
        LocalCacheManager.CacheServerInfoFile();
        Assert.Equal("kept", File.ReadAllText(SystemConfig.ServerFile));
    }
}
