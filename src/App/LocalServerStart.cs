namespace App;

/// <summary>The local default: the loopback server in this process when the server-address file points at this machine and nothing listens there.</summary>
public static class LocalServerStart
{
    /// <summary>The running in-process server, or none; the caller disposes it when the client stops.</summary>
    public static LocalServer.EmbeddedServer? Start(TextWriter output)
    {
        string file = QKg.SystemConfig.ServerFile;
        // Without the file, local mode writes it from the built-in list at boot; the same list decides here.
        string text = File.Exists(file) ? File.ReadAllText(file) : QKg.LocalCacheManager.BuiltInServerInfoText();
        return LocalServer.EmbeddedServer.StartIfNeeded(text, Path.Combine(QKg.SystemConfig.ApplicationFolder, "Log"), output.WriteLine);
    }
}
