namespace QKg;

/// <summary>One cell of a fixed cell list: its position, the shared context, and how it shows one datum.</summary>
public abstract class UIBehaviorCellBase<TItemData, TContext> : UIPanelBase where TContext : class, new()
{
    public int index;
    public TContext? context;

    /// <summary>The cell object's own active flag.</summary>
    public bool visible
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public void SetContext(TContext ctx) => context = ctx;

    public virtual void Init() { }

    /// <summary>Shows the datum; an empty entry (default) shows the cell's empty state.</summary>
    public abstract void UpdateItemData(TItemData? datum);
}
