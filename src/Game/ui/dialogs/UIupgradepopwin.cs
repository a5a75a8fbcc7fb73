/*
 * Level-up records wait in a static queue; creating a panel takes the oldest, hands its items to
 * the panel's own item queue and lets the base class list them.
 */
using System.Globalization;

namespace QKg;

/// <summary>The player rose a level: the level and the reward items, one queued record an opening.</summary>
public sealed class UIupgradepopwin : UIItemPopwin
{
    public const string PATH = "UIupgradepopwin";

    static UIupgradepopwin() => StaticResets.Join(typeof(UIupgradepopwin), () => queue = new());

    public static Queue<UIupgradepopwinData> queue = new();

    public UIupgradepopwinData? now;

    private readonly Queue<Item[]> m_Items = new();

    protected override Queue<Item[]> Queue => m_Items;

    protected override void OnCreate()
    {
        if (queue.Count > 0)
        {
            now = queue.Dequeue();
            m_Items.Enqueue(now.items);
        }
        // Must come last: the base takes from Queue and calls Refresh, which reads now for the
        // level text.
        base.OnCreate();
    }

    public override void Refresh()
    {
        base.Refresh();
        DoText("TextLevel", now == null ? "" : now.level.ToString(CultureInfo.InvariantCulture));
    }
}
