/*
 * Moves the client's data folder to a temporary one as soon as the test assembly loads, and checks
 * that the client's folders really lie there.
 */
using System.Runtime.CompilerServices;

namespace Packager.Tests;

/// <summary>Keeps every test of this process out of the real per-user data folder.</summary>
public sealed class UserFolders
{
    /// <summary>
    /// The process id keeps two test runs at the same time out of each other's files.
    /// </summary>
    internal static readonly string ProcessRoot = Path.Combine(Path.GetTempPath(), "packager-tests-" + Environment.ProcessId);

    /// <summary>
    /// A module initializer runs before other code of this assembly, so no test can touch the
    /// client's folders before the override is set.
    /// </summary>
    [ModuleInitializer]
    internal static void KeepTestsOutOfHome() => QKg.SystemConfig.OverrideCacheRoot(Path.Combine(ProcessRoot, "default"));

    [Fact]
    public void The_client_folders_the_packager_uses_lie_outside_the_users_data_folder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string user = Path.Combine(home, ".local", "share", QKg.SystemFolders.APP_DATA_FOLDER_NAME).Replace('\\', '/');
        Assert.False(QKg.SystemFolders.ApplicationFolder.StartsWith(user, StringComparison.Ordinal), QKg.SystemFolders.ApplicationFolder);
        Assert.StartsWith(Path.GetTempPath().Replace('\\', '/').TrimEnd('/'), QKg.SystemFolders.PersistentFolder);
    }
}
