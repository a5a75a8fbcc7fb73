/*
 * Counts Refresh calls per panel object, while the static instance slot is shared, starts null and
 * is set back to null by the joined reset.
 */
namespace QKg;

/// <summary>The exchange panel. Stand-in: counts its refreshes.</summary>
public sealed class UIExchange : UIPanelBase
{
    static UIExchange() => StaticResets.Join(typeof(UIExchange), ResetForTests);

    public static UIExchange? instance;

    public int RefreshCount { get; private set; }

    public override void Refresh() => RefreshCount++;

    public void RefreshButtonState() { }

    internal static void ResetForTests() => instance = null;
}
