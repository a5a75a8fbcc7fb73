/*
 * Checks the framework folder that FrameworkTreeWriter produces: a "lua" bundle, which is a zip of
 * the script modules, beside a Version.txt in JSON that lists the bundle's MD5. The first two
 * tests call the writer directly, with and without modules. The last goes through
 * UpdateTreeWriter, to show that the full update tree includes the same folder and passes its
 * resource version on.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace Packager.Tests;

public sealed class FrameworkTreeWriterTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void TheScriptModules_GoIntoTheLuaBundle_WithLowerCaseEntries_AndTheVersionFileListsItsMd5()
    {
        m_Temp.Write("content/YJ/Scripts/Lua/main.lua", "return 1"u8.ToArray());
        m_Temp.Write("content/YJ/Scripts/Lua/Net/Client.lua", "return 2"u8.ToArray());
        m_Temp.Write("content/YJ/Scripts/Lua/notes.txt", "not a module"u8.ToArray());
        string tree = Path.Combine(m_Temp.Root, "tree");

        var result = FrameworkTreeWriter.Write(Path.Combine(m_Temp.Root, "content"), tree, 9);

        Assert.Equal(Path.Combine(tree, "framework", "PC"), result.Folder);
        string bundle = Path.Combine(result.Folder, "lua");
        using (var zip = ZipFile.OpenRead(bundle))
        {
            // Entry names are the whole path under the content folder in lower case with ".txt"
            // added, so Net/Client.lua becomes net/client.lua.txt. notes.txt is missing because it
            // is not a .lua file.
            Assert.Equal(new[] { "yj/scripts/lua/main.lua.txt", "yj/scripts/lua/net/client.lua.txt" }, zip.Entries.Select(e => e.FullName));
            // Equal lengths show that the entries are stored and not deflated.
            Assert.All(zip.Entries, e => Assert.Equal(e.Length, e.CompressedLength));
        }
        var version = JObject.Parse(File.ReadAllText(Path.Combine(result.Folder, "Version.txt")));
        // The returned text is the same as the file's, so a caller can use VersionText without
        // reading the file again.
        Assert.Equal(File.ReadAllText(Path.Combine(result.Folder, "Version.txt")), result.VersionText);
        Assert.Equal(1, (int)version["MainVersion"]!);
        // The 9 handed to Write comes back as SubVersion, while MainVersion is 1 without being
        // passed in.
        Assert.Equal(9, (int)version["SubVersion"]!);
        Assert.Equal("PC", (string)version["Platform"]!);
        // The MD5 covers the finished zip file as a whole, so it has to be taken after the bundle
        // is closed and written as lower-case hex.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(bundle))), (string)version["Bundles"]!["lua"]!["MD5"]!);
    }

    [Fact]
    public void WithoutScriptModules_TheVersionFileListsNoBundle()
    {
        m_Temp.Write("content/Json/Fish.json", "[1]"u8.ToArray());
        var result = FrameworkTreeWriter.Write(Path.Combine(m_Temp.Root, "content"), Path.Combine(m_Temp.Root, "tree"), 1);
        // "Bundles" is still present as an empty object, so a reader can look into it without a
        // check for null.
        Assert.Empty((JObject)JObject.Parse(result.VersionText)["Bundles"]!);
        Assert.False(File.Exists(Path.Combine(result.Folder, "lua")));
    }

    [Fact]
    public void TheUpdateTree_CarriesTheFrameworkFolder_WithItsResourceVersionAsSubVersion()
    {
        m_Temp.Write("content/YJ/Scripts/Lua/main.lua", "return 1"u8.ToArray());
        string tree = Path.Combine(m_Temp.Root, "tree");
        UpdateTreeWriter.Write(Path.Combine(m_Temp.Root, "content"), tree, new UpdateTreeWriter.Settings(new Uri("http://127.0.0.1:6000/update/"), ResourceVersion: 4));
        var version = JObject.Parse(File.ReadAllText(Path.Combine(tree, "framework", "PC", "Version.txt")));
        Assert.Equal(4, (int)version["SubVersion"]!);
        Assert.True(File.Exists(Path.Combine(tree, "framework", "PC", "lua")));
    }
}
