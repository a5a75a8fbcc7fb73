namespace QKg;

/// <summary>The gift pop-up; each opening takes one item array from the queue.</summary>
public sealed class UIGetpopwin
{
    public static Queue<Item[]> queue = new();
}
