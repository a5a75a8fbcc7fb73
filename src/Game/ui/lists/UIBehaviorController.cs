namespace QKg;

/// <summary>The script-facing cell list: scripts add ids, refresh and clear the selection; a clicked cell becomes the selection.</summary>
public sealed class UIBehaviorController : UIBehaviorControllerBase<DefaultItemData, DefaultContext>
{
    public readonly List<DefaultItemData?> list = new();

    protected override void Start() => context.onClicked = OnClicked;

    public void LuaClear() => list.Clear();

    /// <summary>Appends a datum of the id; 0 appends an empty entry (its cell shows no datum).</summary>
    public void LuaAdd(int id) => list.Add(id == 0 ? null : new DefaultItemData { id = id });

    public void LuaRefresh()
    {
        UpdateItemData(list);
        Refresh();
    }

    public void LuaUnselect()
    {
        context.selectIndex = -1;
        Refresh();
    }

    private void OnClicked(int index)
    {
        context.selectIndex = index;
        Refresh();
    }
}
