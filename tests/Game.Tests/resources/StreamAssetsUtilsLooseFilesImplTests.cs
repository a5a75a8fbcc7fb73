/*
 * Checks reading assets as loose files from a folder, through EditorImpl with ApkMode off and
 * through LooseFilesImpl directly. Initialize sets the root; lookups, reads and listings then take
 * paths relative to it and refuse those that climb out of it.
 */
using Game.Tests.core;
using QKg;
using EditorImpl = QKg.StreamAssetsUtils.EditorImpl;
using LooseFilesImpl = QKg.StreamAssetsUtils.LooseFilesImpl;

namespace Game.Tests.resources;

public sealed class StreamAssetsUtilsLooseFilesImplTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();
    private readonly string m_Stored;

    public StreamAssetsUtilsLooseFilesImplTests()
    {
        m_Stored = Path.Combine(m_Env.Root, "stored");
        Directory.CreateDirectory(Path.Combine(m_Stored, "sub", "deep"));
        File.WriteAllText(Path.Combine(m_Stored, "sub", "a.txt"), "alpha");
        File.WriteAllText(Path.Combine(m_Stored, "sub", "deep", "b.txt"), "beta");
        // This file really exists beside the root, so a refusal of ../secret.txt comes from the
        // path check and not from a missing file.
        File.WriteAllText(Path.Combine(m_Env.Root, "secret.txt"), "outside");
    }

    public void Dispose()
    {
        // ApkMode is static, so it is put back for the tests that follow.
        EditorImpl.ApkMode = true;
        m_Env.Dispose();
    }

    [Fact]
    public void LooseFiles_AreFoundUnderTheRoot_AndNamesThatLeadOutsideItAreNot()
    {
        bool finished = false;
        EditorImpl.ApkMode = false;
        EditorImpl.Initialize(null, "", m_Stored + "/", null, () => finished = true);

        // No frame has been stepped: with loose files the finished callback runs inside
        // Initialize.
        Assert.True(finished);
        Assert.Equal(Path.GetFullPath(m_Stored).Replace('\\', '/') + "/", EditorImpl.Root);
        Assert.True(EditorImpl.TryGetInfo("sub/a.txt", out var info));
        Assert.Equal(5, info.size);
        // A loose file is its own container, so its data starts at 0; in a package the offset
        // points into the archive.
        Assert.Equal(0, info.offset);
        Assert.True(EditorImpl.DirectoryExists("sub/deep"));
        Assert.Equal("beta"u8.ToArray(), EditorImpl.ReadAllBytes("sub/deep/b.txt"));
        Assert.Equal(["sub/a.txt", "sub/deep/b.txt"], EditorImpl.GetFiles("sub", "*.txt", SearchOption.AllDirectories).Order());

        Assert.False(EditorImpl.TryGetInfo("../secret.txt", out _));
        Assert.False(EditorImpl.DirectoryExists(".."));
        // A path outside the root gives the same exception as a missing file.
        Assert.Throws<FileNotFoundException>(() => LooseFilesImpl.OpenRead("../secret.txt"));
        Assert.Throws<FileNotFoundException>(() => LooseFilesImpl.ReadAllBytes("sub/none.txt"));
        Assert.Throws<DirectoryNotFoundException>(() => LooseFilesImpl.GetFiles("../", "*", SearchOption.TopDirectoryOnly));
    }
}
