namespace QKg;

/// <summary>The pop-up of a mail's gifts.</summary>
public sealed class UIGetpopwin : UIItemPopwin
{
    static UIGetpopwin() => StaticResets.Join(typeof(UIGetpopwin), ResetForTests);

    public const string PATH = "UIGetpopwin";

    public static Queue<Item[]> queue = new();

    /// <summary>
    /// Queues a mail's gifts and asks for the pop-up. Gifts whose request went without showing (its template
    /// failed, the requests were forgotten) would never be taken: only as many wait as there are requests.
    /// </summary>
    public static void Offer(Item[] gifts)
    {
        int waiting = UIMgr.Queued.Count(p => p == PATH);
        while (queue.Count > waiting) queue.Dequeue();
        queue.Enqueue(gifts);
        UIMgr.Enqueue(PATH, null);
    }

    protected override Queue<Item[]> Queue => queue;

    internal static void ResetForTests() => queue = new();
}
