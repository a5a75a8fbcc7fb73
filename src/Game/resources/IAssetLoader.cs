namespace QKg;

/// <summary>Where the asset facade takes assets from: the bundles or the built-in resources.</summary>
public interface IAssetLoader
{
    /// <summary>A new instance of the template asset of that file name, or none when there is no such template.</summary>
    object? InstantiateSync(string fileName, out Resource? resource);
}
