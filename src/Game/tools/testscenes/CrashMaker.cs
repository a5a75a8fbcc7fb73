using Platform.Runtime;

namespace QKg;

/// <summary>Kept for the test scenes that carry it; the desktop build offers no way to crash on purpose.</summary>
public sealed class CrashMaker : Component
{
}
