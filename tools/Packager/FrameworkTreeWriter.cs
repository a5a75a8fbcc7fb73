namespace Packager;

/// <summary>
/// Writes the framework updater's part of the update tree: "framework/" + platform + "/" with the version file
/// "Version.txt" and the script bundle "lua", which holds the framework's script modules of the content folder
/// ("YJ/Scripts/Lua/a/b.lua") as the lower-case entries "yj/scripts/lua/a/b.lua.txt".
/// </summary>
public static class FrameworkTreeWriter
{
    public const string FOLDER = "framework";
    public const string PLATFORM = "PC";
    public const string SCRIPT_FOLDER = "YJ/Scripts/Lua";
    public const string SCRIPT_BUNDLE = "lua";

    /// <summary>The version file's main version; a client with another one is told to install a new package.</summary>
    public const int MAIN_VERSION = 1;

    /// <summary>The folder written (the framework updater's address below the tree) and its version file's text.</summary>
    public sealed record Result(string Folder, string VersionText);

    public static Result Write(string contentFolder, string treeFolder, int subVersion, string platform = PLATFORM)
    {
        string folder = Path.Combine(treeFolder, FOLDER, platform);
        Directory.CreateDirectory(folder);
        var version = new YJ.Upgrade.Version { MainVersion = MAIN_VERSION, SubVersion = subVersion, Platform = platform };
        string scripts = Path.Combine(contentFolder, SCRIPT_FOLDER);
        if (Directory.Exists(scripts))
        {
            var entries = Directory.GetFiles(scripts, "*.lua", SearchOption.AllDirectories)
                .Select(f => (Name: (SCRIPT_FOLDER + "/" + Path.GetRelativePath(scripts, f).Replace('\\', '/')).ToLowerInvariant() + ".txt", File: f))
                .OrderBy(e => e.Name, StringComparer.Ordinal)
                .Select(e => (e.Name, File.ReadAllBytes(e.File)))
                .ToList();
            if (entries.Count > 0)
            {
                string bundle = Path.Combine(folder, SCRIPT_BUNDLE);
                BundleWriter.WriteBundle(bundle, entries);
                version.Bundles[SCRIPT_BUNDLE] = new YJ.Upgrade.Version.Bundle(YJ.MD5Helper.FileMD5(bundle));
            }
        }
        string file = Path.Combine(folder, YJ.Upgrade.VERSION_FILE);
        YJ.FileHelper.WriteJson(file, version);
        return new Result(folder, File.ReadAllText(file));
    }
}
