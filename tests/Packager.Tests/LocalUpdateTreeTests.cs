/*
 * Tests LocalUpdateTree.Refresh, which keeps an update tree on disk and rewrites it only when
 * needed. It compares the content and the settings with a stamp file beside the tree: a match
 * reuses the tree, and anything else writes it again. The tests call Refresh repeatedly on one
 * folder and change a single thing between calls, so the order of the calls carries the meaning.
 * The Written flag and the resource version tell which way each call went.
 */
namespace Packager.Tests;

public sealed class LocalUpdateTreeTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    /// <summary>
    /// The port goes into the base address and, unless a list is given, into the port list together
    /// with the next one: 6100 gives 6100 and 6101. The resource version passed here stays 1;
    /// Refresh counts upwards by itself.
    /// </summary>
    private static UpdateTreeWriter.Settings Settings(int port = 6100, IReadOnlyList<int>? ports = null) =>
        new(new Uri("http://127.0.0.1:" + port + "/update/"), "0.1.0", "test", 1, "App", ports ?? [port, port + 1]);

    private string Content()
    {
        m_Temp.Write("content/Json/Fish.json", "[1]"u8.ToArray());
        m_Temp.Write("content/Config/a.txt", "a"u8.ToArray());
        return Path.Combine(m_Temp.Root, "content");
    }

    private string Folder => Path.Combine(m_Temp.Root, "server");

    private string VersionText(LocalUpdateTree.Refreshed tree) => File.ReadAllText(Path.Combine(tree.Tree, "upgrade", UpdateTreeWriter.VERSION_FILE));

    [Fact]
    public void TheTreeIsWrittenOnce_ThenReused_AndWrittenAgainWithTheNextVersionWhenTheContentChanges()
    {
        string content = Content();
        var first = LocalUpdateTree.Refresh(content, Folder, Settings());
        Assert.True(first.Written);
        Assert.Equal(1, first.ResourceVersion);
        Assert.Contains("-resourcepath:Android_1\n", VersionText(first));
        Assert.Contains("-serverport:6100\n-serverport:6101\n", VersionText(first));
        // The time of the version file is kept so that the second call can be shown to leave the
        // file alone, beyond what its Written flag claims.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(first.Tree, "upgrade", UpdateTreeWriter.VERSION_FILE));

        var again = LocalUpdateTree.Refresh(content, Folder, Settings());
        Assert.False(again.Written);
        Assert.Equal(1, again.ResourceVersion);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(again.Tree, "upgrade", UpdateTreeWriter.VERSION_FILE)));

        m_Temp.Write("content/Json/Fish.json", "[1,2]"u8.ToArray());
        var changed = LocalUpdateTree.Refresh(content, Folder, Settings());
        Assert.True(changed.Written);
        // The settings still say 1, so the 2 comes from the version of the tree found on disk. A
        // client sees a new resource path, Android_2, only because of this step.
        Assert.Equal(2, changed.ResourceVersion);
        Assert.Equal("[1,2]", File.ReadAllText(Path.Combine(changed.Tree, "json", "Fish.json")));
        Assert.Contains("-resourcepath:Android_2\n", VersionText(changed));
        Assert.False(Directory.Exists(Path.Combine(changed.Tree, "res", "Android_1")));
        // The tree is prepared in a folder ending in ".new"; it must be gone once the new tree is
        // in place, just like the old Android_1 files.
        Assert.False(Directory.Exists(Path.Combine(Folder, LocalUpdateTree.TREE_FOLDER + ".new")));
    }

    [Fact]
    public void OtherAddressesOrPorts_ALostStamp_OrALostTree_WriteTheTreeAgain()
    {
        string content = Content();
        LocalUpdateTree.Refresh(content, Folder, Settings());

        // The content is unchanged, but the address is written into the version file, so a tree
        // made for port 6100 cannot serve port 6200.
        var moved = LocalUpdateTree.Refresh(content, Folder, Settings(6200));
        Assert.True(moved.Written);
        Assert.Contains("-resourceurl:http://127.0.0.1:6200/update/res\n", VersionText(moved));

        // One port serves both lines when the next one was taken.
        var onePort = LocalUpdateTree.Refresh(content, Folder, Settings(6200, [6200]));
        Assert.True(onePort.Written);
        Assert.Contains("-serverport:6200\n-serverport:6200\n", VersionText(onePort));

        File.Delete(Path.Combine(Folder, LocalUpdateTree.STAMP_FILE));
        Assert.True(LocalUpdateTree.Refresh(content, Folder, Settings(6200, [6200])).Written);

        // A stamp that cannot be matched counts as a missing one: the tree is rebuilt and no
        // exception reaches the caller.
        File.WriteAllText(Path.Combine(Folder, LocalUpdateTree.STAMP_FILE), "garbled");
        Assert.True(LocalUpdateTree.Refresh(content, Folder, Settings(6200, [6200])).Written);

        // The stamp stays and still matches here, so this fails if Refresh trusts the stamp
        // without looking for the tree.
        Directory.Delete(Path.Combine(Folder, LocalUpdateTree.TREE_FOLDER), true);
        var rebuilt = LocalUpdateTree.Refresh(content, Folder, Settings(6200, [6200]));
        Assert.True(rebuilt.Written);
        Assert.True(File.Exists(Path.Combine(rebuilt.Tree, "json", "Fish.json")));
    }

    [Fact]
    public void AMissingContentFolder_IsRefused_AndLeavesTheOldTreeServing()
    {
        string content = Content();
        var first = LocalUpdateTree.Refresh(content, Folder, Settings());
        Assert.Throws<DirectoryNotFoundException>(() => LocalUpdateTree.Refresh(Path.Combine(m_Temp.Root, "nothing"), Folder, Settings()));
        Assert.True(File.Exists(Path.Combine(first.Tree, "upgrade", UpdateTreeWriter.VERSION_FILE)));
        // Written is false, so the refused call spoiled neither the tree nor its stamp, and the
        // next good call needs no rebuild.
        Assert.False(LocalUpdateTree.Refresh(content, Folder, Settings()).Written);
    }
}
