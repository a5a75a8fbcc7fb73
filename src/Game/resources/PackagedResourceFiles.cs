using System.Text;

namespace QKg;

/// <summary>The packaged files as the resource layer holds them: built-in content and the loaded bundles.</summary>
public sealed class PackagedResourceFiles : IPackagedFiles
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public string? LoadBuiltinText(string filename) => BuiltinTextLoader.LoadText(filename);

    public byte[]? LoadBuiltinBytes(string filename) => BuiltinTextLoader.LoadBytes(filename);

    public string LoadBundleText(string name)
    {
        var resource = ResourceManager.GetResourceSync(name, typeof(string), true);
        if (resource == null) return "";
        try
        {
            return resource.Asset switch
            {
                string text => text,
                byte[] bytes => Encoding.UTF8.GetString(bytes),
                _ => "",
            };
        }
        finally
        {
            resource.Unload();
        }
    }

    public byte[]? LoadBundleBytes(string name)
    {
        var resource = ResourceManager.GetResourceSync(name, typeof(byte[]), true);
        if (resource == null) return null;
        try
        {
            return resource.Asset switch
            {
                byte[] bytes => bytes,
                string text => Utf8NoBom.GetBytes(text),
                _ => null,
            };
        }
        finally
        {
            resource.Unload();
        }
    }
}
