/*
 * Keeps one process-wide front that must be set before its first read; reading earlier throws, and
 * null is refused.
 */
namespace QKg;

/// <summary>Holds the <see cref="INetFront"/> the boot installed.</summary>
public static class NetFront
{
    private static INetFront? ms_Current;

    public static INetFront Current
    {
        get => ms_Current ?? throw new InvalidOperationException("NetFront has no front yet: the boot wiring did not run.");
        set => ms_Current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
