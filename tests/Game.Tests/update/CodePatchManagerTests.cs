/*
 * Checks how CodePatchManager picks between a cached patch and a downloaded one. It fetches a
 * verify text and compares it with the cached one; on a match the cached patch goes to the loader,
 * otherwise the patch is downloaded, checked against its hash, saved and then loaded. Each test
 * sets up the server answers with Serve, and where needed the files of an earlier run with Cache,
 * before Run starts the manager and steps the frames.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Host;
using QKg;

namespace Game.Tests.update;

public sealed class CodePatchManagerTests
{
    private sealed class RecordingLoader : ICodePatchLoader
    {
        public readonly List<string> Loaded = new();

        public bool Load(Stream patch, bool check)
        {
            using var reader = new StreamReader(patch);
            // A load without the check leaves a mark in the text, so comparing with the plain
            // patch text also proves that check was true.
            Loaded.Add(reader.ReadToEnd() + (check ? "" : " unchecked"));
            return true;
        }
    }

    private sealed class PatchBed : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the previous loader
        /// before Current is replaced. The loader is static, and Dispose must put it back for later
        /// tests.
        /// </summary>
        private readonly ICodePatchLoader m_Old = CodePatchLoader.Current;
        public readonly DownloadBed Bed = new();
        public readonly RecordingLoader Loader = new();

        public PatchBed() => CodePatchLoader.Current = Loader;

        /// <summary>
        /// The text has three fields, the last being the lower-case SHA-256 of the patch as UTF-8:
        /// Verify("1", "a", "code") gives "1,a," and 64 hex digits.
        /// </summary>
        public static string Verify(string a, string b, string patch) =>
            a + "," + b + "," + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(patch)));

        public void Serve(string verify, string? patch)
        {
            Bed.Transport.Set("/update/patch/Android_Patch.bytes", 200, verify);
            if (patch != null) Bed.Transport.Set("/update/patch/Android_Patch.patch", 200, patch);
        }

        public void Run()
        {
            CodePatchManager.Initialize();
            Bed.Step(4);
        }

        public void Dispose()
        {
            CodePatchLoader.Current = m_Old;
            Bed.Dispose();
        }
    }

    /// <summary>
    /// A null patch leaves a verify text on disk with no patch beside it.
    /// </summary>
    private static void Cache(string verify, string? patch)
    {
        Directory.CreateDirectory(SystemConfig.CacheFolder + "Patch");
        File.WriteAllText(CodePatchManager.VerifyPath, verify);
        if (patch != null) File.WriteAllText(CodePatchManager.PatchPath, patch);
    }

    [Fact]
    public void AFirstRun_DownloadsSavesThePatchThenTheVerifyText_AndHandsThePatchToTheLoader()
    {
        using var bed = new PatchBed();
        string verify = PatchBed.Verify("1", "a", "patch one");
        bed.Serve(verify, "patch one");
        bed.Run();
        Assert.Equal(new[] { "patch one" }, bed.Loader.Loaded);
        Assert.Equal(verify, File.ReadAllText(CodePatchManager.VerifyPath));
        var lines = bed.Bed.Host.Lines.Where(l => l.Contains("CodePatchManager save", StringComparison.Ordinal)).ToList();
        // The patch must be saved before the verify text. In the other order, a run cut off in
        // between would leave a verify text that vouches for a patch not on disk.
        Assert.True(lines.Count == 2 && lines[0].Contains("save patch file finished.") && lines[1].Contains("save verify file finished."));
    }

    [Fact]
    public void AMatchingCachedVerify_AppliesTheCachedPatch_WithoutADownload()
    {
        using var bed = new PatchBed();
        Cache(PatchBed.Verify("1", "a", "cached"), "cached");
        // The third field differs from the cached one, yet this counts as a match: the first two
        // fields decide.
        bed.Serve("1,a,other third field", "new");
        bed.Run();
        Assert.Equal(new[] { "cached" }, bed.Loader.Loaded);
        Assert.Equal(0, bed.Bed.Transport.Count("/update/patch/Android_Patch.patch"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissingPatch_OrAMalformedCachedVerify_CountsAsDifferent(bool malformed)
    {
        using var bed = new PatchBed();
        string verify = PatchBed.Verify("1", "a", "fresh");
        // "onlyone" lacks the other fields. In the second case the cached text equals the served
        // one, so the missing patch file alone has to cause the download.
        Cache(malformed ? "onlyone" : verify, null);
        bed.Serve(verify, "fresh");
        bed.Run();
        Assert.Equal(new[] { "fresh" }, bed.Loader.Loaded);
        Assert.Equal(verify, File.ReadAllText(CodePatchManager.VerifyPath));
    }

    [Fact]
    public void APatchThatFailsTheIntegrityCheck_IsNeitherAppliedNorKept()
    {
        using var bed = new PatchBed();
        // The hash belongs to another text than the one served, so the download itself succeeds
        // and the integrity check is what stops it.
        bed.Serve(PatchBed.Verify("1", "a", "what was published"), "something else");
        bed.Run();
        Assert.Empty(bed.Loader.Loaded);
        Assert.False(File.Exists(CodePatchManager.PatchPath));
        Assert.False(File.Exists(CodePatchManager.VerifyPath));
        Assert.True(bed.Bed.Host.Logged("failed the integrity check, deleted."));
    }

    [Fact]
    public void TheDesktopLoader_ReadsThePatch_AndReportsNotApplied()
    {
        using var bed = new PatchBed();
        // This replaces the recording loader for the rest of the test; Dispose still restores the
        // loader found at the start.
        CodePatchLoader.Current = new DesktopCodePatchLoader();
        bed.Serve(PatchBed.Verify("1", "a", "code"), "code");
        bed.Run();
        Assert.True(bed.Bed.Host.Logged("CodePatchManager load patch file( " + CodePatchManager.PatchPath + " ) end, not applied"));
    }

    [Fact]
    public void WithoutABaseAddressForTheMode_NothingIsFetched()
    {
        using var bed = new PatchBed();
        // The list names an address under "-Android" alone, so the lookup for the mode chosen by
        // SwitchMiddle comes back empty and no request is sent.
        bed.Bed.Host.Env.SetBuiltin("UpgradePatchUrl.txt", "-Android:http://x/\n");
        SystemSwitch.SwitchMiddle();
        bed.Run();
        Assert.Empty(bed.Bed.Transport.Requests);
        Assert.True(bed.Bed.Host.Logged("CodePatchManager get upgrade url is null!!!"));
        Assert.True(bed.Bed.Host.Logged("CodePatchManager can't find the verify file download url!"));
    }
}
