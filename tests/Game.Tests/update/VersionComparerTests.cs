/*
 * Covers the path of a version file through the client: CreateVersionData parses the text into a
 * record, CompareApplicationVersion and CompareData judge that record against the installed client
 * and its cache, and the Detach methods write parts of it back to disk. Each test builds its
 * record from literal text, so the parser takes part in all of them. A BootTestHost is created
 * first, before any call into the client code.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.update;

public sealed class VersionComparerTests
{
    [Fact]
    public void CreateVersionData_ReadsEveryKey_AsTheFileWritesIt()
    {
        using var host = new BootTestHost();
        // Mixes good and bad lines in one text. "-pack:bad", "-file:short,x" and "noise" lack the
        // fields or the key they need, and they are passed over without spoiling the lines around
        // them.
        var data = VersionComparer.CreateVersionData(
            "-upgradeswitch:TRUE\r\n-upgrademode:online\n-clientversion:1.2.3\n-serverip:a\n-serverip:b\n-serverport:p\n" +
            "-resourceversion:105\n-resourcepath:Android_105\n-resourceurl:http://r1/\n-resourceurl:http://r2\n" +
            "-pack:app,http://p1\n-pack:app,http://p2\n-pack:bad\n-file:Config2.txt,abc,12\n-file:short,x\n" +
            "-assetbundle:assets/a,h1,100,20\nnoise\n")!;

        Assert.True(data.upgradeSwitch);
        Assert.Equal(UpgradeMode.Online, data.upgradeMode);
        Assert.Equal("1.2.3", data.clientVersion);
        Assert.Equal(new[] { "a", "b" }, data.serverIPs);
        Assert.Equal(new[] { "p" }, data.serverPorts);
        Assert.Equal(105, data.resourceVersion);
        Assert.Equal("Android", data.platform);
        // The second address is written without a final slash and gains one, so a file name can be
        // appended to either entry.
        Assert.Equal(new[] { "http://r1/", "http://r2/" }, data.resourceUrls);
        Assert.True(data.FindPackUrl("app", out string? url));
        // Two addresses share the key "app": both are kept in packMap, but FindPackUrl hands out
        // the first one listed.
        Assert.Equal("http://p1", url);
        Assert.Equal("[http://p1][http://p2]", data.packMap["app"].ToString());
        Assert.False(data.FindPackUrl("other", out _));
        Assert.Equal(new[] { "Config2.txt", "assets/a" }, data.fileList.Select(f => f.name));
        var bundle = data.fileMap["assets/a"];
        Assert.True(bundle.isBundle);
        Assert.Equal(100, bundle.configSize);
        Assert.Equal(20, bundle.manifestSize);
        // A text without the switch line leaves the upgrade switched off, while an empty text
        // gives null instead of an empty record, so callers must check for null.
        Assert.False(VersionComparer.CreateVersionData("-clientversion:1.0\n")!.upgradeSwitch);
        Assert.Null(VersionComparer.CreateVersionData(""));
    }

    /// <summary>
    /// The names fall into three groups: paths that are absolute, climb with "..", or use a
    /// backslash or a drive letter; names of files and folders the client keeps for itself; and a
    /// path with an empty segment.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside")]
    [InlineData("assets/../../outside")]
    [InlineData("assets\\a")]
    [InlineData("C:/x")]
    [InlineData("Config.xml")]
    [InlineData("systemswitch.txt")]
    [InlineData("Server.txt")]
    [InlineData("Android_Version.txt")]
    [InlineData("Log/log.txt")]
    [InlineData("Pack/x.apk")]
    [InlineData("assets//a")]
    public void NamesThatWouldLeaveTheCacheOrOverwriteTheClientsOwnFiles_MakeNoRecord(string name)
    {
        using var host = new BootTestHost();
        // The valid "ok" line follows the refused one to show that a bad name costs only its own
        // record and not the rest of the file.
        var data = VersionComparer.CreateVersionData("-file:" + name + ",h,1\n-file:ok,h,1\n")!;
        Assert.Equal(new[] { "ok" }, data.fileList.Select(f => f.name));
        Assert.True(host.Logged("VersionComparer file name is rejected: " + name));
    }

    /// <summary>
    /// Only major and minor count, so 1.2.9 against 1.2.10 is not older. Versions with a single
    /// part do not follow plain number order: installed "5" counts as older than "1.0", while a
    /// server version of "3" or "x.y" gives false.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.3", true)]
    [InlineData("2.0", "1.9", false)]
    [InlineData("1.2.9", "1.2.10", false)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("5", "1.0", true)]
    [InlineData("1.0", "3", false)]
    [InlineData("1.0", "x.y", false)]
    public void CompareApplicationVersion_IsTrueOnlyWhenTheInstalledMajorMinorIsOlder(string installed, string server, bool older)
    {
        using var host = new BootTestHost();
        // Application.Version is static, so the finally block has to put it back or later tests
        // would run with this version.
        string before = Application.Version;
        Application.Version = installed;
        try
        {
            var data = VersionComparer.CreateVersionData("-clientversion:" + server + "\n")!;
            Assert.Equal(older, VersionComparer.CompareApplicationVersion(data));
        }
        finally { Application.Version = before; }
    }

    [Fact]
    public void CompareData_KeepsWhatTheCacheHoldsUnchanged_AndDeletesWhatTheServerDropped()
    {
        using var host = new BootTestHost();
        string cache = SystemConfig.CacheFolder;
        Directory.CreateDirectory(cache + "assets");
        File.WriteAllText(cache + "same.txt", "same");
        File.WriteAllText(cache + "changed.txt", "old");
        File.WriteAllText(cache + "assets/gone", "gone");
        File.WriteAllText(cache + "assets/gone.manifest", "Hash: g");
        // The cache scan has to start after the files are written and be finished before
        // CompareData, which relies on what the scan found.
        LocalCacheManager.FillCacheFileInfo();
        LocalCacheManager.WaitForScan();
        string Md5(string text) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
        // Hashes and sizes match the files written above: "same" has 4 bytes and "old" has 3. The
        // bundle gives the hash g that its manifest names, then 4 bytes for the bundle and 7 for
        // "Hash: g".
        var local = VersionComparer.CreateVersionData($"-file:same.txt,{Md5("same")},4\n-file:changed.txt,{Md5("old")},3\n-assetbundle:assets/gone,g,4,7\n")!;
        var server = VersionComparer.CreateVersionData($"-file:same.txt,{Md5("same")},4\n-file:changed.txt,{Md5("new!")},4\n-file:added.txt,h,1\n")!;

        Assert.True(VersionComparer.CompareData(local, server));

        // The results land in the server record. changed.txt is there because its hash differs and
        // added.txt because the local side lacks it; same.txt agrees in both and is not fetched
        // again.
        Assert.Equal(new[] { "changed.txt", "added.txt" }, server.updateList.Select(f => f.name));
        // A changed file stands in both lists, since its old copy has to go as well. A dropped
        // bundle takes its .manifest file along.
        Assert.Contains("changed.txt", server.deleteList);
        Assert.Contains("assets/gone", server.deleteList);
        Assert.Contains("assets/gone.manifest", server.deleteList);
        Assert.DoesNotContain("same.txt", server.deleteList);
    }

    [Fact]
    public void TheServerAddressFile_HasExactlyOneLinePerAddressThenPerPort()
    {
        using var host = new BootTestHost();
        var data = VersionComparer.CreateVersionData("-serverip:a\n-serverip:b\n-serverport:p\n-clientversion:1.4\n")!;
        VersionComparer.DetachDataToServerInfoFile(data);
        VersionComparer.DetachDataToVersionInfoFile(data);
        // Numbering starts at 1 for addresses and ports separately. The number stands before "IP"
        // but after "ServerPort", so the two line forms must not be merged.
        Assert.Equal("Server1IP:a\nServer2IP:b\nServerPort1:p\n", File.ReadAllText(SystemConfig.ServerFile));
        Assert.Equal("1.4", File.ReadAllText(SystemConfig.CacheFolder + "ClientVersion.txt"));
    }
}
