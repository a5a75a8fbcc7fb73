/*
 * Gives the inherited asset loader its own error texts, passed by position, and turns
 * LogsInstances on; the loading itself comes from AssetLoaderComponent.
 */
namespace QKg;

/// <summary>Asset loader for the built-in resources under content/.</summary>
public sealed class ResourcesLoader : AssetLoaderComponent
{
    private static readonly AssetLoaderMessages ms_Messages = new(
        "Async load instance name is null.", "Sync load instance name is null.", "Async load asset name is null.",
        "Sync load asset name is null.", "Async load assetAll name is null.", "Aync load assetAll name is null.");

    protected override AssetLoaderMessages Messages => ms_Messages;

    protected override bool LogsInstances => true;
}
