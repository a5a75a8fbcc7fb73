namespace Platform.Assets;

/// <summary>An asynchronous load; the store completes it on the main thread at a later frame.</summary>
public sealed class AssetRequest
{
    internal AssetRequest(string path, Type? type)
    {
        Path = path;
        Type = type;
    }

    public string Path { get; }
    public Type? Type { get; }
    public bool IsDone { get; private set; }

    /// <summary>0 while waiting, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset once done; none while waiting or when nothing could be loaded.</summary>
    public Asset? Asset { get; private set; }

    internal void Complete(Asset? asset)
    {
        Asset = asset;
        IsDone = true;
    }
}
