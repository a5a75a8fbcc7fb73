namespace QKg;

/// <summary>An all-sub-asset load's result: the assets (or none) and the handle (or none).</summary>
public delegate void AssetAllLoaded(object[]? objAll, Resource? res);
