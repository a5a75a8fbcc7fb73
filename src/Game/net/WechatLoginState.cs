using System.Security.Cryptography;

namespace QKg;

/// <summary>
/// The state text of one WeChat sign-in: fresh and random per attempt, and used once, so an answer
/// that was not asked for (or is replayed) is refused.
/// </summary>
internal static class WechatLoginState
{
    static WechatLoginState() => StaticResets.Join(typeof(WechatLoginState), Reset);

    private static string? s_Pending;

    public static string Begin()
    {
        var state = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        Volatile.Write(ref s_Pending, state);
        return state;
    }

    /// <summary>True when <paramref name="state"/> is the pending attempt's; the attempt is spent either way.</summary>
    public static bool Accept(string? state)
    {
        var pending = Interlocked.Exchange(ref s_Pending, null);
        if (pending == null || string.IsNullOrEmpty(state)) return false;
        return CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.ASCII.GetBytes(pending), System.Text.Encoding.ASCII.GetBytes(state));
    }

    internal static void Reset() => s_Pending = null;
}
