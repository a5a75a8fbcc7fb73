namespace QKg;

/// <summary>Placeholder of the asset facade: only the built-in configuration text lookup.</summary>
public static class ResourceManager
{
    public static string FindResourcesConfigFile(string configFilename)
    {
        if (string.IsNullOrEmpty(configFilename)) return "";
        string path = Path.Combine(AppContext.BaseDirectory, "content", "Config", configFilename + ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }
}
