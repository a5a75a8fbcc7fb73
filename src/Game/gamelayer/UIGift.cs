using System.Globalization;
using Platform.UI;

namespace QKFishing;

/// <summary>The level-up gift: the new level and up to five items of the level's "Gift" row.</summary>
public sealed class UIGift : YJ.Behaviour
{
    public const int MAX_GIFT_NUM = 5;
    public const string HEAD_FORMAT = "成功升级到{0}级";

    public readonly record struct Gift(int ID, int num);

    public int level;
    public int giftID;

    protected override void Start()
    {
        Hide();
        if (C("btOK")?.Component<Button>() is { } ok) ok.OnClick.AddListener(Hide);
    }

    public void SetData(int level, int giftID)
    {
        this.level = level;
        this.giftID = giftID;
        Refresh();
        Show();
    }

    public override void Refresh()
    {
        base.Refresh();
        var gifts = Gifts(giftID);
        SetText(C("Head"), string.Format(CultureInfo.InvariantCulture, HEAD_FORMAT, level));
        var slots = C("Body")?.C("Grid")?.Array("Gift1", MAX_GIFT_NUM) ?? [];
        for (int i = 0; i < slots.Length; i++)
        {
            bool filled = i < gifts.Count;
            slots[i].SetActive(filled);
            if (filled) ShowGift(slots[i], gifts[i]);
        }
    }

    /// <summary>The row's pairs whose item and count are both non-zero, in order; none without the row.</summary>
    public static List<Gift> Gifts(int giftID)
    {
        var gifts = new List<Gift>();
        if (YJ.JsonExcel.Get("Gift")?[giftID] is not { } row) return gifts;
        for (int k = 1; k <= MAX_GIFT_NUM; k++)
        {
            int id = row["iItemID" + k]?.ToObject<int>() ?? 0;
            int count = row["iCount" + k]?.ToObject<int>() ?? 0;
            if (id != 0 && count != 0) gifts.Add(new Gift(id, count));
        }
        return gifts;
    }

    public void ShowGift(YJ.Controller slot, Gift gift)
    {
        SetText(slot.C("Name"), YJ.JsonExcel.Get("Item")?[gift.ID]?["name"]?.ToString() ?? "");
        // The item pictures are not shipped: the image is given no sprite.
        if (slot.C("Image")?.Component<Image>() is { } image) image.Sprite = null;
        SetText(slot.C("Num"), gift.num.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(YJ.Controller? c, string value)
    {
        if (c?.Component<Text>() is { } text) text.Value = value;
    }
}
