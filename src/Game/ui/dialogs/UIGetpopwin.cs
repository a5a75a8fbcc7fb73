namespace QKg;

/// <summary>The pop-up of a mail's gifts.</summary>
public sealed class UIGetpopwin : UIItemPopwin
{
    static UIGetpopwin() => StaticResets.Join(typeof(UIGetpopwin), ResetForTests);

    public static Queue<Item[]> queue = new();

    protected override Queue<Item[]> Queue => queue;

    internal static void ResetForTests() => queue = new();
}
