namespace QKg;

/// <summary>What the script list's cells share: the selection, a path and the click actions.</summary>
public sealed class DefaultContext
{
    public int selectIndex = -1;
    public string path = "";
    public Action<int>? onClicked;
    public Action<int, bool>? onClickedCallback;
}
