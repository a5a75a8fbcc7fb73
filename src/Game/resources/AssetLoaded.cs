namespace QKg;

/// <summary>A single-asset load's result: the asset (or none) and the handle (or none).</summary>
public delegate void AssetLoaded(object? obj, Resource? res);
