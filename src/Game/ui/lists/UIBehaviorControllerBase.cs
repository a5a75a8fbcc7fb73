using Platform.Runtime;

namespace QKg;

/// <summary>Drives the cells already in the panel: one cell per datum, the rest hidden, one context shared by all.</summary>
public abstract class UIBehaviorControllerBase<TItemData, TContext> : UIPanelBase where TContext : class, new()
{
    protected List<TItemData?>? datas;
    protected List<UIBehaviorCellBase<TItemData, TContext>> cells = new();
    protected TContext context = new();

    [SceneField("fixNum")] public int fixNum = -1;

    public IReadOnlyList<UIBehaviorCellBase<TItemData, TContext>> Cells => cells;

    public TContext Context => context;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init();
    }

    /// <summary>A new context; the cells on this object and its active descendants, depth-first, each told its index and context.</summary>
    public void Init()
    {
        context = new TContext();
        cells = new List<UIBehaviorCellBase<TItemData, TContext>>();
        Collect(Transform, true);
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].index = i;
            cells[i].SetContext(context);
            cells[i].Init();
        }
    }

    /// <summary>Keeps the caller's list; pads it with empty entries up to <see cref="fixNum"/>.</summary>
    public void UpdateItemData(List<TItemData?>? list)
    {
        datas = list;
        if (list == null) return;
        while (fixNum > list.Count) list.Add(default);
    }

    /// <summary>Shows cell i with datum i while there are data, hides the rest; data beyond the cells are not shown.</summary>
    public override void Refresh()
    {
        base.Refresh();
        int count = datas?.Count ?? 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (i < count)
            {
                if (!cell.visible) cell.visible = true;
                cell.UpdateItemData(datas![i]);
            }
            else
            {
                cell.visible = false;
            }
        }
    }

    private void Collect(Transform t, bool self)
    {
        if (!self && !t.SceneObject.ActiveSelf) return;
        foreach (var c in t.SceneObject.GetComponents<UIBehaviorCellBase<TItemData, TContext>>()) cells.Add(c);
        foreach (var child in t.Children) Collect(child, false);
    }
}
