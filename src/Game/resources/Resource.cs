namespace QKg;

/// <summary>Reference-counted handle of one loaded asset.</summary>
public sealed class Resource : ResourceBase
{
    public Resource(string name, object? asset) : base(name) => Asset = asset;

    public object? Asset { get; }
}
