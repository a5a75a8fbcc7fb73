namespace QKg;

/// <summary>The texts a loader logs for an empty name, per operation.</summary>
public sealed record AssetLoaderMessages(string AsyncInstance, string SyncInstance, string AsyncAsset, string SyncAsset, string AsyncAll, string SyncAll);
