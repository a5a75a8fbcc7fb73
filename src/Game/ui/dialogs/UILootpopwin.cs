namespace QKg;

/// <summary>The pop-up of the items dropped for the local player in battle.</summary>
public sealed class UILootpopwin : UIItemPopwin
{
    static UILootpopwin() => StaticResets.Join(typeof(UILootpopwin), ResetForTests);

    public static Queue<Item[]> queue = new();

    protected override Queue<Item[]> Queue => queue;

    internal static void ResetForTests() => queue = new();
}
