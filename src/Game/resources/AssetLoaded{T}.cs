namespace QKg;

/// <summary><see cref="AssetLoaded"/> with the asset typed; none when the asset is not a T.</summary>
public delegate void AssetLoaded<T>(T? obj, Resource? res) where T : class;
