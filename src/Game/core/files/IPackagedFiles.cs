namespace QKg;

/// <summary>The files that come with the build: built-in resources by path without extension, and bundled assets by name.</summary>
public interface IPackagedFiles
{
    string? LoadBuiltinText(string filename);

    byte[]? LoadBuiltinBytes(string filename);

    /// <summary>The bundled asset's text; "" when there is none.</summary>
    string LoadBundleText(string name);

    byte[]? LoadBundleBytes(string name);
}
