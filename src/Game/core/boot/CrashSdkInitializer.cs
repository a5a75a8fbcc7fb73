using Platform.Runtime;

namespace QKg;

/// <summary>Crash-reporting hook kept for the scenes that name it; there is no crash reporter on this platform.</summary>
public sealed class CrashSdkInitializer : Component
{
}
