/*
 * Draws one item slot and passes taps on through the context it shares with its list. A tap leaves
 * a callback in the context and then reports the index; the cooldown starts only when the answer
 * says the item was used. UpdateItemData with null turns the slot into its empty look.
 */
using System.Globalization;
using Platform.UI;

namespace QKg;

/// <summary>One button of the item bar: the item's picture, its count and a cooldown cover that runs after a use.</summary>
public sealed class UIItemSkillCell : UIBehaviorCellBase<DefaultItemData, DefaultContext>
{
    public CD? cd;

    protected override void OnCreate()
    {
        base.OnCreate();
        cd = Find<CD>("CD");
        if (cd != null)
        {
            cd.img ??= cd.GetComponent<Image>();
            cd.text ??= cd.SceneObject.GetComponentInChildren<Text>();
        }
        DoButton("img_Icon", Tap);
    }

    private void Tap()
    {
        // A running cooldown swallows the tap.
        if (context == null || cd is { isPlaying: true }) return;
        int mine = index;
        // Set before onClicked is invoked, so an answer given during that call already finds it.
        context.onClickedCallback = (i, used) =>
        {
            // The index is compared because the answer may concern another cell.
            if (i == mine && used) cd?.Run();
        };
        context.onClicked?.Invoke(index);
    }

    public override void UpdateItemData(DefaultItemData? data)
    {
        if (data == null)
        {
            SetActive("img_Icon", false);
            SetActive("img_None", true);
            return;
        }
        UIPanelBaseExtend.LoadSprite(Find<Image>("img_Icon"), "Skill" + data.id.ToString(CultureInfo.InvariantCulture), ".png");
        SetActive("img_Icon", true);
        SetActive("img_Select", context?.selectIndex == index);
        SetActive("img_None", false);
        DoText("Text", data.num);
    }
}
