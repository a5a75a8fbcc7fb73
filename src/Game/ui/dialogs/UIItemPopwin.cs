using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// A reward pop-up: each opening takes the oldest item array of its queue and lists the items with their names from
/// the "Item" table, their counts and icons; "fx" closes it after its closing animation, and the manager then opens
/// the next queued pop-up.
/// </summary>
public abstract class UIItemPopwin : UIScrollView<ItemRow>
{
    public const float CLOSE_SECONDS = 0.2f;

    public JsonTable? json;

    /// <summary>The queue of the pop-up's kind.</summary>
    protected abstract Queue<Item[]> Queue { get; }

    /// <summary>The items this opening took; empty when the queue was empty.</summary>
    public Item[] Items { get; private set; } = Array.Empty<Item>();

    protected override void OnCreate()
    {
        base.OnCreate();
        Init("Content", "Icon_props");
        DoButton("fx", PlayClose);
        if (Queue.Count > 0) Items = Queue.Dequeue();
        json = JsonParser.Get("Item");
        SetContentData(Items.Select(i => new ItemRow(i)).ToList());
        Refresh();
    }

    protected override void OnNewTemplate(SceneObject row) { }

    protected override void OnDataUpdate(SceneObject row, ItemRow datum)
    {
        var item = datum.Item;
        string name = json?.GetValue<string>(item.id, "name") ?? "";
        UIPanelBaseExtend.Text(row.Transform.Find("name"), name);
        UIPanelBaseExtend.Text(row.Transform.Find("Image/Text"), item.iCount.ToString(CultureInfo.InvariantCulture));
        UIPanelBaseExtend.LoadSprite(row.Transform.Find("icon")?.SceneObject.GetComponent<Image>(), item.id.ToString(CultureInfo.InvariantCulture), ".png");
    }

    private bool m_Closing;

    private void PlayClose()
    {
        if (m_Closing) return;
        m_Closing = true;
        Invoke(OnPlayCloseAnimationEnd, CLOSE_SECONDS);
    }

    public void OnPlayCloseAnimationEnd() => CloseInUIMgr();
}
