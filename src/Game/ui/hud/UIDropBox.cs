using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>The text box listing a dropped chest's contents; it opens 1 s after a refresh that asks for it.</summary>
public sealed class UIDropBox : UIPanelBase
{
    public const string HEADING = "宝箱掉落 ：\r\n";
    public const float OPEN_DELAY = 1f;

    private static UIDropBox? ms_Instance;

    static UIDropBox() => StaticResets.Join(typeof(UIDropBox), static () => ms_Instance = null);

    public static UIDropBox? instance => ms_Instance;

    public Action? onCancel;
    public bool bActive;
    public Vector3 position;
    public Item[] items = [];

    private InvokeHandle? m_PendingOpen;

    protected override void OnCreate()
    {
        base.OnCreate();
        ms_Instance = this;
        DoButton("btOK", () =>
        {
            bActive = false;
            Close();
            onCancel?.Invoke();
        });
    }

    /// <summary>The chest's text: the heading, then a line per item.</summary>
    public static string ChestText(IEnumerable<Item> items)
    {
        var text = new StringBuilder(HEADING);
        foreach (var item in items)
        {
            text.Append("id :").Append(item.id.ToString(CultureInfo.InvariantCulture))
                .Append("  count :").Append(item.iCount.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }
        return text.ToString();
    }

    public override void Refresh()
    {
        base.Refresh();
        DoText("textContent", ChestText(items));
        if (bActive) Open();
        else Close();
    }

    public override void Open()
    {
        CancelInvoke(m_PendingOpen);
        m_PendingOpen = Invoke(DealyOpen, OPEN_DELAY);
    }

    public override void Close()
    {
        // A close after a refresh that asked to open wins over the open still waiting.
        CancelInvoke(m_PendingOpen);
        m_PendingOpen = null;
        base.Close();
    }

    /// <summary>The delayed open (the name is spelled so).</summary>
    public void DealyOpen()
    {
        m_PendingOpen = null;
        base.Open();
    }
}
