/*
 * Counts Refresh calls per view in RefreshCount; the shared instance slot may be null, both at
 * first and after a reset.
 */
namespace QKg;

/// <summary>The exchange shop view. Stand-in: counts its refreshes.</summary>
public sealed class UIExchangeShop : UIPanelBase
{
    static UIExchangeShop() => StaticResets.Join(typeof(UIExchangeShop), ResetForTests);

    public static UIExchangeShop? instance;

    public int RefreshCount { get; private set; }

    public override void Refresh() => RefreshCount++;

    internal static void ResetForTests() => instance = null;
}
