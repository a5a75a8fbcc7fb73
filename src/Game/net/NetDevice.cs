using System.Security.Cryptography;
using System.Text;

namespace QKg;

/// <summary>The device facts the connectors send; hosts and tests may replace them.</summary>
public static class NetDevice
{
    static NetDevice() => StaticResets.Join(typeof(NetDevice), static () =>
    {
        ms_UniqueIdentifier = null;
        ApplicationIdentifier = EntryName();
    });

    private static string? ms_UniqueIdentifier;

    /// <summary>The device's unique identifier; on the desktop a stable hash of machine and user.</summary>
    public static string UniqueIdentifier
    {
        get => ms_UniqueIdentifier ??= DesktopIdentifier();
        set => ms_UniqueIdentifier = value ?? "";
    }

    /// <summary>The application's package identifier.</summary>
    public static string ApplicationIdentifier { get; set; } = EntryName();

    private static string EntryName() => System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "";

    private static string DesktopIdentifier()
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName));
        return Convert.ToHexString(hash, 0, 20).ToLowerInvariant();
    }
}
