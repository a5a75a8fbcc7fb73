using Platform.Runtime;

namespace App;

/// <summary>
/// The local default: the loopback server in this process when the start's address points at this machine and nothing
/// listens there. A local start goes by the server-address file; an online start by the built-in update address, and
/// the server then also serves the update tree of the program's own content.
/// </summary>
public static class LocalServerStart
{
    /// <summary>The folder beside the client's cache folder that holds the update tree the in-process server serves.</summary>
    public const string SERVER_FOLDER = "LocalServer";

    /// <summary>The running in-process server, or none; the caller disposes it when the client stops.</summary>
    public static LocalServer.EmbeddedServer? Start(TextWriter output, bool boot)
    {
        string logFolder = Path.Combine(QKg.SystemConfig.ApplicationFolder, "Log");
        // Only the boot runs the update; a scene started on its own goes by the server-address file.
        if (boot && !QKg.SystemSwitch.PeekLocalMode()) return StartOnline(output, logFolder);
        string file = QKg.SystemConfig.ServerFile;
        // Without the file, local mode writes it from the built-in list at boot; the same list decides here.
        string text = File.Exists(file) ? File.ReadAllText(file) : QKg.LocalCacheManager.BuiltInServerInfoText();
        return LocalServer.EmbeddedServer.StartIfNeeded(text, logFolder, output.WriteLine);
    }

    private static LocalServer.EmbeddedServer? StartOnline(TextWriter output, string logFolder)
    {
        if (!Uri.TryCreate(QKg.UpgradeManager.BuiltInControlUrl(), UriKind.Absolute, out var control)) return null;
        var server = LocalServer.EmbeddedServer.StartForUpdate(control, logFolder, output.WriteLine);
        if (server == null) return null;
        var baseUrl = new Uri(control.GetLeftPart(UriPartial.Authority) + LocalServer.Update.UpdateRoutes.PREFIX);
        var settings = new Packager.UpdateTreeWriter.Settings(baseUrl, Application.Version, "test", 1, QKg.NetDevice.ApplicationIdentifier, server.Ports);
        try
        {
            var tree = Packager.LocalUpdateTree.Refresh(Application.ContentPath, Path.Combine(Application.PersistentDataPath, SERVER_FOLDER), settings);
            server.Host.Update.Root = tree.Tree;
            output.WriteLine("LocalServer: serves the update tree of resource version " + tree.ResourceVersion + " at " + baseUrl +
                (tree.Written ? " (written from the content now)." : " (the content is unchanged)."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            output.WriteLine("LocalServer: the update tree could not be written (" + e.Message + "); the update server answers 404.");
        }
        return server;
    }
}
