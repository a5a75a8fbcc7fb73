/*
 * Defines one set of load and release calls, so the facade's callers need not know which source is
 * behind it. The asynchronous members report through a callback, the synchronous ones return the
 * result and pass its handle out.
 */
namespace QKg;

/// <summary>Where the asset facade takes assets from: the bundle loader in release mode, the built-in loader otherwise.</summary>
public interface IAssetLoader
{
    void Initialize();

    /// <summary>
    /// Progress arrives as a whole percentage, 0 to 100, and the result callback gets the instance
    /// id −1 when there is no copy.
    /// </summary>
    void LoadInstanceAsync(string assetName, InstanceLoaded? loaded, bool autoBundle, LoadProgress? progress);

    void LoadInstanceAsync<T>(string assetName, InstanceLoaded<T>? loaded, bool autoBundle, LoadProgress? progress) where T : class;

    object? LoadInstanceSync(string assetName, out Resource? res, bool autoBundle);

    T? LoadInstanceSync<T>(string assetName, out Resource? res, bool autoBundle) where T : class;

    void LoadAssetAsync(string assetName, AssetLoaded? loaded, bool autoBundle, LoadProgress? progress);

    void LoadAssetAsync<T>(string assetName, AssetLoaded<T>? loaded, bool autoBundle, LoadProgress? progress) where T : class;

    object? LoadAssetSync(string assetName, out Resource? res, bool autoBundle);

    T? LoadAssetSync<T>(string assetName, out Resource? res, bool autoBundle) where T : class;

    void LoadAssetAllAsync(string assetName, AssetAllLoaded? loaded, bool autoBundle, LoadProgress? progress);

    object[]? LoadAssetAllSync(string assetName, out Resource? res, bool autoBundle);

    void UnloadAsset(string assetName);

    void ReleaseAsset(string assetName, bool immediate);

    /// <summary>
    /// The local loads take no bundle flag and pass out no handle, so ReleaseLocalAsset works from
    /// the asset name alone.
    /// </summary>
    object? LoadLocalInstance(string assetName);

    T? LoadLocalInstance<T>(string assetName) where T : class;

    object? LoadLocalAsset(string assetName);

    T? LoadLocalAsset<T>(string assetName) where T : class;

    object[]? LoadLocalAssetAll(string assetName);

    void ReleaseLocalAsset(string assetName);
}
