/*
 * Builds a complete update tree in an emptied folder, deriving the addresses, names and checksums
 * in it from one Settings record. The bundles come first, because the version file lists each with
 * its checksum and length, and the verify file in turn holds a checksum of the version file.
 * Control files, tables, the parameter file, the patch and the framework part follow. Last come
 * the client's texts, which point at the folders just written and list the copied tables.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Packager;

/// <summary>
/// Writes the update server's tree for the loopback server: control files, the verify and version files, the
/// resource set (the bundles and their manifest), the JSON tables, a parameter file, a code patch and the framework
/// updater's version file and bundles, plus the client's built-in base-address texts that point at it.
/// </summary>
public static class UpdateTreeWriter
{
    public const string VERIFY_FILE = "Android_Verify.bytes";
    public const string VERSION_FILE = "Android_Version.txt";
    public const string PARAMETER_FILE = "SystemParameter.txt";
    public const string PATCH_FILE = "Android_Patch.patch";
    public const string PATCH_VERIFY_FILE = "Android_Patch.bytes";

    /// <summary>
    /// Used for control file names only; ms_ModeKeys starts the lines of the client's texts, and
    /// the two arrays are never indexed together.
    /// </summary>
    private static readonly string[] ms_Modes = ["program", "test", "middle", "online"];
    private static readonly string[] ms_ModeKeys = ["-ProgramAndroid:", "-TestAndroid:", "-MiddleAndroid:", "-Android:"];
    /// <summary>
    /// The empty tag gives the name without a channel: for mode "test" and version 0.1.0 the names
    /// start with "Android_test0.1.0" and "Android_huawei_test0.1.0".
    /// </summary>
    private static readonly string[] ms_ChannelTags = ["", "huawei_", "mi_", "vivo_"];

    /// <summary>What the tree names; <paramref name="ServerPorts"/> are the two server ports of the version file (by default the base address's port and the next).</summary>
    public sealed record Settings(Uri BaseUrl, string ClientVersion = "0.1.0", string Mode = "test", int ResourceVersion = 1, string AppId = "App",
        IReadOnlyList<int>? ServerPorts = null);

    /// <summary>What was written: the version file's records and the client's base-address texts by name.</summary>
    public sealed record Result(IReadOnlyList<string> Files, IReadOnlyDictionary<string, string> ClientTexts, string VersionText);

    /// <summary>
    /// Replaces the whole of outFolder. A failure part-way leaves an incomplete tree, which is why
    /// LocalUpdateTree writes into a side folder and moves it into place afterwards.
    /// </summary>
    public static Result Write(string contentFolder, string outFolder, Settings settings)
    {
        // Checked before the deletion below, so a mistyped content folder does not cost the
        // existing tree.
        if (!Directory.Exists(contentFolder))
            throw new DirectoryNotFoundException("The content folder( " + Path.GetFullPath(contentFolder) + " ) does not exist.");
        string basePath = settings.BaseUrl.AbsoluteUri.EndsWith('/') ? settings.BaseUrl.AbsoluteUri : settings.BaseUrl.AbsoluteUri + "/";
        // Names both the folder under "res" and the version file's -resourcepath line, which must
        // agree; resource version 3 gives "Android_3".
        string resourcePath = "Android_" + settings.ResourceVersion.ToString(CultureInfo.InvariantCulture);
        // Starting empty keeps files of an earlier resource version out, and the table copies
        // below rely on it, as File.Copy throws when the target exists.
        if (Directory.Exists(outFolder)) Directory.Delete(outFolder, true);
        Directory.CreateDirectory(outFolder);

        string resFolder = Path.Combine(outFolder, "res", resourcePath);
        BundleWriter.Write(contentFolder, resFolder);
        var files = new List<string>();
        var version = new StringBuilder();
        version.Append("-upgradeswitch:true\n");
        version.Append("-upgrademode:").Append(settings.Mode).Append('\n');
        version.Append("-clientversion:").Append(settings.ClientVersion).Append('\n');
        for (int i = 0; i < 6; i++) version.Append("-serverip:").Append(settings.BaseUrl.Host).Append('\n');
        foreach (int port in ServerPorts(settings))
            version.Append("-serverport:").Append(port.ToString(CultureInfo.InvariantCulture)).Append('\n');
        version.Append("-resourceversion:").Append(settings.ResourceVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        version.Append("-resourcepath:").Append(resourcePath).Append('\n');
        version.Append("-resourceurl:").Append(basePath).Append("res").Append('\n');
        version.Append("-pack:").Append(settings.AppId).Append(',').Append(basePath).Append("pack/Android_Pack.apk\n");
        // Lists what BundleWriter put on disk, so it must run after it. Ordinal order keeps the
        // lines the same on every machine.
        foreach (string file in Directory.GetFiles(resFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(resFolder, file).Replace('\\', '/');
            byte[] bytes = File.ReadAllBytes(file);
            // One record per file: relative name with '/', MD5 in lower-case hex, length in bytes.
            version.Append("-file:").Append(name).Append(',').Append(Md5(bytes)).Append(',').Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
            files.Add(name);
        }
        string versionText = version.ToString();
        string upgrade = Path.Combine(outFolder, "upgrade");
        Directory.CreateDirectory(upgrade);
        File.WriteAllText(Path.Combine(upgrade, VERSION_FILE), versionText);
        // The text is the resource version, a comma and the first 16 of the MD5's 32 hex digits.
        // File.WriteAllText writes UTF-8 without a byte order mark, so the hash of the encoded
        // string is also that of the file on disk.
        File.WriteAllText(Path.Combine(upgrade, VERIFY_FILE),
            settings.ResourceVersion.ToString(CultureInfo.InvariantCulture) + "," + Md5(Encoding.UTF8.GetBytes(versionText))[..16]);

        string control = Path.Combine(outFolder, "control");
        Directory.CreateDirectory(control);
        // Four tags times four modes make 16 files. The mode in a name does not affect its
        // content: each holds settings.Mode, so every name gives the same answer.
        foreach (string tag in ms_ChannelTags)
            foreach (string mode in ms_Modes)
                File.WriteAllText(Path.Combine(control, "Android_" + tag + mode + settings.ClientVersion), settings.Mode);

        var tables = new List<string>();
        string json = Path.Combine(outFolder, "json");
        Directory.CreateDirectory(json);
        string contentJson = Path.Combine(contentFolder, "Json");
        if (Directory.Exists(contentJson))
        {
            // Takes only the top level of "Json". The names go into the client's table list
            // without extension, "Item.json" as "Item".
            foreach (string file in Directory.GetFiles(contentJson, "*.json").Order(StringComparer.Ordinal))
            {
                File.Copy(file, Path.Combine(json, Path.GetFileName(file)));
                tables.Add(Path.GetFileNameWithoutExtension(file));
            }
        }

        string param = Path.Combine(outFolder, "param");
        Directory.CreateDirectory(param);
        File.WriteAllText(Path.Combine(param, PARAMETER_FILE), "LogDebug=false\nUIDebug=false\n");

        string patch = Path.Combine(outFolder, "patch");
        Directory.CreateDirectory(patch);
        byte[] patchBytes = Encoding.UTF8.GetBytes("code patch of resource version " + settings.ResourceVersion.ToString(CultureInfo.InvariantCulture) + "\n");
        File.WriteAllBytes(Path.Combine(patch, PATCH_FILE), patchBytes);
        // Resource version, client version and the SHA-256 of the very bytes written as the patch,
        // so changing the patch text changes this line too.
        File.WriteAllText(Path.Combine(patch, PATCH_VERIFY_FILE), settings.ResourceVersion.ToString(CultureInfo.InvariantCulture) + "," +
            settings.ClientVersion + "," + Convert.ToHexStringLower(SHA256.HashData(patchBytes)));

        // The framework's sub-version follows the resource version, so both rise together.
        FrameworkTreeWriter.Write(contentFolder, outFolder, settings.ResourceVersion);

        // Takes basePath rather than settings.BaseUrl, for its trailing slash.
        var texts = ClientTexts(basePath, tables);
        string client = Path.Combine(outFolder, "client", "Config");
        Directory.CreateDirectory(client);
        foreach (var (name, text) in texts) File.WriteAllText(Path.Combine(client, name + ".txt"), text);
        return new Result(files, texts, versionText);
    }

    /// <summary>The client's built-in base-address texts and table list for an update tree served at <paramref name="basePath"/>.</summary>
    public static IReadOnlyDictionary<string, string> ClientTexts(string basePath, IReadOnlyList<string> tables)
    {
        // Repeats one address for each mode key, four lines in all, so every mode leads to the
        // same tree. The base path is joined without a separator and must already end in '/'.
        string Lines(string address) => string.Concat(ms_ModeKeys.Select(key => key + address + "\n"));
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["UpgradeControlUrl"] = "-Android:" + basePath + "control/\n",
            ["UpgradeUrl"] = Lines(basePath + "upgrade/"),
            ["SystemParameterUrl"] = Lines(basePath + "param/" + PARAMETER_FILE),
            ["UpgradeJsonUrl"] = Lines(basePath + "json/"),
            ["UpgradePatchUrl"] = Lines(basePath + "patch/"),
            ["UpgradeJsonFiles"] = string.Concat(tables.Select(t => t + "\n")),
        };
    }

    // Always two lines: one given port serves both.
    private static int[] ServerPorts(Settings settings)
    {
        var ports = settings.ServerPorts;
        // With no ports given, a base address on port 5080 yields 5080 and 5081.
        if (ports == null || ports.Count == 0) return [settings.BaseUrl.Port, settings.BaseUrl.Port + 1];
        // Every given port is checked, even those after the second, which are not written.
        if (ports.Any(p => p is <= 0 or > 65535)) throw new ArgumentException("A server port must be 1 to 65535.");
        return [ports[0], ports.Count > 1 ? ports[1] : ports[0]];
    }

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
