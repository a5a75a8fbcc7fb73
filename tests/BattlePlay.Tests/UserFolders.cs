using System.Runtime.CompilerServices;

namespace BattlePlay.Tests;

/// <summary>Keeps what this process runs in itself out of the real per-user data folder; each run names its own cache.</summary>
internal static class UserFolders
{
    [ModuleInitializer]
    internal static void KeepTestsOutOfHome() =>
        QKg.SystemConfig.OverrideCacheRoot(Path.Combine(Path.GetTempPath(), "battle-play-tests-" + Environment.ProcessId));
}
