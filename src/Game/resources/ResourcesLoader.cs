namespace QKg;

/// <summary>Asset loader for the built-in resources under content/.</summary>
public sealed class ResourcesLoader : AssetLoaderComponent
{
}
