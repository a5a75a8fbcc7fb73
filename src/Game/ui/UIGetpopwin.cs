namespace QKg;

/// <summary>The gift pop-up; each opening takes one item array from the queue.</summary>
public sealed class UIGetpopwin : UIPanelBase
{
    static UIGetpopwin() => StaticResets.Join(typeof(UIGetpopwin), ResetForTests);

    public static Queue<Item[]> queue = new();

    internal static void ResetForTests() => queue = new();
}
