using Platform.Assets;
using Platform.Runtime;
using QKg;
using YJ.Container;

namespace YJ.Assets;

/// <summary>
/// The framework's own resource registry: resource key (a folder of the built-in resources, or an asset bundle's name)
/// to a loaded group. Keys come and go in named groups through <see cref="adders"/>; whole groups load in the
/// background one at a time through <see cref="asyncLoader"/>.
/// </summary>
public sealed partial class Resources : Map<string, IResource>, IAddDel<string>
{
    public const string BundleFolderName = "AssetBundles";

    public Resources()
    {
        path = Path.Combine(Application.PersistentDataPath, BundleFolderName);
        adders = new Adders<string>(this);
        asyncLoader = new AsyncLoader(this);
    }

    public TypeEnum eMode { get; set; } = TypeEnum.Resources;

    /// <summary>The folder of the framework's downloaded bundles.</summary>
    public string path { get; set; }

    public Adders<string> adders { get; }

    public AsyncLoader asyncLoader { get; }

    /// <summary>Opens the group of the key in the current mode and stores it, replacing one of the same key.</summary>
    public void Add(string key)
    {
        Debug.Assert(!Has(key), "Resources:Add already existed -> " + key);
        IResource group = eMode == TypeEnum.AssetBundles ? ResourceAB.Open(this, key) : new ResourceFile(key);
        if (Get(key) is { } old && !ReferenceEquals(old, group)) old.Unload();
        this[key] = group;
        Debug.Print("Resources:Add ->" + key + " " + eMode);
    }

    public new void Del(string key)
    {
        if (Get(key) is not { } group) return;
        group.Unload();
        base.Del(key);
        Debug.Print("Resources:Del ->" + key + " " + eMode);
    }

    /// <summary>Frees every built-in asset nothing refers to any more.</summary>
    public void Clean() => ResourceManager.ReleaseUnusedAssets();

    /// <summary>A registry of its own holding the one group, loaded as a whole at once.</summary>
    public static IResource LoadAll(string name, Type type)
    {
        var resources = new Resources();
        resources.Add(name);
        var group = resources.Get(name);
        group.LoadAll(false, type);
        return group;
    }

    /// <summary>The bundle file name of a key: lower case, '/' read as '.'.</summary>
    public static string BundleFileName(string key) => key.ToLowerInvariant().Replace('/', '.');
}
