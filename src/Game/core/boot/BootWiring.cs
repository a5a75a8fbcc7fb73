namespace QKg;

/// <summary>
/// Hands the bottom services what they need from the layers above them. The program calls it first thing, and
/// each driver again on waking, so a scene started without the program still finds the services wired.
/// </summary>
public static class BootWiring
{
    public static void Install()
    {
        FileUtils.Packaged = new PackagedResourceFiles();
        SystemConfig.ClientVersionText = () => ResourceManager.FindCacheOrResourcesConfigFile(VersionComparer.GetClientVersionFilename());
        SystemConfig.SettingsFile = new XmlSettingsFile();
    }
}
