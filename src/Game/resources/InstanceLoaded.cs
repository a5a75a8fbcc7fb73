namespace QKg;

/// <summary>An instance load's result: the asset name, the copy's instance id (−1 without a copy), the copy and the handle.</summary>
public delegate void InstanceLoaded(string assetName, int guid, object? go, Resource? res);
