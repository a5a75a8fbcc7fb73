/*
 * Checks the folder tree that UpdateTreeWriter lays out for an update server, and the command that
 * calls it. One call writes the version file, the resource files, the control file, the client
 * texts and the patch, so the first test writes once and compares the parts with each other and
 * with the returned result. It ends by giving the version file to the client's parser, which ties
 * the writer to the reader. The second test covers the command's exit codes.
 */
using System.Security.Cryptography;
using QKg;

namespace Packager.Tests;

public sealed class UpdateTreeWriterTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    private string Content()
    {
        m_Temp.Write("content/Json/Fish.json", "[1]"u8.ToArray());
        m_Temp.Write("content/Json/Item.json", "[2]"u8.ToArray());
        m_Temp.Write("content/Config/a.txt", "a"u8.ToArray());
        return Path.Combine(m_Temp.Root, "content");
    }

    [Fact]
    public void TheTree_ListsEveryResourceFileWithItsHashAndSize_AndTheClientTextsPointAtIt()
    {
        string tree = Path.Combine(m_Temp.Root, "tree");
        var result = UpdateTreeWriter.Write(Content(), tree, new UpdateTreeWriter.Settings(new Uri("http://127.0.0.1:6000/update/"), "1.2.3", "test", 7, "App"));

        string version = File.ReadAllText(Path.Combine(tree, "upgrade", "Android_Version.txt"));
        Assert.Equal(result.VersionText, version);
        foreach (string name in result.Files)
        {
            // Hash and length are worked out again from the file on disk, so a line describing
            // other bytes than those served would be caught. The folder name takes its 7 from the
            // settings.
            byte[] bytes = File.ReadAllBytes(Path.Combine(tree, "res", "Android_7", name));
            Assert.Contains("-file:" + name + "," + Convert.ToHexStringLower(MD5.HashData(bytes)) + "," + bytes.Length + "\n", version);
        }
        Assert.Contains("json", result.Files);
        Assert.Contains("abManifest.bytes", result.Files);
        Assert.Contains("-resourceurl:http://127.0.0.1:6000/update/res\n", version);
        // The file name joins the platform, "test" and the version without a separator between the
        // last two, giving Android_test1.2.3.
        Assert.Equal("test", File.ReadAllText(Path.Combine(tree, "control", "Android_test1.2.3")));
        Assert.Equal("[1]", File.ReadAllText(Path.Combine(tree, "json", "Fish.json")));
        // Names are listed without their extension, one per line, with a newline after the last as
        // well.
        Assert.Equal("Fish\nItem\n", result.ClientTexts["UpgradeJsonFiles"]);
        Assert.Contains("-TestAndroid:http://127.0.0.1:6000/update/upgrade/\n", result.ClientTexts["UpgradeUrl"]);
        Assert.Equal(result.ClientTexts["UpgradeUrl"], File.ReadAllText(Path.Combine(tree, "client", "Config", "UpgradeUrl.txt")));

        // The client reads the version file the tree wrote as the update server's.
        var data = VersionComparer.CreateVersionData(version)!;
        // The parser drops names it rejects, so equal lists show that each written name passes its
        // check and that the order is kept.
        Assert.Equal(result.Files, data.fileList.Select(f => f.name));
        Assert.True(data.upgradeSwitch);
        Assert.Equal("Android_7", data.resourcePath);
        string patch = Path.Combine(tree, "patch");
        // The .bytes file ends with the SHA-256 of the patch in lower-case hex, so it must be
        // written again whenever the patch changes.
        Assert.EndsWith(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(patch, "Android_Patch.patch")))),
            File.ReadAllText(Path.Combine(patch, "Android_Patch.bytes")));
    }

    [Fact]
    public void TheCommand_WritesTheTree_AndRefusesBadOptions()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string content = Content();
        Assert.Equal(0, Program.Run(["update-tree", "--content", content, "--out", Path.Combine(m_Temp.Root, "t"), "--base", "http://127.0.0.1:7000/update/"], output, error));
        Assert.Contains("Wrote the update tree of", output.ToString());
        // Each of these is a command-line error, code 2: no output folder, a base address that is
        // not http, and a version with a part that is not a number.
        Assert.Equal(2, Program.Run(["update-tree", "--content", content], output, error));
        Assert.Equal(2, Program.Run(["update-tree", "--out", "x", "--base", "file:///tmp"], output, error));
        Assert.Equal(2, Program.Run(["update-tree", "--out", "x", "--version", "1.x"], output, error));
    }
}
