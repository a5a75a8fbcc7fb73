/*
 * Checks UpgradeManager from the control file, which sets the mode, through the verify and version
 * files to the download of resources or a whole package. FlowBed supplies a scripted transport and
 * records the not-reachable messages. Some tests start an UpgradeInitializer and step only the bed
 * or its host, while others hand parsed version data straight to the manager and drive it with
 * Frame. The manager's state is static, so callbacks have to be registered and replies set before
 * the call that needs them.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Runtime;
using QKg;

namespace Game.Tests.update;

public sealed class UpgradeManagerTests
{
    /// <summary>
    /// Gives the lower-case hex form that the file lines of the version data carry.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The downloader bed with the not-reachable message recorded instead of shown.</summary>
    private sealed class FlowBed : IDisposable
    {
        public readonly DownloadBed Bed = new();
        public readonly List<Action?> Messages = new();
        public readonly List<string> Shown = new();
        public int Finished;

        public FlowBed() => UpgradeInitializer.NotReachable = click => Messages.Add(click);

        /// <summary>
        /// Worked out on each read, so it follows the built-in settings in force at that moment.
        /// </summary>
        public string ControlPath => "/update/control/" + UpgradeManager.GetControlFilename();

        /// <summary>One frame of the downloader and then the update's own pass.</summary>
        public void Frame(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Bed.Step();
                UpgradeManager.Tick();
            }
        }

        /// <summary>
        /// Tests that start the update this way step the bed or the host and do not call Frame,
        /// which is for tests that call the manager directly.
        /// </summary>
        public UpgradeInitializer Start()
        {
            var obj = new SceneObject("Update");
            var component = obj.AddComponent<UpgradeInitializer>();
            return component;
        }

        public void Dispose()
        {
            // The cache scan may still be running when a test ends, so it has to finish before the
            // bed under it is disposed.
            LocalCacheManager.WaitForScan();
            Bed.Dispose();
        }
    }

    /// <summary>
    /// The reply is trimmed and its case ignored. A word that is not known, such as staging,
    /// selects the middle mode.
    /// </summary>
    [Theory]
    [InlineData(" online\r\n", UpgradeMode.Online, "online")]
    [InlineData("TEST", UpgradeMode.Test, "test")]
    [InlineData("staging", UpgradeMode.Middle, "middle")]
    public void TheControlReply_SetsAndSavesTheUpgradeMode(string reply, UpgradeMode mode, string word)
    {
        using var flow = new FlowBed();
        flow.Bed.Transport.Set(flow.ControlPath, 200, reply);
        flow.Start();
        flow.Bed.Step(3);

        Assert.Equal(mode, SystemSwitch.UpgradeMode);
        Assert.Contains("UpgradeMode:" + word, File.ReadAllText(SystemSwitch.GetCacheSwitchFilename()));
        // The request for the verify file shows that the update went on to its next step after the
        // mode was saved.
        Assert.Contains(flow.Bed.Transport.Paths, p => p == "/update/upgrade/Android_Verify.bytes");
    }

    [Fact]
    public void TheControlFileName_FollowsTheBuiltInMode_NotTheSavedOne()
    {
        using var host = new BootTestHost();
        host.Env.SetBuiltin("SystemSwitch.txt", "UpgradeMode:online\n");
        host.Env.SetBuiltin("ChannelConfig.txt", "CurrentChannel:Other\n");
        // The current mode is now test while the built-in one stays online, so a name that
        // followed the current mode would fail the check below.
        SystemSwitch.SwitchTest();
        Assert.Equal("Android_online" + Application.Version, UpgradeManager.GetControlFilename());
    }

    [Fact]
    public void AfterThreeRetries_TheMessageShows_APressThatFailsShowsItAgain_AndASuccessResetsTheCount()
    {
        using var flow = new FlowBed();
        // With 0.25 seconds a frame, RunFor(1.0) is about four frames. That is enough for the
        // first request but not for the first retry.
        flow.Bed.Host.Host.FrameTime = 0.25;
        flow.Bed.Transport.Set(flow.ControlPath, 404, "no", "Not Found");
        flow.Start();
        flow.Bed.Host.Host.RunFor(1.0);
        Assert.Equal(1, flow.Bed.Transport.Count(flow.ControlPath));
        flow.Bed.Host.Host.RunFor(10.0);
        // The first request and three automatic retries make 4, and only then does the message
        // appear.
        Assert.Equal(4, flow.Bed.Transport.Count(flow.ControlPath));
        Action click = Assert.Single(flow.Messages)!;
        Assert.True(flow.Bed.Host.Logged("UpgradeManager redownload control file count( 3 )"));
        Assert.True(flow.Bed.Host.Logged("UpgradeManager failed to download control file limit( 3 )"));

        click();
        flow.Bed.Host.Host.RunFor(1.0);
        // A press buys a single request, from 4 to 5. When it fails the message returns at once,
        // and the next ten seconds bring no automatic retry.
        Assert.Equal(5, flow.Bed.Transport.Count(flow.ControlPath));
        Assert.Equal(2, flow.Messages.Count);
        flow.Bed.Host.Host.RunFor(10.0);
        Assert.Equal(5, flow.Bed.Transport.Count(flow.ControlPath));

        flow.Bed.Transport.Set(flow.ControlPath, 200, "test");
        // The verify file is made to fail before the press, so that the count can be seen starting
        // again for a new file.
        flow.Bed.Transport.Set("/update/upgrade/Android_Verify.bytes", 404, "no", "Not Found");
        flow.Messages[1]!();
        flow.Bed.Host.Host.RunFor(0.5);
        Assert.Equal(1, flow.Bed.Transport.Count("/update/upgrade/Android_Verify.bytes"));
        // This 1 is the verify file's own first failure. Had the control file's failures not been
        // cleared on success, the number would be higher.
        Assert.Equal(1, UpgradeManager.RedownloadCount);
        // The verify file now fails: it has its own three automatic retries again.
        flow.Bed.Host.Host.RunFor(10.0);
        // Again one request and three retries, followed by the third message.
        Assert.Equal(4, flow.Bed.Transport.Count("/update/upgrade/Android_Verify.bytes"));
        Assert.Equal(3, flow.Messages.Count);
    }

    /// <summary>
    /// Builds version data with addresses host1, host2 and so on, and files f0.txt, f1.txt and so
    /// on. The listed size is 5, which fits "body" plus one digit, so files must not exceed 10:
    /// "body10" would be 6 bytes long.
    /// </summary>
    private static VersionComparer.VersionData Plain(int files, int urls)
    {
        var text = new StringBuilder("-upgradeswitch:true\n-resourcepath:Android_1\n");
        for (int u = 0; u < urls; u++) text.Append("-resourceurl:http://host").Append(u + 1).Append("/\n");
        for (int f = 0; f < files; f++) text.Append("-file:f").Append(f).Append(".txt,").Append(Md5("body" + f)).Append(",5\n");
        var data = VersionComparer.CreateVersionData(text.ToString())!;
        // The comparison with the cache is skipped. Each listed file goes straight into the update
        // list, so the manager will fetch them all.
        data.updateList.AddRange(data.fileList);
        return data;
    }

    [Fact]
    public void ThreeAddresses_ForFiveFiles_RotateTwoThreeOneTwoThree()
    {
        using var flow = new FlowBed();
        UpgradeManager.ApplyVersionData(Plain(5, 3));
        flow.Frame(3);
        var hosts = flow.Bed.Transport.Requests.Where(r => r.Uri.AbsolutePath.StartsWith("/Android_1/", StringComparison.Ordinal)).Select(r => r.Uri.Host);
        // The address moves on before each file is requested, so the first file uses the second
        // address, and the third file wraps round to host1.
        Assert.Equal(new[] { "host2", "host3", "host1", "host2", "host3" }, hosts);
        // Five files of 5 bytes each.
        Assert.Equal(25, UpgradeManager.GetTotalUpgradeSize());
    }

    [Fact]
    public void EveryFileSaved_FinishesTheStage_AndSizeOrHashMismatchesAreRefusedAndFetchedAgain()
    {
        using var flow = new FlowBed();
        UpgradeManager.RegisterUpgradeFinished(() => flow.Finished++);
        for (int f = 0; f < 3; f++) flow.Bed.Transport.Set("/Android_1/f" + f + ".txt", 200, "body" + f);
        // "bodyX" has the right length of 5, so only the hash can reveal it. The next reply is 14
        // bytes long and is refused for its size, before its hash is reported.
        flow.Bed.Transport.Set("/Android_1/f1.txt", 200, "bodyX");
        flow.Bed.Transport.Set("/Android_1/f2.txt", 200, "body2 and more");
        UpgradeManager.ApplyVersionData(Plain(3, 1));
        flow.Frame(3);
        // One good file out of three does not end the stage, and a refused download leaves nothing
        // under its final name.
        Assert.Equal(0, flow.Finished);
        Assert.False(File.Exists(SystemConfig.CacheFolder + "f1.txt"));
        Assert.False(File.Exists(SystemConfig.CacheFolder + "f2.txt"));
        Assert.True(flow.Bed.Host.Logged("UpgradeManager download update file( f1.txt ) is refused: hash "));
        Assert.True(flow.Bed.Host.Logged("UpgradeManager download update file( f2.txt ) is refused: size 14 is not 5"));

        flow.Bed.Transport.Set("/Android_1/f1.txt", 200, "body1");
        flow.Bed.Transport.Set("/Android_1/f2.txt", 200, "body2");
        flow.Frame(4);
        Assert.Equal(1, flow.Finished);
        Assert.Equal("body1", File.ReadAllText(SystemConfig.CacheFolder + "f1.txt"));
        // Downloads pass through temporary files, and none may remain once the stage has ended.
        Assert.Empty(Directory.GetFiles(SystemConfig.CacheFolder, "*.tmp", SearchOption.AllDirectories));
        // More frames after the end must not call the finish callback a second time.
        flow.Frame(3);
        Assert.Equal(1, flow.Finished);
    }

    /// <summary>
    /// The 200 row shows that a reply which does not match the listed file is counted in the same
    /// way as a 404.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(200)]
    public void TenCountedFailuresGoOn_TheEleventhPauses_AndTheButtonResumes(int status)
    {
        using var flow = new FlowBed();
        flow.Bed.Transport.Set("/Android_1/f0.txt", status, "", status == 404 ? "Not Found" : "OK");
        UpgradeManager.ApplyVersionData(Plain(1, 1));
        // The first two frames only get the first request under way. From then on each pair of
        // frames brings one counted failure, which is why the loop moves in steps of two.
        flow.Frame(2);
        Assert.Equal(0, UpgradeManager.RedownloadCount);
        for (int i = 1; i <= 10; i++)
        {
            flow.Frame(2);
            Assert.Equal(i, UpgradeManager.RedownloadCount);
        }
        Assert.Empty(flow.Messages);
        int asked = flow.Bed.Transport.Count("/Android_1/f0.txt");
        flow.Frame(3);
        Action resume = Assert.Single(flow.Messages)!;
        Assert.False(UpgradeManager.TickFailureEnabled);
        // The pause clears the count, so a resumed download starts with its full number of tries.
        Assert.Equal(0, UpgradeManager.RedownloadCount);
        int paused = flow.Bed.Transport.Count("/Android_1/f0.txt");
        // Just one more request goes out before the pause, and the five frames after it add none.
        Assert.Equal(asked + 1, paused);
        flow.Frame(5);
        Assert.Equal(paused, flow.Bed.Transport.Count("/Android_1/f0.txt"));

        resume();
        flow.Frame(2);
        Assert.Equal(paused + 1, flow.Bed.Transport.Count("/Android_1/f0.txt"));
    }

    [Fact]
    public void ABundleWithTheRightSizeButAnotherHash_GoesWithItsManifest_AndAWrongDownloadedManifestIsDeleted()
    {
        using var flow = new FlowBed();
        string cache = SystemConfig.CacheFolder;
        Directory.CreateDirectory(cache + "assets");
        // The cached bundle has the listed 4 bytes, so its size gives no sign of change. Only the
        // hash line in its manifest, old against the listed new, shows that it is out of date.
        File.WriteAllText(cache + "assets/b", "1234");
        File.WriteAllText(cache + "assets/b.manifest", "Hash: old");
        LocalCacheManager.FillCacheFileInfo();
        // The comparison relies on the scanned file table, so the scan must be over before
        // CompareLocalFileSize runs.
        LocalCacheManager.WaitForScan();
        // The bundle line holds the path, the hash, the bundle's size and the manifest's size. The
        // 9 is the length of "Hash: new".
        var data = VersionComparer.CreateVersionData("-upgradeswitch:true\n-resourcepath:R\n-resourceurl:http://h/\n-assetbundle:assets/b,new,4,9\n")!;
        Assert.True(VersionComparer.CompareLocalFileSize(data));
        Assert.Equal(new[] { "assets/b", "assets/b.manifest" }, data.deleteList);

        flow.Bed.Transport.Set("/R/assets/b", 200, "5678");
        // "Hash: bad" is also 9 bytes long, so it gets past the size check and is refused for the
        // hash read from its text.
        flow.Bed.Transport.Set("/R/assets/b.manifest", 200, "Hash: bad");
        UpgradeManager.ApplyVersionData(data);
        // Both files are gone before any frame has run, so outdated copies are deleted ahead of
        // the downloads that replace them.
        Assert.False(File.Exists(cache + "assets/b"));
        Assert.False(File.Exists(cache + "assets/b.manifest"));
        flow.Frame(3);
        // The bundle is kept although its bytes do not hash to "new". For a bundle the listed hash
        // is matched against the manifest's text instead.
        Assert.Equal("5678", File.ReadAllText(cache + "assets/b"));
        Assert.False(File.Exists(cache + "assets/b.manifest"));
        Assert.True(flow.Bed.Host.Logged("UpgradeManager download update file( assets/b.manifest ) is refused: bundle hash bad is not new"));

        flow.Bed.Transport.Set("/R/assets/b.manifest", 200, "Hash: new");
        flow.Frame(3);
        Assert.Equal("Hash: new", File.ReadAllText(cache + "assets/b.manifest"));
        // The count drops to -1 once the last file is saved and the stage is over.
        Assert.Equal(-1, UpgradeManager.UpdateCount);
    }

    [Fact]
    public void APackageOffer_WithoutAnAddressForThisApplication_DeletesNothing()
    {
        using var flow = new FlowBed();
        string cache = SystemConfig.CacheFolder;
        Directory.CreateDirectory(cache + "assets");
        File.WriteAllText(cache + "assets/keep", "k");
        LocalCacheManager.FillCacheFileInfo();
        LocalCacheManager.WaitForScan();
        // The only package line names another application, so no address is found. The cache must
        // survive, because the old files are still needed when there is no package to replace
        // them.
        var data = VersionComparer.CreateVersionData("-clientversion:9.0\n-pack:other.app,http://p/x.apk\n")!;
        UpgradeManager.ApplyUpgradePackData(data);
        Assert.True(File.Exists(cache + "assets/keep"));
        Assert.True(flow.Bed.Host.Logged("UpgradeManager can't find the android pack file download url: " + NetDevice.ApplicationIdentifier));

        var shown = new List<string>();
        UpgradeManager.RegisterShowPackUrl(url => shown.Add(url));
        data = VersionComparer.CreateVersionData("-clientversion:9.0\n-pack:" + NetDevice.ApplicationIdentifier + ",http://p/x.apk\n")!;
        // Now an address matches, so the cached file is deleted and the address goes to the
        // callback before the call returns.
        UpgradeManager.ApplyUpgradePackData(data);
        Assert.False(File.Exists(cache + "assets/keep"));
        Assert.Equal(new[] { "http://p/x.apk" }, shown);
    }

    [Fact]
    public void OnTheDesktop_ADownloadedPackage_IsSavedAloneInItsFolder_AndOffered_NeverInstalled()
    {
        using var flow = new FlowBed();
        ApplicationPackManager.Initialize("Boot");
        var prompt = new SceneObject("UIUpgrade");
        // The body is attached before the component is added, so that the prompt can find it and
        // the test can later see it shown.
        new SceneObject("Body").Transform.SetParent(prompt.Transform, false);
        var upgrade = prompt.AddComponent<UIUpgrade>();
        string folder = UpgradeManager.GetPackFolder();
        Directory.CreateDirectory(folder);
        // An older package is left in the folder to prove that it is removed when the new one is
        // saved.
        File.WriteAllText(folder + "Android_Pack_0.1.apk", "old");
        var component = flow.Start();
        flow.Bed.Step();
        // Makes the manager download the package itself instead of only passing its address on.
        SystemSwitch.AutoPackOn();
        flow.Bed.Transport.Set("/new.apk", 200, "PK new package");

        UpgradeManager.ApplyUpgradePackData(VersionComparer.CreateVersionData("-clientversion:9.0\n-pack:" + NetDevice.ApplicationIdentifier + ",http://p/new.apk\n")!);
        flow.Bed.Step(3);

        // On failure the message prints up to 15 of the latest log lines about the update, since
        // the assertion alone would not show which step stopped.
        Assert.True(File.Exists(folder + "Android_Pack_9.0.apk"), string.Join("\n", flow.Bed.Host.Lines.Where(l => l.Contains("Upgrade") || l.Contains("Pack")).TakeLast(15)));
        Assert.Equal(new[] { "Android_Pack_9.0.apk" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("PK new package", File.ReadAllText(folder + "Android_Pack_9.0.apk"));
        Assert.True(upgrade.body!.ActiveSelf);
        Assert.Equal("http://p/new.apk", UpgradeManager.PackUrl);
        Assert.True(flow.Bed.Host.Logged("offered, not installed."));
        Assert.False(flow.Bed.Host.Logged("install application pack"));
        Assert.False(component.IsSingleProgress);
    }

    /// <summary>
    /// The version enters the file name only as numbers joined by dots. A lone number such as 7, or
    /// anything with path parts, falls back to the plain name, so such text never becomes part of
    /// the path.
    /// </summary>
    [Theory]
    [InlineData("2.3.1", "Android_Pack_2.3.1.apk")]
    [InlineData("10.0", "Android_Pack_10.0.apk")]
    [InlineData("../../evil", "Android_Pack.apk")]
    [InlineData("1.2/../x", "Android_Pack.apk")]
    [InlineData("7", "Android_Pack.apk")]
    public void ThePackageFileName_TakesTheVersionOnlyInItsPlainForm(string version, string name)
    {
        using var flow = new FlowBed();
        SystemSwitch.AutoPackOn();
        var data = VersionComparer.CreateVersionData("-clientversion:" + version + "\n-pack:" + NetDevice.ApplicationIdentifier + ",http://p/x.apk\n")!;
        UpgradeManager.ApplyUpgradePackData(data);
        Assert.Equal(name, UpgradeManager.GetPackFilename());
    }

    [Fact]
    public void WithTheUpdateSwitchOff_NothingIsDeletedOrFetched_ButTheFilesAreWrittenAndTheStageEnds()
    {
        using var flow = new FlowBed();
        string cache = SystemConfig.CacheFolder;
        Directory.CreateDirectory(cache + "assets");
        File.WriteAllText(cache + "assets/stale", "s");
        // The cached verify text equals the one the server sends, so the cached version file
        // counts as current and is used without being downloaded again.
        File.WriteAllText(cache + UpgradeManager.VERIFY_FILENAME, "1,a");
        // The switch is off and the list still names a file x that is missing from the cache. With
        // the switch on, x would have to be fetched.
        File.WriteAllText(cache + UpgradeManager.VERSION_FILENAME, "-upgradeswitch:false\n-serverip:s\n-clientversion:0.9\n-resourceurl:http://h/\n-file:x,h,1\n");
        flow.Bed.Transport.Set(flow.ControlPath, 200, "test");
        flow.Bed.Transport.Set("/update/upgrade/Android_Verify.bytes", 200, "1,a");
        flow.Bed.Host.Env.SetBuiltin("UpgradeJsonFiles.txt", "");
        var audits = new List<string>();
        UpgradeManager.RegisterAuditCallback(() => audits.Add("on"), () => audits.Add("off"));
        var component = flow.Start();
        // Stops as soon as the component has removed itself. If 40 frames are not enough, the last
        // assertion fails instead of the test hanging.
        for (int i = 0; i < 40 && component.SceneObject.GetComponent<UpgradeInitializer>() != null; i++) flow.Bed.Step();

        // With the update switch off, the first audit callback runs once and the second not at
        // all.
        Assert.Equal(new[] { "on" }, audits);
        Assert.True(flow.Bed.Host.Logged("UpgradeManager audit finished."));
        Assert.True(File.Exists(cache + "assets/stale"));
        Assert.Equal("Server1IP:s\n", File.ReadAllText(SystemConfig.ServerFile));
        Assert.Equal("0.9", File.ReadAllText(cache + "ClientVersion.txt"));
        Assert.Contains("/update/param/SystemParameter.txt", flow.Bed.Transport.Paths);
        // Neither the missing file nor the version file was asked for, though the parameter file
        // was.
        Assert.DoesNotContain(flow.Bed.Transport.Paths, p => p.EndsWith("/x", StringComparison.Ordinal) || p.EndsWith("Android_Version.txt", StringComparison.Ordinal));
        Assert.Null(component.SceneObject.GetComponent<UpgradeInitializer>());
    }

    [Fact]
    public void ASecondInitialize_WhileARunIsRegistered_HasNoEffect()
    {
        using var flow = new FlowBed();
        var component = flow.Start();
        flow.Bed.Step();
        int requests = flow.Bed.Transport.Requests.Count;
        // The arguments differ from the first run's, so if this call took effect it would lose the
        // callbacks and ask for the control file again. The unchanged request count rules that
        // out.
        UpgradeManager.Initialize(component, null, null, null, null, null);
        flow.Bed.Step();
        Assert.Equal(requests, flow.Bed.Transport.Requests.Count);
        Assert.Equal(1, flow.Bed.Transport.Count(flow.ControlPath));
    }

    [Fact]
    public void NothingToDownload_FinishesTheStageAtOnce_AndStillWritesTheServerAndVersionFiles()
    {
        using var flow = new FlowBed();
        var order = new List<string>();
        // Records whether the server file existed when the callback ran. The plain "finished"
        // expected below means that the callback comes first and the files are written after it,
        // still within the same ApplyVersionData call.
        UpgradeManager.RegisterUpgradeFinished(() => order.Add(File.Exists(SystemConfig.ServerFile) ? "finished after files" : "finished"));
        UpgradeManager.ApplyVersionData(VersionComparer.CreateVersionData("-upgradeswitch:true\n-serverip:h\n-clientversion:0.5\n")!);
        Assert.Equal(new[] { "finished" }, order);
        Assert.Equal("Server1IP:h\n", File.ReadAllText(SystemConfig.ServerFile));
        Assert.True(flow.Bed.Host.Logged("UpgradeManager don't need to be updated"));
    }

    /// <summary>
    /// A missing end slash is added and an existing one is not doubled. A line with the right key
    /// but no value is passed over for the next, and a line with another mode's key is not used.
    /// </summary>
    [Theory]
    [InlineData("-TestAndroid:http://h/base\n", "http://h/base/")]
    [InlineData("-TestAndroid:\n-TestAndroid: http://h/second/ \r\n", "http://h/second/")]
    [InlineData("-Android:http://h/online/\n", "")]
    [InlineData("", "")]
    public void ABaseAddress_IsTheFirstNonEmptyLineOfTheMode_WithASlash(string text, string expected)
    {
        Assert.Equal(expected, UpgradeManager.ReadUrlLine(text, UpgradeManager.ModeUrlKey(UpgradeMode.Test), true));
    }
}
