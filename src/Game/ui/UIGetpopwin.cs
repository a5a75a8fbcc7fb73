namespace QKg;

/// <summary>
/// The gift pop-up; each opening takes one item array from the queue. Stand-in: it keeps the array it took and closes
/// through the manager on its first frame, so the pop-ups queued behind it still open.
/// </summary>
public sealed class UIGetpopwin : UIPanelBase
{
    static UIGetpopwin() => StaticResets.Join(typeof(UIGetpopwin), ResetForTests);

    public static Queue<Item[]> queue = new();

    /// <summary>The items this opening took from the queue; none when the queue was empty.</summary>
    public Item[]? Items { get; private set; }

    protected override void Start()
    {
        if (queue.Count > 0) Items = queue.Dequeue();
        CloseInUIMgr();
    }

    internal static void ResetForTests() => queue = new();
}
