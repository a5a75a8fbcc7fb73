/*
 * Passes text and byte requests on to the resource manager. Built-in content is read directly,
 * while bundle content goes through a resource handle that is held only for the length of the
 * lookup.
 */
using Platform.Assets;

namespace QKg;

/// <summary>The packaged files as the resource layer holds them: built-in content and the loaded bundles.</summary>
public sealed class PackagedResourceFiles : IPackagedFiles
{
    public string? LoadBuiltinText(string filename) => ResourceManager.LoadBuiltinText(filename);

    public byte[]? LoadBuiltinBytes(string filename) => ResourceManager.LoadBuiltinBytes(filename);

    /// <summary>
    /// A miss, or an asset that is not a text asset, gives an empty string here but null from
    /// LoadBundleBytes.
    /// </summary>
    public string LoadBundleText(string name) => LoadBundleAsset(name)?.Text ?? "";

    public byte[]? LoadBundleBytes(string name) => LoadBundleAsset(name)?.Bytes;

    private static TextAsset? LoadBundleAsset(string name)
    {
        var resource = ResourceManager.GetResourceSync(name, typeof(TextAsset), true);
        if (resource == null) return null;
        try
        {
            return resource.Object as TextAsset;
        }
        finally
        {
            // Runs on each way out, also when the cast gives null or reading Object throws, so the
            // handle's reference is given back.
            resource.Unload();
        }
    }
}
