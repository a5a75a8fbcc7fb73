/*
 * Paints one slot of an item list from the datum its controller pushes in, and reports clicks
 * through the shared context. OnCreate finds the widgets, Init hooks the button, and
 * UpdateItemData then fills or blanks the slot on each refresh. The cell keeps no selection
 * itself: it compares its index with the context's selectIndex, so a click shows only once the
 * controller refreshes the cells.
 */
using System.Globalization;
using Platform.UI;

namespace QKg;

/// <summary>A general cell of an item list: name, introduction, count, picture, and the selected, locked and empty marks.</summary>
public sealed class UIBahaviorCell : UIBehaviorCellBase<DefaultItemData, DefaultContext>
{
    public Text? text_name;
    public Text? text_introduce;
    public Text? text_num;
    public Image? img_icon;
    public Image? img_none;
    public Image? img_select;
    public Image? img_lock;
    public Button? btnClick;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A widget already assigned is kept; only a null field is looked up by name.
        text_name ??= Find<Text>("text_name");
        text_introduce ??= Find<Text>("text_introduce");
        text_num ??= Find<Text>("text_num");
        img_icon ??= Find<Image>("img_icon");
        img_none ??= Find<Image>("img_none");
        img_select ??= Find<Image>("img_select");
        img_lock ??= Find<Image>("img_lock");
        btnClick ??= Find<Button>("btnClick");
    }

    public override void Init()
    {
        base.Init();
        // Context and index are read at click time, so a handler set after Init still works.
        // Another Init call would add a second listener.
        btnClick?.OnClick.AddListener(() => context?.onClicked?.Invoke(index));
    }

    public override void UpdateItemData(DefaultItemData? data)
    {
        if (data == null)
        {
            None();
            return;
        }
        NotNone();
        if (text_name != null) text_name.Value = data.name;
        if (text_num != null) text_num.Value = data.num.ToString(CultureInfo.InvariantCulture);
        if (text_introduce != null) text_introduce.Value = data.introduce;
        UIPanelBaseExtend.LoadSprite(img_icon, "Skill" + data.id.ToString(CultureInfo.InvariantCulture), ".png");
        // A datum built from an id alone has num 0 and therefore shows as locked.
        Show(img_lock, data.num < 1);
        Show(img_select, context?.selectIndex == index);
    }

    private void None()
    {
        if (text_name != null) text_name.Value = "";
        if (text_num != null) text_num.Value = "";
        if (text_introduce != null) text_introduce.Value = "";
        Show(img_none, true);
        Show(img_select, false);
        Show(img_lock, false);
        Show(img_icon, false);
    }

    private void NotNone()
    {
        Show(img_none, false);
        Show(img_icon, true);
    }

    private static void Show(Graphic? graphic, bool on) => graphic?.SceneObject.SetActive(on);
}
